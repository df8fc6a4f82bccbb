using System;
using System.Diagnostics;
using Raylib_cs;
using Vextrail.Desktop.Audio;
using Vextrail.Desktop.Branding;
using Vextrail.Desktop.Cli;
using Vextrail.Desktop.Controls;
using Vextrail.Desktop.Rendering;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;

namespace Vextrail.Desktop.Hosting;

/// <summary>
/// The game in a window: each frame maps the input, steps the world, plays its sounds, draws the
/// 3D view and then the interface into the letterboxed portrait view, and holds the frame rate the
/// game asks for (vertical sync as the game sets it).
/// </summary>
internal sealed class WindowRunner
{
    /// <summary>A stall (start-up, a dragged window) counts as at most this long, so the game never jumps ahead.</summary>
    public const double LongestFrame = 0.1;

    /// <summary>The smallest window the picture stays usable in, whatever the window manager allows.</summary>
    public const int MinWidth = 180;

    public const int MinHeight = 320;

    /// <summary>A replay shows its results page this long after its last frame before the window closes.</summary>
    public const double ReplayLinger = 3.0;

    /// <summary>A replay runs the launch before its run unseen, up to this many frames before the car sets off (so the intro is seen).</summary>
    public const long ReplayLeadFrames = 300;

    /// <summary>Work per drawn frame while a replay runs ahead unseen.</summary>
    private const double FastForwardMilliseconds = 12.0;

    private readonly GameHost _host;
    private long _soundBytes;

    public WindowRunner(GameHost host)
    {
        _host = host;
    }

