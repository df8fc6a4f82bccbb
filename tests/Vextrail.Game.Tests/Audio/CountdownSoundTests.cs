using System;
using System.Collections.Generic;
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Audio;

/// <summary>The 3-2-1-go countdown is heard as well as seen: the resume's and the continue's.</summary>
public sealed class CountdownSoundTests
{
    private static AudioSource Beep(SceneTest t) =>
        t.ui.threeTwoOneGoAnimation!.GetComponent<CountdownBeeps>()?.beep ?? throw new InvalidOperationException("the countdown has no beep");

    /// <summary>Does <paramref name="start"/>, then runs frames to <paramref name="seconds"/> after it, noting when each beep began and at what pitch.</summary>
    private static List<(float at, float pitch)> Beeps(SceneTest t, Action start, float seconds)
    {
        AudioSource beep = Beep(t);
        var heard = new List<(float, float)>();
        int count = beep.playCount;
        float from = t.world.Time.unscaledTime;
        start();
        while (true)
        {
            if (beep.playCount != count)
            {
                count = beep.playCount;
                heard.Add((t.world.Time.unscaledTime - from, beep.pitch));
            }

            if (t.world.Time.unscaledTime - from >= seconds)
            {
                return heard;
            }

            t.Frames(1);
        }
    }

    /// <summary>A beep at each number, a second apart from the first, and the higher one for "GO!" 0.7 s after the last.</summary>
    private static float HeardAsACountdown(List<(float at, float pitch)> beeps)
    {
        Assert.Equal(4, beeps.Count);
        float first = beeps[0].at;
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(beeps[i].at - first, i - 0.04f, i + 0.04f);
            Assert.Equal(1f, beeps[i].pitch);
        }

        Assert.InRange(beeps[3].at - first, 2.66f, 2.74f);
        Assert.Equal(CountdownBeeps.GoPitch, beeps[3].pitch);
        return first;
    }

    [Fact]
    public void TheResumesCountdownBeepsAtThreeTwoAndOneAndHigherAtGo()
    {
        var t = new SceneTest(3);
        t.Load().Racing();
        t.Key(KeyCode.Escape);

        // The "3" comes with the click.
        float first = HeardAsACountdown(Beeps(t, () => t.Click("ResumeButton"), 3.5f));
        Assert.InRange(first, 0f, 3 * SceneTest.Dt);
    }

    [Fact]
    public void TheContinuesCountdownBeepsToo()
    {
        var ads = new ScriptedAdverts { rewardedReady = true };
        var t = new SceneTest(4, s => s.SetInt(StoreKeys.TimesPlayed, 3), platform: (_, s) => new GameServices(s) { adverts = ads });
        t.Boot().Racing();
        t.ClearTraffic();
        t.CrashIntoTraffic();
        t.Until(() => !t.session.gameStarted, "the crashed car comes to rest");
        t.Seconds(NotificationAlertPanelController.TwoButtonSlideSeconds + 0.05f);
        t.Click("MiddleYesButton");

        // The car is put back in the centre lane, and the countdown starts a moment later.
        float first = HeardAsACountdown(Beeps(t, () => ads.EndRewarded(watched: true), 4.5f));
        Assert.InRange(first, PlayerCar.ContinueSettleSeconds - 0.05f, PlayerCar.ContinueSettleSeconds + 0.05f);
    }

    [Fact]
    public void WithSoundOffTheCountdownIsOnlySeen()
    {
        var t = new SceneTest(3, s => s.SetInt(StoreKeys.Sound, 0));
        t.Load().Racing();
        t.Key(KeyCode.Escape);
        Assert.Empty(Beeps(t, () => t.Click("ResumeButton"), 3.5f));
        Assert.Equal(0, Beep(t).playCount);
    }
}
