using Vextrail.Desktop.Hosting;
using Xunit;

namespace Vextrail.Desktop.Tests;

public class FrameSampleTests
{
    [Fact]
    public void PercentilesUseTheNearestRank()
    {
        var s = new FrameSamples();
        Assert.Equal(0, s.Percentile(99));
        for (int i = 100; i >= 1; i--)
        {
            s.Add(i);
        }

        Assert.Equal(50, s.Percentile(50));
        Assert.Equal(99, s.Percentile(99));
        Assert.Equal(100, s.Percentile(100));
        Assert.Equal(1, s.Percentile(0));
        Assert.Equal(50.5, s.Mean(), 6);
    }
}