    public int Run()
    {
        World world = _host.world;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The fonts need no window: rasterised meanwhile, they are ready when the interface painter is made.
        FontSet.StartRasterising();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_host.options.windowWidth, _host.options.windowHeight, "Vextrail");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("vextrail: could not open a window; on a machine without a display run it under xvfb-run -a, or use --headless");
            return 1;
        }

        try
        {
            // Escape is the game's back key, never the window's close key.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            (int maxW, int maxH) = LargestWindow();
            Raylib.SetWindowMaxSize(maxW, maxH);
            Raylib.SetTargetFPS(0);
            OfferRenderScales(world);
            X11Errors.Install(_host);
            if (MouseButtonEvents.Install(line => world.Log.Line(line)))
            {
                world.Log.Line("mouse buttons: every press and release is seen");
            }

            return Loop(world, maxW, maxH);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop(World world, int maxW, int maxH)
    {
        using var renderer = new SceneRenderer();
        using var ui = new UiPainter();
        using var audio = new AudioBackend(world.Log);
        using var scaled = new ScaledScene();
        var input = new InputMapper(_host.keys);
        var shots = new Screenshots(_host.options.screenshotsAt);
        var pacer = new FramePacer();
        var shake = new VibrationShake();
        _host.replayLinger = ReplayLinger;
        _host.Start();
        int vsync = -1;
        bool fullscreen = false;
        bool replayFullscreen = false;
        bool first = true;
        pacer.BeginFrame();
        while (!_host.shouldStop)
        {
            if (X11Errors.windowLost)
            {
                _host.RequestStop($"the window was destroyed ({X11Errors.firstError})");
                break;
            }

            if (Raylib.WindowShouldClose())
            {
                _host.RequestStop("the window was closed");
                break;
            }

            double measured = pacer.BeginFrame();
            if (!KeepWithinLimits(maxW, maxH))
            {
                // Not drawn at a size out of bounds: the window is being put back first.
                Raylib.PollInputEvents();
                pacer.Wait(60);
                continue;
            }

            long workStart = Stopwatch.GetTimestamp();
            ViewLayout view = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            GameSettings settings = GameSettings.Of(world);
            bool wantFullscreen;
            if (_host.replay != null)
            {
                // A replay is fed what was recorded, view size included; the window's own keys only toggle
                // fullscreen (without touching the replay's settings) and take photos.
                RunAhead();
                input.PollWindowKeys();
                replayFullscreen ^= input.fullscreenToggled;
                wantFullscreen = replayFullscreen;
            }
            else
            {
                world.Screen.SetSize(view.width, view.height);
                input.Poll(world, view);
                if (input.fullscreenToggled)
                {
                    settings.fullscreen = !settings.fullscreen;
                }

                wantFullscreen = settings.fullscreen;
            }

            float dt = _host.NextFrameTime(first ? 1f / 60f : (float)Math.Min(measured, LongestFrame));
            // Toggled only when the setting changes, so a window manager that refuses cannot make it flicker.
            if (wantFullscreen != fullscreen)
            {
                fullscreen = wantFullscreen;
                if (fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                {
                    Raylib.ToggleBorderlessWindowed();
                }
            }

            _host.Simulate(dt);
            long soundStart = GC.GetAllocatedBytesForCurrentThread();
            audio.Sync(world);
            _soundBytes = GC.GetAllocatedBytesForCurrentThread() - soundStart;
            Draw(world, shake.Apply(world.Application, view, dt, settings.cameraShake), renderer, scaled, ui, shots, dt, input.photoRequested);
            if (first)
            {
                first = false;
                _host.stats.startupMilliseconds = RunStats.SinceProcessStart();
                world.Log.Line($"first frame drawn {_host.stats.startupMilliseconds:0} ms after start");
                PreloadSounds(world, audio);
                IconImages.SetWindowIcon();
            }

            _host.EndFrame(dt);
            vsync = ApplyVSync(world.Application.vSyncCount, vsync);
            _host.stats.frame.Add(measured * 1000.0);
            _host.stats.work.Add(RunStats.Milliseconds(Stopwatch.GetTimestamp() - workStart));
            pacer.Wait(world.Application.targetFrameRate);
        }

        return _host.Finish();
    }

    /// <summary>The settings page offers the render scales that pay on this renderer; the first scene is not built yet.</summary>
    private static void OfferRenderScales(World world)
    {
        string renderer = GlDirect.RendererName();
        RenderScaleOffer offer = RendererKind.OfferFor(renderer, Environment.GetEnvironmentVariable(RendererKind.OverrideVariable));
        GameSettings.Of(world).renderScaleOffer = offer;
        world.Log.Line($"renderer: {renderer}; render scales offered from {offer.lowest} %");
    }

    /// <summary>The frames of a replay before its run are played without drawing them, a bounded amount per drawn frame.</summary>
    private void RunAhead()
    {
        ReplayPlayer replay = _host.replay!;
        long until = replay.startFrame - ReplayLeadFrames;
        long start = Stopwatch.GetTimestamp();
        while (!replay.finished && replay.frame + 1 < until && !_host.shouldStop
            && RunStats.Milliseconds(Stopwatch.GetTimestamp() - start) < FastForwardMilliseconds)
        {
            float dt = _host.NextFrameTime(1f / 60f);
            _host.Simulate(dt);
            _host.EndFrame(dt);
        }
    }

    /// <summary>
    /// The window's size back within its bounds when the window manager ignored them (or has none):
    /// the picture stays usable when small, and when asked to be enormous the drawing buffers, which
    /// follow the window's size, stay bounded. False while the size is out of bounds.
    /// </summary>
    private static bool KeepWithinLimits(int maxW, int maxH)
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        int fitW = Math.Clamp(w, MinWidth, maxW);
        int fitH = Math.Clamp(h, MinHeight, maxH);
        if (fitW == w && fitH == h)
        {
            return true;
        }

        Raylib.SetWindowSize(fitW, fitH);
        return false;
    }

    /// <summary>The largest monitor's size, but never less than the starting size or the 1080 x 1920 canvas.</summary>
    private (int w, int h) LargestWindow()
    {
        int w = Math.Max(_host.options.windowWidth, 1080);
        int h = Math.Max(_host.options.windowHeight, 1920);
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            w = Math.Max(w, Raylib.GetMonitorWidth(m));
            h = Math.Max(h, Raylib.GetMonitorHeight(m));
        }

        return (w, h);
    }

    /// <summary>The 3D view, then the interface; the pictures due in this frame; then presenting it.</summary>
    private void Draw(World world, in ViewLayout view, SceneRenderer renderer, ScaledScene scaled, UiPainter ui, Screenshots shots, float dt, bool photo)
    {
        RunStats stats = _host.stats;
        long r0 = Stopwatch.GetTimestamp();
        long sceneStart = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        scaled.Draw(renderer, world, view, GameSettings.Of(world).renderScale);
        long u0 = Stopwatch.GetTimestamp();
        long uiStart = GC.GetAllocatedBytesForCurrentThread();
        ui.Draw(world, view, renderer.lastViewProjection, renderer.hadCamera);
        Rlgl.DrawRenderBatchActive();
        stats.windowParts = (_soundBytes, uiStart - sceneStart, GC.GetAllocatedBytesForCurrentThread() - uiStart);
        stats.ui.Add(RunStats.Milliseconds(Stopwatch.GetTimestamp() - u0));

        double clockAfter = stats.seconds + dt;
        if (!shots.TakeDue(clockAfter, world.Log))
        {
            _host.outputFailed = true;
        }

        if (photo)
        {
            TakePhoto(world);
        }

        HostOptions o = _host.options;
        bool last = (o.frames > 0 ? stats.frames + 1 >= o.frames : o.seconds > 0 && clockAfter >= o.seconds - 1e-9) || _host.ReplayOverBy(clockAfter);
        if (last && o.screenshotAtExit != null && !Screenshots.Take(o.screenshotAtExit, world.Log))
        {
            _host.outputFailed = true;
        }

        Raylib.EndDrawing();
        stats.render.Add(RunStats.Milliseconds(Stopwatch.GetTimestamp() - r0));
        stats.scene.Add(renderer.lastMilliseconds);
        stats.drawCalls.Add(renderer.drawCalls);
        stats.objectsDrawn.Add(renderer.objectsDrawn);
        stats.trianglesDrawn.Add(renderer.trianglesDrawn);
    }

    // A method of its own, so every frame's draw stays as small as it was: with the clock read inline, a
    // window destroyed from outside crashed the next swap far more often in the window fault tests.
    private void TakePhoto(World world) => PhotoKey.Take(world, _host.dataDir, DateTime.Now);

    /// <summary>Sounds are synthesised once the window shows something, off the frame, so start-up stays short.</summary>
    private static void PreloadSounds(World world, AudioBackend audio) => audio.LoadClips(SoundBank.Of(world).clips);

    private static int ApplyVSync(int wanted, int current)
    {
        int on = wanted > 0 ? 1 : 0;
        if (on == current)
        {
            return current;
        }

        if (on == 1)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        return on;
    }
}
