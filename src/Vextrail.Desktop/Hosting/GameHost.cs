using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using System.Threading;
using Vextrail.Desktop.Cli;
using Vextrail.Desktop.Controls;
using Vextrail.Desktop.Platform;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Autoplay;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;

namespace Vextrail.Desktop.Hosting;

/// <summary>
/// One launch of the game: the world with the game registered in it, the platform services, the
/// optional input script, and the frame bookkeeping shared by the window and the headless loops.
/// However a launch ends (its limits, quit, a signal, the window closed or lost), <see cref="Finish"/>
/// saves the progress, writes the summary and logs the stop, once. Every launch is recorded and its runs
/// kept in the data folder's replays; with <c>--replay</c> the launch plays one of them back instead
/// (GameHost.Replays.cs).
/// </summary>
internal sealed partial class GameHost : IDisposable
{
    private readonly DataFolderLock _lock;
    private readonly FileLogSink _logFile;
    private readonly InputScript? _script;
    private readonly AutoPlayer? _driver;
    private readonly FileProgressStore? _store;
    private readonly Func<string, string?> _click;
    private readonly DesktopDevice? _device;
    private readonly DesktopNotifications? _notifications;
    private readonly EmbeddedCloud? _cloud;
    private readonly HttpWebClient? _web;
    private readonly JsonLinesAnalytics? _analytics;
    private readonly ReplayFolder? _replays;
    private readonly ReplayRecorder? _recorder;
    private long _remindersCheckedAt;
    private long _allocAtFrameStart;
    private int _loadsAtFrameStart;
    private long _createdAtFrameStart;
    private volatile string? _stopRequest;
    private int? _exitCode;

    public GameHost(HostOptions options)
    {
        this.options = options;

        // Made once: a method group passed each frame would be a new delegate each frame.
        _click = ClickButton;
        Replay? toPlay = options.replayPath == null ? null : ReadReplay(options.replayPath);

        // Read before the data folder is touched, so a script that cannot be read leaves the last launch's log where it was.
        InputScript? script = options.inputScriptPath == null ? null : InputScript.Load(options.inputScriptPath);
        string? sharedDatabase = options.databaseUrl == null || toPlay != null ? null : DatabaseBaseUrl(options.databaseUrl);
        dataDir = DataFolder.Prepare(options.dataDir);
        _lock = DataFolderLock.Acquire(dataDir);
        try
        {
            _logFile = new FileLogSink(dataDir, Console.Error);
            if (toPlay != null)
            {
                replay = StartReplay(toPlay);
                world = replay.world;
                seed = toPlay.facts.seed;
                return;
            }

            seed = options.seedGiven ? options.seed : Environment.TickCount & int.MaxValue;
            world = new World(seed) { rethrowExceptions = false };
            world.Log.AddSink(_logFile);
            world.Log.Line($"Vextrail {GameVersion.Text} starting: seed {seed}, data folder {dataDir}{(options.headless ? ", headless" : string.Empty)}");
            if (options.databaseUrl != null)
            {
                world.Log.Line($"database service: {DatabaseUrl.ForLog(options.databaseUrl)}");
            }

            if (script != null)
            {
                _script = script;
                world.Log.Line($"input script {options.inputScriptPath}: {_script.events.Count} events");
            }

            if (options.autoplay)
            {
                _driver = new AutoPlayer(world, seed, options.autoplaySkill);
                world.Log.Line($"autoplay: skill {options.autoplaySkill:0.##}");
            }

            stats.settleHeapAtWarmUp = options.headless && options.summaryPath != null;
            _store = new FileProgressStore(Path.Combine(dataDir, "progress.json"), line => world.Log.Line(line));
            _replays = new ReplayFolder(Path.Combine(dataDir, ReplayFolder.FolderName));

            // Without a shared service the game runs its own, started off the frame path.
            _cloud = sharedDatabase == null ? EmbeddedCloud.Start(dataDir, GameVersion.Text) : null;
            _web = new HttpWebClient(TimeSpan.FromSeconds(options.webTimeoutSeconds), _cloud?.ready, useProxy: _cloud == null);
            if (!options.adverts)
            {
                world.Log.Line("adverts off");
            }

            _analytics = new JsonLinesAnalytics(Path.Combine(dataDir, JsonLinesAnalytics.FileName), line => world.Log.Line(line));
            string databaseUrl = sharedDatabase ?? _cloud!.baseUrl;
            _device = new DesktopDevice(databaseUrl, line => world.Log.Line(line));
            _notifications = new DesktopNotifications(Path.Combine(dataDir, DesktopNotifications.FileName), NotifySend.Find(), line => world.Log.Line(line));

            _recorder = new ReplayRecorder(world, _replays);
            IWebClient web = _web;
            if (options.headless)
            {
                // Headless frames run far faster than a web answer comes: each answer is seen a fixed
                // number of frames after its request, so a seed repeats the whole launch.
                TimeSpan longest = _web.timeout + TimeSpan.FromSeconds(1);
                web = new SteadyWebClient(_web, world, HeadlessAnswerFrames, request => WaitForAnswer(request, longest));
            }

            VextrailGame.Register(world, LaunchServices.Build(
                world,
                _store,
                web,
                databaseUrl,
                _device,
                options.adverts,
                _analytics,
                _notifications));
            OfferBestGhost();
        }
        catch
        {
            _analytics?.Dispose();
            _cloud?.Dispose();
            _logFile?.Dispose();
            _lock.Dispose();
            throw;
        }
    }

