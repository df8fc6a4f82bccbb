/*
 * Checks that the colour-blind-safe look reaches the effect bars, the boosters, the race banners
 * and the settings preview. The tests either switch it through the settings page, as a player
 * would, or store it before the launch, and then compare colours, icons and meshes with LookColors
 * and PickupArt. The switch is a toggle, so SwitchTheLookMidRun turns the look on at its first
 * call and off at its second.
 */
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The colour-blind-safe look, switched on the settings page: what follows it, at once and mid-run.</summary>
public sealed class SafeLookTests
{
    /// <summary>
    /// Each name is also the stem of its parts' names: "MagnetBar" leads to "MagnetBarFill" and
    /// "MagnetBarIcon".
    /// </summary>
    private static readonly (PickupKind kind, string bar)[] Bars =
    {
        (PickupKind.Magnet, "MagnetBar"),
        (PickupKind.SpeedUpNitro, "BlueNosBar"),
        (PickupKind.SlowDownNitro, "RedNosBar"),
    };

    /// <summary>Pauses the run, switches the look on the comfort tab, and resumes through the countdown.</summary>
    private static void SwitchTheLookMidRun(UiSceneTest t)
    {
        // The order matters: settings are opened from the pause page, closing them leads back to
        // it, and the run goes on only once the resume countdown has passed.
        t.Key(KeyCode.Escape);
        t.OpenSettings(SettingsTab.Comfort);
        t.Click("SafeLookSwitch");
        t.Click("SettingsBackButton");
        t.Click("ResumeButton");
        t.Seconds(UIManager.ResumeCountdownSeconds + 0.1f);
    }

    private static SceneObject Bar(UiSceneTest t, string bar) => bar switch
    {
        "MagnetBar" => t.ui.fullMagnetBar!,
        "BlueNosBar" => t.ui.fullBlueNosBar!,
        _ => t.ui.fullRedNosBar!,
    };

    /// <summary>
    /// Inactive children are searched as well, so a look that is present but hidden is still found;
    /// a booster with none fails the test by name.
    /// </summary>
    private static MeshRenderer Visual(SceneObject booster) =>
        booster.GetComponentInChildren<MeshRenderer>(includeInactive: true) ?? throw SceneTest.Fail($"{booster.name} has no look");

    [Fact]
    public void TheEffectBarsTakeTheSafeColoursAndTheirIconsAndGiveThemBack()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Play();
        SwitchTheLookMidRun(t);
        foreach ((PickupKind kind, string bar) in Bars)
        {
            SceneObject b = Bar(t, bar);
            // The bar is shown by hand, with no pickup collected, and given a frame to take its
            // colours before they are read.
            b.SetActive(true);
            t.Frames(1);
            Assert.Equal(LookColors.Of(kind, true), t.Component<Image>(bar + "Fill").color);
            Assert.True(t.Object(bar + "Icon").activeInHierarchy, $"{bar} shows its icon");
            b.SetActive(false);
        }

        // The second switch turns the look off again: the plain colours must return and the icons
        // must be gone from the world, not just hidden.
        SwitchTheLookMidRun(t);
        foreach ((PickupKind kind, string bar) in Bars)
        {
            Bar(t, bar).SetActive(true);
            t.Frames(1);
            Assert.Equal(LookColors.Of(kind, false), t.Component<Image>(bar + "Fill").color);
            Assert.Null(t.world.Find(bar + "Icon"));
        }
    }

    [Fact]
    public void ABoosterAlreadyOnTheRoadTurnsToItsSafeShapeWhenTheLookIsSwitched()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Play();
        t.ClearTraffic();
        SceneObject[] boosters = { t.session.magnetTemplate!, t.session.increaseSpeedTemplate!, t.session.decreaseSpeedTemplate! };
        PickupKind[] kinds = { PickupKind.Magnet, PickupKind.SpeedUpNitro, PickupKind.SlowDownNitro };
        for (int i = 0; i < boosters.Length; i++)
        {
            // The boosters stand 300, 310 and 320 ahead of the car in the left lane, active before
            // the switch, so the test covers objects already in the scene and not only ones made
            // later.
            boosters[i].transform.position = new Vector3(Lanes.Left, boosters[i].transform.position.Y, t.car.transform.position.Z + 300f + (i * 10f));
            boosters[i].SetActive(true);
            Assert.Same(PickupArt.MeshOf(kinds[i], false), Visual(boosters[i]).mesh);
        }

        SwitchTheLookMidRun(t);
        for (int i = 0; i < boosters.Length; i++)
        {
            Assert.Same(PickupArt.MeshOf(kinds[i], true), Visual(boosters[i]).mesh);
            // Guards the check above: if both looks shared one mesh, it would pass without any
            // change.
            Assert.NotSame(PickupArt.MeshOf(kinds[i], false), PickupArt.MeshOf(kinds[i], true));
        }

        // The next run's scene is built in the look too.
        t.EndRun();
        t.Seconds(0.6f);
        t.Click("RestartButton");
        t.Until(() => t.session.gameStarted, "the next run starts");
        Assert.Same(PickupArt.MeshOf(PickupKind.Magnet, true), Visual(t.session.magnetTemplate!).mesh);
    }

    [Fact]
    public void TheRaceBannersTakeTheSafeColoursWithAStarOrACross()
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 2);
            s.SetInt(SettingsKeys.SafeLook, 1);
        }).Launch();
        // The banners are switched on directly, so no race has to be won or lost.
        t.ui.WinAnimation!.SetActive(true);
        t.ui.LoseAnimation!.SetActive(true);
        t.Frames(1);
        Color win = t.Component<Image>("WinAnimation").color;
        Color lose = t.Component<Image>("LoseAnimation").color;
        // The expected colour borrows the banner's own alpha, so the test holds whatever the
        // banner's strength is in this frame.
        Assert.Equal(LookColors.SafeWin.WithAlpha(win.a), win);
        Assert.Equal(LookColors.SafeLose.WithAlpha(lose.a), lose);
        Assert.Equal("\u2605", t.Component<Label>("WinAnimationMarkLeftGlyph").text);
        Assert.Equal("\u2716", t.Component<Label>("LoseAnimationMarkRightGlyph").text);
    }

    [Fact]
    public void ThePreviewOnTheComfortTabShowsTheLookAsItIsSwitched()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.OpenSettings(SettingsTab.Comfort);
        // The icon must be missing before the switch, so that finding it afterwards shows that the
        // switch brought it.
        Assert.Null(t.world.Find("PreviewNitroBarIcon"));
        t.Click("SafeLookSwitch");
        t.Frames(1);
        Assert.NotNull(t.world.Find("PreviewNitroBarIcon"));
        Assert.Equal(LookColors.SafeSpeedUp, t.Component<Image>("PreviewNitroBarFill").color);
    }
}
