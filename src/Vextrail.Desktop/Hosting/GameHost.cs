using System;
using System.Diagnostics;
using Vextrail.Desktop.Cli;
using Vextrail.Desktop.Platform;
using Vextrail.Engine;
using Vextrail.Game;

namespace Vextrail.Desktop.Hosting;

/// <summary>
/// One launch of the game: the world with the game registered in it, the platform services, the
/// optional input script, and the frame bookkeeping shared by the window and the headless loops.
/// </summary>
internal sealed class GameHost : IDisposable
{
    private readonly FileLogSink _logFile;
    private readonly InputScript? _script;
    private readonly FileProgressStore _store;
    private readonly Func<string, bool> _click;
    private long _allocAtFrameStart;
    private int _loadsAtFrameStart;

    public GameHost(HostOptions options)
    {
        this.options = options;
        dataDir = DataFolder.Prepare(options.dataDir);
        _logFile = new FileLogSink(dataDir);
        seed = options.seedGiven ? options.seed : Environment.TickCount & int.MaxValue;
        world = new World(seed) { rethrowExceptions = false };
        world.Log.AddSink(_logFile);
        world.Log.Line($"Vextrail starting: seed {seed}, data folder {dataDir}{(options.headless ? ", headless" : string.Empty)}");
        if (options.databaseUrl != null)
        {
            world.Log.Line($"database service: {options.databaseUrl}");
        }

        if (options.inputScriptPath != null)
        {
            _script = InputScript.Load(options.inputScriptPath);
            world.Log.Line($"input script {options.inputScriptPath}: {_script.events.Count} events");
        }

        // Made once: a method group passed each frame would be a new delegate each frame.
        _click = ClickButton;
        _store = new FileProgressStore(System.IO.Path.Combine(dataDir, "progress.json"), line => world.Log.Line(line));
        VextrailGame.Register(world, new GameServices(_store));
    }

    public HostOptions options { get; }

    public World world { get; }

    public string dataDir { get; }

    public int seed { get; }

    public RunStats stats { get; } = new();


    public bool shouldStop =>
        world.Application.quitRequested
        || (options.frames > 0 && stats.frames >= options.frames)
        || (options.seconds > 0 && stats.seconds >= options.seconds - 1e-9);

    /// <summary>Opens the first scene.</summary>
    public void Start() => world.Scenes.LoadImmediately(VextrailGame.FirstScene);

    /// <summary>Steps 1 to 8 of a frame of <paramref name="dt"/> seconds, feeding the script's events due in it first.</summary>
    public void Simulate(float dt)
    {
        _allocAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
        _loadsAtFrameStart = world.Scenes.loadCount;
        _script?.FeedDue(stats.seconds + dt, world, _click);
        long t0 = Stopwatch.GetTimestamp();
        world.Simulate(dt);
        long ticks = Stopwatch.GetTimestamp() - t0;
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
        stats.AddAllocation(GC.GetAllocatedBytesForCurrentThread() - _allocAtFrameStart, world.Scenes.loadCount != _loadsAtFrameStart);
        _store.Flush();
        _logFile.Flush();
    }

    /// <summary>Clicks the interface button on the object of that name (the input script's "click"); false if there is none or it did not click.</summary>
    public bool ClickButton(string objectName)
    {
        SceneObject? o = world.Find(objectName);
        return o != null && world.UI.Click(o);
    }

    /// <summary>Writes the summary if one was asked for.</summary>
    public void Finish()
    {
        world.Log.Line($"Vextrail stopping after {stats.frames} frames, {stats.seconds:0.###} s, {world.exceptionCount} exceptions");
        if (options.summaryPath != null)
        {
            RunSummary.Write(options.summaryPath, stats, world, options.headless, seed);
        }

        _logFile.Flush();
    }

    public void Dispose() => _logFile.Dispose();
}
