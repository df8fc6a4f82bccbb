/*
 * Checks the engine's log: delivery to its sinks, culture-independent number formatting, and
 * logging without heap allocation. The tests feed a Log through its Line method and then inspect a
 * sink, either a MemoryLogSink, a TextWriterLogSink or the private CharSink. The allocation tests
 * run a warm-up loop first, then compare the current thread's allocated byte count before and
 * after 10,000 rounds.
 */
using System;
using System.Globalization;
using System.IO;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void LinesReachEverySinkUntilItIsRemoved()
    {
        var log = new Log();
        var a = new MemoryLogSink();
        var b = new MemoryLogSink();
        log.AddSink(a);
        log.AddSink(b);

        log.Line("Breaking now");
        // Removal takes effect from the next line on: b keeps the line it already has but misses
        // the second one.
        log.RemoveSink(b);
        int coins = 3;
        log.Line($"magnet picked {coins} coins");

        Assert.Equal(new[] { "Breaking now", "magnet picked 3 coins" }, a.lines);
        Assert.Equal(new[] { "Breaking now" }, b.lines);
        Assert.Equal(1, a.Count("Breaking now"));
        Assert.True(a.Contains("magnet picked 3 coins"));
    }

    [Fact]
    public void NumbersAreWrittenTheSameInEveryCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 123.5 as "123,5", so a line formatted with the current
            // culture fails the comparison below.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var log = new Log();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            float speed = 123.5f;
            double distance = 1234.25;

            log.Line($"speed {speed} distance {distance:0.00}");

            Assert.Equal("speed 123.5 distance 1234.25", sink.lines[0]);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void TextWriterSinkWritesOneLineEach()
    {
        var log = new Log();
        // Fixes the line ending, which would otherwise follow the platform and make the expected
        // text differ on Windows.
        var writer = new StringWriter { NewLine = "\n" };
        log.AddSink(new TextWriterLogSink(writer));

        log.Line("Game Over");
        log.Line($"Engine Started {1}");

        Assert.Equal("Game Over\nEngine Started 1\n", writer.ToString());
    }

    [Fact]
    public void InterpolatedLineWithNoSinkAllocatesNothing()
    {
        var log = new Log();
        int lane = 2;
        float speed = 87.25f;
        string name = "player";
        Vextrail.Engine.Color tint = Vextrail.Engine.Color.White;
        // Warm-up: one-time allocations made by the first calls must fall outside the measured
        // loop.
        for (int i = 0; i < 100; i++)
        {
            Quiet(log, i, lane, speed, name, tint);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            Quiet(log, i, lane, speed, name, tint);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(log.isListening);
    }

    [Fact]
    public void ASinkThatTakesCharactersGetsEveryFrameLineWithoutAString()
    {
        var log = new Log();
        var sink = new CharSink();
        log.AddSink(sink);
        for (int i = 0; i < 100; i++)
        {
            log.Line($"Fly Speed {i * 0.5f}");
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            log.Line($"Fly Speed {i * 0.5f}");
        }

        // Measured before sink.last is read, because that property builds a new string.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop ends at i = 9999, and 9999 * 0.5 is 4999.5.
        Assert.Equal("Fly Speed 4999.5", sink.last);
        Assert.Equal(0, sink.strings);
    }

    /// <summary>
    /// Logs one interpolated line mixing ints, a string, a formatted float and a struct, then a
    /// constant one, so both kinds are measured.
    /// </summary>
    private static void Quiet(Log log, int i, int lane, float speed, string name, Vextrail.Engine.Color tint)
    {
        log.Line($"frame {i}: {name} in lane {lane} at {speed:0.0} km/h, tint {tint}");
        log.Line("Breaking now");
    }

    /// <summary>Keeps the last line's characters in a buffer of its own, as a file sink writes them out.</summary>
    private sealed class CharSink : ILogSink
    {
        /// <summary>
        /// Reused for each line so the sink itself allocates nothing; a line over 256 characters
        /// would make CopyTo throw.
        /// </summary>
        private readonly char[] _buffer = new char[256];
        private int _length;

        public int strings { get; private set; }

        public string last => new(_buffer, 0, _length);

        /// <summary>
        /// Only counts, so a non-zero value shows that a line arrived as a string instead of as
        /// characters.
        /// </summary>
        public void Write(string line) => strings++;

        public void Write(ReadOnlySpan<char> line)
        {
            line.CopyTo(_buffer);
            _length = line.Length;
        }
    }
}