    /// <summary>How many frames after its request a headless launch sees a web answer: a tenth of a second of game time.</summary>
    public const int HeadlessAnswerFrames = 6;

    public HostOptions options { get; }

    private static void WaitForAnswer(WebRequest request, TimeSpan longest)
    {
        long until = Stopwatch.GetTimestamp() + (long)(longest.TotalSeconds * Stopwatch.Frequency);
        while (!request.isDone && Stopwatch.GetTimestamp() < until)
        {
            Thread.Sleep(1);
        }
    }

    public World world { get; }

    public string dataDir { get; }

    public int seed { get; }

    /// <summary>
    /// The game keys held, by the window's keyboard and pad and by the input script alike: the accelerator
    /// holds button 0, the brake key the HUD's brake, whoever presses them.
    /// </summary>
    public KeyHolds keys { get; } = new();

    /// <summary>The built-in driver, with <c>--autoplay</c>.</summary>
    public AutoPlayer? driver => _driver;

    public RunStats stats { get; } = new();

    /// <summary>A picture asked for on the command line could not be written; the exit code says so.</summary>
    public bool outputFailed { get; set; }

    /// <summary>Why the run should stop now, or null to go on.</summary>
    public string? stopReason =>
        _stopRequest
        ?? (world.Application.quitRequested ? "the game quit"
        : replayOver ? "the replay ended"
        : options.frames > 0 && stats.frames >= options.frames ? "frame limit reached"
        : options.seconds > 0 && stats.seconds >= options.seconds - 1e-9 ? "time limit reached"
        : null);

    public bool shouldStop => stopReason != null;

    /// <summary>Asks the loop to stop at the end of the current frame (from a signal handler's thread too).</summary>
    public void RequestStop(string reason) => _stopRequest ??= reason;

    /// <summary>How often, in real time, the host looks for reminders that have come due while the game runs.</summary>
    public static readonly TimeSpan ReminderCheck = TimeSpan.FromMinutes(1);

    /// <summary>Shows the reminders that came due while the game was away, then opens the first scene (a replay has opened its own).</summary>
    public void Start()
    {
        if (replay != null)
        {
            return;
        }

        ShowDueReminders();
        world.Scenes.LoadImmediately(VextrailGame.FirstScene);
    }

