/*
 * Records a launch whose web answers and device readings are scripted, plays its replay, and
 * checks that a probe component saw the same things in the same frames both times. AddProbe puts a
 * Probe into the recording's world and, through the ReplayPlayer callback, into the replay's
 * world. HeldWeb settles when each request completes while recording. The player gets just the
 * replay and that callback, so the answers the second probe notes have to come from the replay.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;
using Xunit;

namespace Vextrail.Game.Tests.Replays;

/// <summary>A replay makes the web and the device answer as they did when the launch was recorded, in the same frames, without a network.</summary>
public sealed class ReplayOutsideTests
{
    /// <summary>Asks the web and the device what the game's services ask them, and notes what came back and when.</summary>
    private sealed class Probe : GameBehaviour
    {
        public WebRequest? later;
        public WebRequest? atOnce;
        /// <summary>
        /// -1 means not seen yet; Update writes a frame number only while the field is negative, so
        /// the first sighting stands.
        /// </summary>
        public long laterSeenIn = -1;
        public long atOnceSeenIn = -1;
        public string reply = string.Empty;
        public DateTime clock;
        public bool reachable;
        public string culture = string.Empty;

        protected override void Update()
        {
            long f = Time.frameCount;
            if (f == 10)
            {
                later = Services.web.Send("GET", Services.databaseUrl + "Probe/.json");
            }

            // This send stands before the checks below, so a request that completes inside Send is
            // already noted in frame 12, the frame that asked.
            if (f == 12)
            {
                atOnce = Services.web.Send("GET", Services.databaseUrl + "VersionInfo/.json");
            }

            if (later is { isDone: true } && laterSeenIn < 0)
            {
                laterSeenIn = f;
                reply = later.text;
            }

            if (atOnce is { isDone: true } && atOnceSeenIn < 0)
            {
                atOnceSeenIn = f;
            }

            if (f == 20)
            {
                clock = Services.device.localNow;
                reachable = Services.device.internetReachable;
                culture = Services.device.culture.Name;
            }
        }
    }

    /// <summary>Answers the version record at once, the probe's request when the test says, and fails the rest at once (offline).</summary>
    private sealed class HeldWeb : IWebClient
    {
        public static readonly string Version = "{\"VersionNumber\":\"" + GameVersion.Text + "\",\"VersionUpdateMessage\":\"\"}";

        public List<WebRequest> held { get; } = new();

        /// <summary>
        /// The version record and the offline failure are settled before the request is returned,
        /// so the caller gets them already done; the probe's request stays open in held until the
        /// test completes it.
        /// </summary>
        public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
        {
            var r = new WebRequest(method, url, body, header);
            if (url.Contains("VersionInfo", StringComparison.Ordinal))
            {
                r.Complete(200, Version);
            }
            else if (url.Contains("Probe", StringComparison.Ordinal))
            {
                held.Add(r);
            }
            else
            {
                r.Fail("offline");
            }

            return r;
        }
    }

    private static Probe AddProbe(World w)
    {
        SceneObject o = w.CreateObject("Probe");
        // Scenes are loaded after the probe is added; this keeps it from being destroyed along
        // with the scene it was created in.
        w.DontDestroyOnLoad(o);
        return o.AddComponent<Probe>();
    }

    [Fact]
    public void TheWebAndTheDeviceAnswerTheReplayAsTheyAnsweredTheRecording()
    {
        var web = new HeldWeb();
        // A fixed date and a German culture are unlikely to equal the test machine's own readings,
        // so equality at the end points to the recorded values.
        var device = new FixedDevice { localNow = new DateTime(2026, 3, 14, 21, 45, 10, DateTimeKind.Local), internetReachable = true, culture = CultureInfo.GetCultureInfo("de-DE") };
        var launch = new RecordedLaunch(seed: 6, store: s => s.SetInt(StoreKeys.TimesPlayed, 2), web: web, device: device);
        Probe recorded = AddProbe(launch.world);

        // The answer arrives while frame 15 runs, before the game's Update.
        launch.world.AddFrameHook(FramePhase.Physics, () =>
        {
            if (launch.world.Time.frameCount == 15)
            {
                web.held[0].Complete(200, "{\"-Nx1\":{\"username\":\"Ada\",\"score\":900}}");
            }
        });
        launch.t.Load().Racing();
        launch.DriveIntoTraffic();
        launch.DeclineAndEnd();
        Replay replay = ReplayFile.FromBytes(ReplayFile.ToBytes(launch.Last()));

        Probe? replayed = null;
        var player = new ReplayPlayer(replay, w => replayed = AddProbe(w));
        ReplayVerdict v = player.PlayToEnd();

        Assert.True(v.matched, v.Describe());
        // The answer given at frame count 15 is first noted in frame 16, while the version record,
        // completed inside Send, is noted in 12. The replay has to keep both timings.
        Assert.Equal(16, recorded.laterSeenIn);
        Assert.Equal(12, recorded.atOnceSeenIn);
        Assert.Equal(recorded.laterSeenIn, replayed!.laterSeenIn);
        Assert.Equal(recorded.atOnceSeenIn, replayed.atOnceSeenIn);
        Assert.Equal(recorded.reply, replayed.reply);
        Assert.Equal(HeldWeb.Version, replayed.atOnce!.text);
        Assert.Equal(device.localNow, replayed.clock);
        Assert.True(replayed.reachable);
        Assert.Equal("de-DE", replayed.culture);
    }
}
