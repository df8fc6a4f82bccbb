/*
 * Checks that Label.SetNumber shows a number as decimal text, leaves the version alone when
 * nothing changes, and builds the string only when the text is read.
 */
using System;
using Xunit;

namespace Vextrail.Engine.Tests.UI;

public sealed class LabelTests
{
    private static Label NewLabel()
    {
        var world = new World(1);
        return world.CreateObject("score").AddComponent<Label>();
    }

    [Fact]
    public void ANumberIsShownAsPlainDecimalTextAndAnUnchangedNumberChangesNothing()
    {
        Label label = NewLabel();
        label.SetNumber(1234);
        int v = label.version;
        Assert.Equal("1234", label.text);
        label.SetNumber(1234);
        Assert.Equal(v, label.version);
        label.SetNumber(-7);
        Assert.Equal("-7", label.text);
        Assert.True(label.version > v);
        Assert.Equal("-7", label.GetRuns()[0].text);

        // The last number set is still -7, so a comparison with that number alone would leave this
        // text in place.
        label.text = "Tour distance: 4km";
        label.SetNumber(-7);
        Assert.Equal("-7", label.text);
    }

    [Fact]
    public void ACounterNobodyReadsAllocatesNothing()
    {
        Label label = NewLabel();
        // Anything the first call allocates falls outside the measurement.
        label.SetNumber(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 10_000; i++)
        {
            label.SetNumber(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Read only after the measurement, since this is where the string is made.
        Assert.Equal("9999", label.text);
    }
}