    /// <summary>The game's part of a frame of <paramref name="dt"/> seconds, up to the picture; the script's events due in it are fed first.</summary>
    public void Simulate(float dt)
    {
        _allocAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
        _loadsAtFrameStart = world.Scenes.loadCount;
        _createdAtFrameStart = world.objectsCreated;
        _script?.FeedDue(stats.seconds + dt, world, keys, _click);
        keys.KeepBrakeHeld(world);
        _driver?.BeforeFrame();
        long t0 = Stopwatch.GetTimestamp();
        world.Simulate(dt);
        long ticks = Stopwatch.GetTimestamp() - t0;
        stats.gameBytes = GC.GetAllocatedBytesForCurrentThread() - _allocAtFrameStart;
        stats.update.Add(RunStats.Milliseconds(ticks - world.lastPhysicsTicks));
        if (world.Scenes.loadCount != _loadsAtFrameStart)
        {
            world.Log.Line($"scene {world.Scenes.activeSceneName} loaded in a frame of {RunStats.Milliseconds(ticks):0.0} ms");
        }
        stats.physics.Add(RunStats.Milliseconds(world.lastPhysicsTicks));
    }

    /// <summary>Ends the frame after the host drew it.</summary>
    public void EndFrame(float dt)
    {
        world.EndFrame();
        stats.frames++;
        stats.seconds += dt;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocAtFrameStart;
        bool built = world.Scenes.loadCount != _loadsAtFrameStart;
        stats.AddAllocation(allocated, built);
        stats.AddCreation(allocated, world.objectsCreated - _createdAtFrameStart, built);
        stats.Watch(world);
        _store?.Flush();
        while (_cloud != null && _cloud.TryTakeLine(out string line))
        {
            world.Log.Line(line);
        }

        if (_notifications != null && Stopwatch.GetElapsedTime(_remindersCheckedAt) >= ReminderCheck)
        {
            ShowDueReminders();
        }

        _notifications?.Flush();
        EndReplayFrame();
        _logFile.Flush();
    }

    private void ShowDueReminders()
    {
        _remindersCheckedAt = Stopwatch.GetTimestamp();
        _notifications?.ShowDue(_device!.localNow);
    }

    /// <summary>
    /// The input script's "click": clicks the interface button (or focuses the text field) on the object of
    /// that name as a tap on its centre would, so only one on screen and not covered (a page waiting off
    /// screen is not clicked). Returns null when it clicked, else why not.
    /// </summary>
    public string? ClickButton(string objectName)
    {
        if (ButtonTap.Problem(world, objectName) is string problem)
        {
            return problem;
        }

        SceneObject o = world.Find(objectName)!;
        // Recorded as given to the game: a replay clicks the same object in the same frame.
        _recorder?.Clicked(objectName);
        return world.UI.Click(o) ? null : $"'{objectName}' is not clickable now";
    }

    /// <summary>
    /// The orderly end, once, whatever the reason: progress saved, the summary written, the stop logged.
    /// Returns the exit code: 0, 1 when a file the command line asked for could not be written, or 3 when
    /// a replay did not end as recorded.
    /// </summary>
    public int Finish(string? reason = null)
    {
        if (_exitCode is int done)
        {
            return done;
        }

        reason ??= stopReason ?? "stopped";
        _store?.FlushNow();
        _notifications?.Flush();
        FinishRecording();
        bool failed = outputFailed;
        if (options.summaryPath != null)
        {
            try
            {
                RunSummary.Write(options.summaryPath, stats, world, options.headless, seed, _driver);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = true;
                world.Log.Line($"could not write the summary {options.summaryPath}: {e.Message}");
                Console.Error.WriteLine($"vextrail: could not write the summary {options.summaryPath}: {e.Message}");
            }
        }

        world.Log.Line($"Vextrail stopping after {stats.frames} frames, {stats.seconds:0.###} s, {world.exceptionCount} exceptions: {reason}");
        _logFile.Flush();
        _exitCode = ReplayDiffered() ? 3 : failed ? 1 : 0;
        return _exitCode.Value;
    }

    public void Dispose()
    {
        if (_exitCode == null)
        {
            _store?.FlushNow();
            _replays?.Flush(ReplayWriteWait);
        }

        _web?.Dispose();
        _analytics?.Dispose();
        _cloud?.Dispose();
        _logFile.Dispose();
        _lock.Dispose();
    }

    /// <summary>The shared service's base URL ending in "/"; plain http only to this machine.</summary>
    private static string DatabaseBaseUrl(string url)
    {
        string baseUrl = url.EndsWith('/') ? url : url + "/";
        return HttpWebClient.UrlProblem(baseUrl) is string problem ? throw new FormatException("--database-url: " + problem) : baseUrl;
    }
}
