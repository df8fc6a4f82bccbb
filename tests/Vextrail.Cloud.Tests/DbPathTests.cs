/*
 * Checks how DbPath.Parse turns a raw request path into decoded segments or an error. One theory
 * joins the segments with '|' to compare them in a single string. The other expects no path and a
 * non-empty error, with isJsonPath separating a foreign path, which lacks the lower-case .json
 * ending, from a malformed database path.
 */
using Vextrail.Cloud.Storage;
using Xunit;

namespace Vextrail.Cloud.Tests;

public sealed class DbPathTests
{
    [Theory]
    [InlineData("/.json", "")]
    [InlineData("/Leaderboard/.json", "Leaderboard")]
    [InlineData("/Leaderboard.json", "Leaderboard")]
    [InlineData("/Users/Racer%2042.json", "Users|Racer 42")]
    [InlineData("/Users/a%2Fb.json", "Users|a/b")]
    [InlineData("/Users/Zo%C3%AB.json", "Users|Zoë")]
    [InlineData("/Users/x.json.json", "Users|x.json")]
    [InlineData("/Users/%2E%2E.json", "Users|..")]
    [InlineData("/Users/100%25.json", "Users|100%")]
    public void ADatabasePathDecodesEachSegmentOnItsOwn(string raw, string segments)
    {
        // Splitting has to come before decoding: /Users/a%2Fb.json gives the two segments Users
        // and a/b, not three.
        PathParse p = DbPath.Parse(raw, 16);
        Assert.Null(p.error);
        Assert.Equal(segments, string.Join('|', p.path!.segments));
    }

    [Theory]
    [InlineData("/Leaderboard", false)]
    [InlineData("/Leaderboard/", false)]
    [InlineData("/Users/bob.JSON", false)]
    [InlineData("Users/bob.json", true)]
    [InlineData("/Users//bob.json", true)]
    [InlineData("/Users/./bob.json", true)]
    [InlineData("/Users/%2.json", true)]
    [InlineData("/Users/%C3%28.json", true)]
    [InlineData("/Users/%1F.json", true)]
    [InlineData("/Users/%7F.json", true)]
    [InlineData("/Users/b\u00f6b.json", true)]
    [InlineData("/a/b/c/d/e.json", true)]
    public void ABadOrForeignPathIsNoDatabasePath(string raw, bool isJsonPath)
    {
        // The limit of 4 matters to the last row, whose path has five segments.
        PathParse p = DbPath.Parse(raw, 4);
        Assert.Null(p.path);
        Assert.Equal(isJsonPath, p.isJsonPath);
        Assert.False(string.IsNullOrEmpty(p.error));
    }
}
