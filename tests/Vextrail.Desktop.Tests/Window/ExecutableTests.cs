/*
 * Each test launches the game through GameProcess.RunAsync and judges it from outside: by its exit
 * code, its output and the files it leaves. Tests that play frames give the launch a fresh TempDir
 * as data folder, so its log and summary belong to that run alone. The exit code is checked before
 * files are read, so a failed launch shows its error text and not a missing file.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using System.Text.Json;
using System.Threading.Tasks;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>The real executable without a window: headless runs and bad command lines.</summary>
public class ExecutableTests
{
    [Fact]
    public async Task AHeadlessRunOfSixHundredFramesWritesItsSummary()
    {
        using var dir = new TempDir();
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--frames", "600", "--seed", "3", "--data-dir", dir["data"], "--summary", dir["s.json"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(60));

        Assert.True(code == 0, err);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dir["s.json"]));
        JsonElement s = doc.RootElement;
        Assert.Equal(600, s.GetProperty("frames").GetInt64());
        // Headless time comes from the frame count, not the wall clock: 600 frames at 60 a second
        // make 10 s however fast the machine is.
        Assert.Equal(10.0, s.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(0, s.GetProperty("exceptions").GetInt32());
        Assert.Equal("Game", s.GetProperty("scene").GetString());
        Assert.True(s.GetProperty("headless").GetBoolean());
        Assert.Equal(3, s.GetProperty("seed").GetInt32());
        // Timings differ between machines, so only their order is checked. GetProperty throws when
        // a name is missing, so this also proves that each of the four parts is reported.
        foreach (string part in new[] { "update", "physics", "render", "work" })
        {
            JsonElement p = s.GetProperty("frameTimeMs").GetProperty(part);
            Assert.True(p.GetProperty("p99").GetDouble() >= p.GetProperty("p50").GetDouble());
        }

        // The percentile checks would pass if every timing were zero; this one needs a frame that
        // took measurable time.
        Assert.True(s.GetProperty("frameTimeMs").GetProperty("update").GetProperty("max").GetDouble() > 0);
        Assert.True(s.GetProperty("bytesAllocatedPerFrame").GetDouble() >= 0);

        string log = File.ReadAllText(Path.Combine(dir["data"], "player.log"));
        Assert.Contains("seed 3", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AScriptedClickOnThePauseButtonStopsGameTimeWhereItWas()
    {
        using var dir = new TempDir();
        // The last line names a button that does not exist, half a second after the pause, to show
        // that a failed click is logged with its script line and the run still ends with code 0.
        File.WriteAllText(dir["script.txt"], "1.5 click PlayButton\n4.0 click PauseButton\n4.5 click NoSuchButton\n");
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--seconds", "6", "--seed", "4", "--data-dir", dir["data"], "--input-script", dir["script.txt"], "--summary", dir["s.json"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(60));

        Assert.True(code == 0, err);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dir["s.json"]));
        // Total time goes on through the pause to the full 6 s, while gameSeconds below holds only
        // the stretch from Play to the pause: 4.0 - 1.5 = 2.5 s, plus one frame.
        Assert.Equal(6.0, doc.RootElement.GetProperty("seconds").GetDouble(), 3);
        // The game's clock starts again at Play (clicked just before the frame that ends past 1.5 s) and stops at the pause.
        Assert.Equal(2.5 + (1.0 / 60.0), doc.RootElement.GetProperty("gameSeconds").GetDouble(), 3);
        string log = File.ReadAllText(Path.Combine(dir["data"], "player.log"));
        Assert.Contains("input script, line 3: no button named 'NoSuchButton' to click", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames=ten", "--frames expects a whole number above 0")]
    [InlineData("--input-script /nonexistent/moves.txt", "cannot read input script")]
    public async Task BadCommandLinesExitWithCodeTwoAndSayWhy(string args, string message)
    {
        using var dir = new TempDir();
        // Splitting at spaces turns the input-script case into two arguments, the option and its
        // path, while the other cases stay one. It also means that neither the data folder's path
        // nor a case's value may contain a space.
        string[] all = $"--headless --data-dir {dir["data"]} {args}".Split(' ');
        (int code, string _, string err) = await GameProcess.RunAsync(all, needsDisplay: false, TimeSpan.FromSeconds(30));
        Assert.Equal(2, code);
        Assert.Contains(message, err, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheVersionSetInTheBuildIsWhatTheGamePrintsAndItsLogStartsWith()
    {
        // The expected version is read from the build's own properties, so a version change needs
        // no edit here, but the executable must have been built since that change.
        string props = File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "Directory.Build.props"));
        Match built = Regex.Match(props, "<Version>([^<]+)</Version>");
        Assert.True(built.Success, "Directory.Build.props sets no <Version>");
        string version = built.Groups[1].Value;

        (int code, string output, string _) = await GameProcess.RunAsync(new[] { "--version" }, needsDisplay: false, TimeSpan.FromSeconds(30));
        Assert.Equal(0, code);
        Assert.Equal($"Vextrail {version}", output.Trim());

        using var dir = new TempDir();
        (code, _, string err) = await GameProcess.RunAsync(new[] { "--headless", "--frames", "30", "--data-dir", dir["data"] }, needsDisplay: false, TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);
        // Only the first line is read, since the version must open the log; First throws if the
        // log is empty.
        string first = File.ReadLines(Path.Combine(dir["data"], "player.log")).First();
        Assert.Contains($"Vextrail {version} starting", first, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheIconsForTheMenusAreWrittenAtEverySize()
    {
        using var dir = new TempDir();
        (int code, string _, string err) = await GameProcess.RunAsync(new[] { "--write-icons", dir["icons"] }, needsDisplay: false, TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);
        foreach (int size in Branding.GameIcon.MenuSizes)
        {
            // The path follows the icon theme layout, one folder per size, so an icon written
            // under the wrong size fails either on loading or on its dimensions.
            PngImage png = PngImage.Load(Path.Combine(dir["icons"], $"{size}x{size}", "apps", "vextrail.png"));
            Assert.Equal((size, size), (png.width, png.height));
            // Right dimensions alone would let a blank or single-colour picture pass.
            Assert.True(png.DistinctColours() > 4, $"the {size}-pixel icon is nearly flat");
        }
    }

    [Fact]
    public async Task HelpDescribesTheOptionsAndExitsCleanly()
    {
        (int code, string output, string _) = await GameProcess.RunAsync(new[] { "--help" }, needsDisplay: false, TimeSpan.FromSeconds(30));
        Assert.Equal(0, code);
        // One option's usage text stands for the whole help, so rewording that entry means
        // changing this string too.
        Assert.Contains("--screenshot-at S:PATH", output, StringComparison.Ordinal);
    }
}
