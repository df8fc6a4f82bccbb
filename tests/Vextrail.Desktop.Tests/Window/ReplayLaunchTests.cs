/*
 * Tests that a run recorded by one launch of the game plays back in another with the same score,
 * coins and world hash. Recorded makes one headless recording, which xUnit awaits before the tests
 * and shares between them, so its replay has to stay unchanged: tests that need a bad one write an
 * altered copy into their own TempDir. Each playback is a fresh process with its own data folder,
 * judged by its exit code (0 ended as recorded, 2 refused, 3 ended differently), its printed text
 * and what it leaves on disk. The last test makes its own recording in a window.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Vextrail.Desktop.Platform;
using Vextrail.Game;
using Vextrail.Game.Replays;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// Launches of the real executable that keep their runs in the data folder's replays, and <c>--replay</c>
/// playing them back headless and in a window: ending as recorded, refusing what it cannot play, saying
/// when it parted from the recording.
/// </summary>
public sealed partial class ReplayLaunchTests : IClassFixture<ReplayLaunchTests.Recorded>
{
    /// <summary>Play, then the accelerator held into the traffic: the run ends at its first crash (no adverts, so no offer).</summary>
    public const string Script = "3.0 click PlayButton\n7.0 button hold\n";

    private readonly Recorded _recorded;

    /// <summary>
    /// xUnit builds a new instance of this class for each test case but passes the same fixture, so
    /// the forty-second recording is paid for once.
    /// </summary>
    public ReplayLaunchTests(Recorded recorded)
    {
        _recorded = recorded;
    }

    /// <summary>One headless launch, recorded, that plays a run to its results.</summary>
    public sealed class Recorded : IAsyncLifetime, IDisposable
    {
        /// <summary>
        /// Holds the replay that the tests read by path, so it has to outlive them; the fixture's
        /// Dispose removes it, not InitializeAsync.
        /// </summary>
        private readonly TempDir _dir = new();

        public int code { get; private set; }

        public string stderr { get; private set; } = string.Empty;

        public string[] files { get; private set; } = Array.Empty<string>();

        public string log { get; private set; } = string.Empty;

        /// <summary>
        /// Nothing is asserted here: a failed launch leaves its exit code and stderr in the
        /// properties, and the first test reports them.
        /// </summary>
        public async Task InitializeAsync()
        {
            File.WriteAllText(_dir["script.txt"], Script);
            (code, _, stderr) = await GameProcess.RunAsync(
                new[] { "--headless", "--seconds", "40", "--seed", "7", "--ads", "off", "--data-dir", _dir["data"], "--input-script", _dir["script.txt"] },
                needsDisplay: false,
                TimeSpan.FromSeconds(120));
            string replays = Path.Combine(_dir["data"], ReplayFolder.FolderName);
            // A launch that kept nothing gives an empty array instead of an exception, so the
            // failure shows up later, with the launch's stderr beside it.
            files = Directory.Exists(replays) ? Directory.GetFiles(replays) : Array.Empty<string>();
            string logPath = Path.Combine(_dir["data"], "player.log");
            log = File.Exists(logPath) ? File.ReadAllText(logPath) : string.Empty;
        }

        public Task DisposeAsync() => Task.CompletedTask;

        /// <summary>
        /// Single throws on none or on several, so reading this also checks that the launch kept
        /// exactly one replay.
        /// </summary>
        public string file => files.Single();

        /// <summary>
        /// Taken from the replay's file name, not its contents, so comparing it with printed output
        /// checks the name as well.
        /// </summary>
        public int score => ReplayFolder.Parse(Path.GetFileName(file))!.Value.score;

        public string this[string name] => _dir[name];

        public void Dispose() => _dir.Dispose();
    }

    /// <summary>
    /// Groups are 1 score, 2 coins, 3 kilometres and 4 world hash. The hash is sixteen lowercase
    /// hex digits, which is what ToString("x16") gives, leading zeros included.
    /// </summary>
    [GeneratedRegex("the replay ended as recorded: score (\\d+), coins (\\d+), ([0-9.]+) km, world hash ([0-9a-f]{16})")]
    private static partial Regex AsRecorded();

    [Fact]
    public async Task ARecordedRunReplaysHeadlessToItsFiguresWithoutTouchingTheDataFolder()
    {
        // Comes first so that a broken recording is reported with its own stderr before anything
        // tries to read the replay.
        Assert.True(_recorded.code == 0, _recorded.stderr);
        Assert.Contains("replay kept: " + Path.GetFileName(_recorded.file), _recorded.log, StringComparison.Ordinal);
        Replay kept = ReplayFolder.Read(_recorded.file);

        // A data folder apart from the recording's, so whatever is found in it afterwards was left
        // by the playback.
        using var dir = new TempDir();
        (int code, string output, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--replay", _recorded.file, "--data-dir", dir["data"], "--summary", dir["s.json"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(120));

        Assert.True(code == 0, err + output);
        Match m = AsRecorded().Match(output);
        Assert.True(m.Success, output);
        Assert.Equal(_recorded.score.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Groups[1].Value);
        // The hash comes from inside the replay, while the score above comes from its name; both
        // have to match what the playback worked out.
        Assert.Equal(kept.figures.worldHash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture), m.Groups[4].Value);
        Assert.Contains("the replay ended", File.ReadAllText(Path.Combine(dir["data"], "player.log")), StringComparison.Ordinal);

        // The replay plays to the run's end and stops; it writes no progress and keeps no replay of its own.
        Assert.Contains($"\"frames\": {kept.runEndFrame}", File.ReadAllText(dir["s.json"]), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(dir["data"], "progress.json")));
        Assert.False(Directory.Exists(Path.Combine(dir["data"], ReplayFolder.FolderName)));
    }

    /// <summary>
    /// The first string picks the case in the test's switch and the second is text that must follow
    /// the path in the error. It may be only the start of the message, as with the view of 10^6 x
    /// 10^6.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "not a replay", "it is not a Vextrail replay" },
        { "damaged", "it is damaged" },
        { "another version", "it was recorded by Vextrail 0.9.0 and this is Vextrail " + ReplayBuild.Version + "; a replay plays only in the version that recorded it" },
        { "missing", "it cannot be read (no such file)" },
        { "a FIFO", "it cannot be read (it is a FIFO, not a file)" },
        { "a view of 0 x 0", "its view is 0 x 0 pixels; a window is 1 to 16384 pixels each way" },
        { "a view of 10^6 x 10^6", "its view is 1000000 x 1000000 pixels" },
        { "a car outside the table", "its run is driven in car 99" },
        { "a whole launch's replay", "it is the replay of a whole launch (format 1), from a Vextrail that kept each run with all that came before it; this game plays the replay of one run (format 2)" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public async Task AFileItCannotPlayIsRefusedWithCodeTwoAndNeverPlayed(string what, string message)
    {
        using var dir = new TempDir();
        string path = dir["run.vxreplay"];
        byte[] good = File.ReadAllBytes(_recorded.file);
        // "missing" has no case here on purpose: nothing is written, so the path names no file.
        switch (what)
        {
            case "not a replay":
                File.WriteAllText(path, Script);
                break;
            case "damaged":
                byte[] bad = (byte[])good.Clone();
                // XOR with a non-zero value is certain to change the byte (0x00 becomes 0x5A, 0x5A
                // becomes 0x00) while the length stays the same. The clone keeps the good bytes
                // intact.
                bad[^12] ^= 0x5A;
                File.WriteAllBytes(path, bad);
                break;
            case "another version":
                // Written again through ToBytes, so the version is the only thing wrong and the
                // refusal cannot be put down to damage.
                File.WriteAllBytes(path, ReplayFile.ToBytes(ReplayFile.FromBytes(good) with { gameVersion = "0.9.0" }));
                break;
            case "a FIFO":
                // Opening a FIFO for reading normally waits for a writer, and none comes here, so
                // a game that simply opened it would hang until the time limit below.
                Platform.SpecialFiles.Fifo(path);
                break;
            case "a view of 0 x 0":
                Rewrite(path, good, r => r with { facts = r.facts with { screenWidth = 0, screenHeight = 0 } });
                break;
            case "a view of 10^6 x 10^6":
                Rewrite(path, good, r => r with { facts = r.facts with { screenWidth = 1_000_000, screenHeight = 1_000_000 } });
                break;
            case "a car outside the table":
                Rewrite(path, good, r => r with { facts = r.facts with { car = 99 } });
                break;
            case "a whole launch's replay":
                byte[] launch = (byte[])good.Clone();
                // Only the format byte, the fifth, is changed and the rest stays as recorded, yet
                // the expected message is about the format and not about damage.
                launch[4] = ReplayFile.LaunchFormatVersion;
                File.WriteAllBytes(path, launch);
                break;
        }

        (int code, string output, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--replay", path, "--data-dir", dir["data"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(60));

        Assert.Equal(2, code);
        Assert.Contains($"vextrail: cannot play the replay {path}: {message}", err, StringComparison.Ordinal);
        Assert.DoesNotContain("replay ended", output, StringComparison.Ordinal);
        // A replay that does play writes player.log in its data folder, as the first test checks,
        // so its absence shows that the refusal came before the run.
        Assert.False(File.Exists(Path.Combine(dir["data"], "player.log")), "nothing ran");
    }

    /// <summary>The recorded replay with one field changed, written as the game writes it, checksum and all.</summary>
    private static void Rewrite(string path, byte[] good, Func<Replay, Replay> change) =>
        File.WriteAllBytes(path, ReplayFile.ToBytes(change(ReplayFile.FromBytes(good))));

    [Fact]
    public async Task AReplayThatDoesNotEndAsRecordedSaysSoWithCodeThree()
    {
        using var dir = new TempDir();
        Replay kept = ReplayFolder.Read(_recorded.file);
        string path = dir["changed.vxreplay"];
        // Only the stored coins change, not the input, so the playback still reaches the real
        // figures. With 12 coins recorded the copy claims 17, and the output must read "coins 12
        // (recorded 17)" beside two equal scores.
        File.WriteAllBytes(path, ReplayFile.ToBytes(kept with { figures = kept.figures with { coins = kept.figures.coins + 5 } }));

        (int code, string output, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--replay", path, "--data-dir", dir["data"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(120));

        Assert.True(code == 3, err + output);
        Assert.Contains($"the replay did not end as recorded: score {kept.figures.score} (recorded {kept.figures.score}), coins {kept.figures.coins} (recorded {kept.figures.coins + 5})", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public async Task InTheWindowTheReplayEndsOnTheResultsPageWithTheRecordedFigures()
    {
        using var dir = new TempDir();
        (int code, string output, string err) = await GameProcess.RunAsync(
            new[] { "--replay", _recorded.file, "--data-dir", dir["data"], "--screenshot", dir["end.png"] },
            needsDisplay: true,
            TimeSpan.FromSeconds(120));

        Assert.True(code == 0, err + output);
        Assert.True(AsRecorded().IsMatch(output), output);
        Assert.Contains($"score {_recorded.score},", output, StringComparison.Ordinal);

        // The results page has slid in: its restart (green) and main menu (blue) buttons at canvas (∓215, -700).
        PngImage shot = PngImage.Load(dir["end.png"]);
        // The two points are 214 pixels apart for 430 canvas units, about half a pixel to a unit,
        // and centred on x = 270. The colours must match exactly, so a changed window size, layout
        // or button colour means new numbers here.
        Assert.Equal(LetterboxWindowTests.Rgb(new Engine.Color(0.16f, 0.62f, 0.34f)), shot.At(163, 797));
        Assert.Equal(LetterboxWindowTests.Rgb(new Engine.Color(0.2f, 0.45f, 0.85f)), shot.At(377, 797));
    }

    /// <summary>
    /// Headless recordings cannot show that uneven frame times survive being stored, so this one is
    /// made in a window and then replayed headless, where it must still reach the same hash.
    /// </summary>
    [WindowFact]
    public async Task ARunRecordedInTheWindowWithItsRealFrameTimesReplaysHeadless()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["script.txt"], Script);
        (int code, _, string err) = await GameProcess.RunAsync(
            new[] { "--seconds", "30", "--seed", "7", "--ads", "off", "--data-dir", dir["data"], "--input-script", dir["script.txt"] },
            needsDisplay: true,
            TimeSpan.FromSeconds(120));
        Assert.True(code == 0, err);
        string file = Directory.GetFiles(Path.Combine(dir["data"], ReplayFolder.FolderName)).Single();
        Replay kept = ReplayFolder.Read(file);
        // A set keeps distinct values only, so a run with a constant step would leave a single
        // entry.
        var frameTimes = new System.Collections.Generic.HashSet<float>();
        var player = new ReplayPlayer(kept);
        // Up to 300 frames are enough to find two different times; a shorter run stops at its end.
        for (int i = 0; i < 300 && !player.finished; i++)
        {
            float dt = player.NextFrame();
            frameTimes.Add(dt);
            // The world is stepped by each time as it is read, so the player moves through the run
            // as a real playback does.
            player.world.Step(dt);
        }

        // Guards the test itself: with equal frame times the playback below would pass without
        // proving anything about uneven ones.
        Assert.True(frameTimes.Count > 1, "a window's frames are real time, not all 1/60 s");

        (int replayed, string output, string err2) = await GameProcess.RunAsync(
            new[] { "--headless", "--replay", file, "--data-dir", dir["replay-data"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(120));
        Assert.True(replayed == 0, err2 + output);
        Assert.Contains(kept.figures.worldHash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture), output, StringComparison.Ordinal);
        Match m = AsRecorded().Match(output);
        Assert.True(m.Success, output);
        Assert.Equal((kept.figures.score.ToString(System.Globalization.CultureInfo.InvariantCulture), kept.figures.coins.ToString(System.Globalization.CultureInfo.InvariantCulture)), (m.Groups[1].Value, m.Groups[2].Value));
    }
}
