/*
 * Tests the settings page from both places that open it, the main menu and the pause page. They
 * work its tabs, switches, sliders and key bindings by name, then compare what the page shows,
 * what the store holds and what the world uses. A restart is played by a second launch that gets a
 * copy of the first one's stored values and nothing else. Launched stores two earlier runs and no
 * settings, so tests start from the defaults unless they pass a store.
 */
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The settings page over the main menu and the pause page: its way back, its switches and sliders, and what it keeps.</summary>
public sealed class SettingsPageTests
{
    private static UiSceneTest Launched(MemoryProgressStore? from = null) => new UiSceneTest(s =>
    {
        s.SetInt(StoreKeys.TimesPlayed, 2);
        if (from != null)
        {
            Copy(from, s);
        }
    }).Launch();

    /// <summary>What a restart reads: every stored value, as the file keeps them.</summary>
    private static void Copy(MemoryProgressStore from, MemoryProgressStore to)
    {
        // Values are copied by type because the store has one setter for each; a value that is not
        // an int, a float or a string would be left out.
        foreach (KeyValuePair<string, object> kv in from.values)
        {
            switch (kv.Value)
            {
                case int i:
                    to.SetInt(kv.Key, i);
                    break;
                case float f:
                    to.SetFloat(kv.Key, f);
                    break;
                case string text:
                    to.SetString(kv.Key, text);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(SettingsTab.Controls)]
    [InlineData(SettingsTab.Display)]
    public void EveryTabShowsTheGamesVersionAtTheFoot(SettingsTab tab)
    {
        UiSceneTest t = Launched();
        t.OpenSettings(tab);
        Label version = t.Component<Label>("SettingsVersionText");
        Assert.True(version.sceneObject.activeInHierarchy);
        Assert.Equal("VEXTRAIL " + GameVersion.Text, version.text);
        // The version must start with three numbers parted by dots; anything may follow them.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePageLiesOverItsPageWhoseFlagsStayAndItsBackKeyReturnsThere(bool fromThePausePage)
    {
        UiSceneTest t = Launched();
        (string under, string opener, string below) = ("mainMenuPage", "SettingsButton", "PlayButton");
        // The pause page lies over a running game, so its flags name both pages, while the main
        // menu's flag stands alone.
        if (fromThePausePage)
        {
            t.Play();
            t.Key(KeyCode.Escape);
            (under, opener, below) = ("pausePage scorePage", "PauseSettingsButton", "ResumeButton");
        }

        t.Click(opener);
        Assert.True(t.ui.settingsOpen);
        Assert.Equal(under, t.pageFlags);
        Assert.False(t.IsPressable(below), "the settings page covers the page under it");

        // Its back key closes it and nothing else: no quit prompt, no resume.
        t.Key(KeyCode.Escape);
        Assert.False(t.ui.settingsOpen);
        Assert.Equal(under, t.pageFlags);
        Assert.True(t.IsPressable(below));
        Assert.False(t.ui.QuitMenu!.activeSelf);
        // Waits longer than a resume countdown. Had the back key also reached the pause page, the
        // run would have resumed by now and the flags would differ.
        t.Seconds(UIManager.ResumeCountdownSeconds + 0.5f);
        Assert.Equal(under, t.pageFlags);

        t.Click(opener);
        t.Click("SettingsBackButton");
        Assert.False(t.ui.settingsOpen);
        Assert.False(t.ui.SettingsMenu!.activeSelf);

        // The back key is the page's own again.
        t.Key(KeyCode.Escape);
        // With settings closed, the same key does what the page under it makes of it: the pause
        // page starts its countdown, the main menu asks about quitting.
        if (fromThePausePage)
        {
            Assert.True(t.ui.threeTwoOneGoAnimation!.activeSelf);
        }
        else
        {
            Assert.Equal("exitPage", t.pageFlags);
        }
    }

    [Fact]
    public void OnlyTheChosenTabShowsAndThePageOpensAtTheLastOne()
    {
        UiSceneTest t = Launched();
        t.OpenSettings(SettingsTab.Display);
        Assert.True(t.IsPressable("FullscreenSwitch"));
        Assert.False(t.IsPressable("KeyLaneLeft1"));
        // The Sound tab's switch cannot even be found while the Display tab is chosen.
        Assert.Null(t.world.Find("MusicSwitch"));
        t.Click("SettingsBackButton");
        t.Click("SettingsButton");
        // No tab is clicked after reopening, so reaching a Display slider shows that the page
        // remembered its tab.
        Assert.True(t.IsPressable("RenderScaleSlider"));
    }

    /// <summary>
    /// The last column is the state at a launch with nothing stored: camera shake, music and sound
    /// start on, the others off.
    /// </summary>
    public static TheoryData<SettingsTab, string, string, bool> Switches => new()
    {
        { SettingsTab.Comfort, "CameraShakeSwitch", SettingsKeys.CameraShake, true },
        { SettingsTab.Comfort, "SafeLookSwitch", SettingsKeys.SafeLook, false },
        { SettingsTab.Display, "FullscreenSwitch", SettingsKeys.Fullscreen, false },
        { SettingsTab.Display, "FrameRateSwitch", SettingsKeys.FrameRateCounter, false },
        { SettingsTab.Sound, "MusicSwitch", StoreKeys.Music, true },
        { SettingsTab.Sound, "SoundSwitch", StoreKeys.Sound, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchFlipsItsSettingStoresItAndSaysSo(SettingsTab tab, string name, string key, bool startsOn)
    {
        UiSceneTest t = Launched();
        t.OpenSettings(tab);
        SettingSwitch sw = t.Component<SettingSwitch>(name);
        Assert.Equal(startsOn, sw.isOn);
        Assert.Equal(startsOn ? "ON" : "OFF", sw.word!.text);

        t.Click(name);
        Assert.Equal(!startsOn, sw.isOn);
        Assert.Equal(startsOn ? "OFF" : "ON", sw.word.text);
        // A switch is stored as 1 or 0. Flipping it back writes the value again, so the default is
        // then stored explicitly.
        Assert.Equal(startsOn ? 0 : 1, t.store.GetInt(key));

        t.Click(name);
        Assert.Equal(startsOn, sw.isOn);
        Assert.Equal(startsOn ? 1 : 0, t.store.GetInt(key));
    }

    [Fact]
    public void ThePagesMusicAndSoundSwitchesAreTheMenusToggles()
    {
        UiSceneTest t = Launched();
        t.OpenSettings(SettingsTab.Sound);
        t.Click("MusicSwitch");
        t.Click("SoundSwitch");
        // The page drives the same music source as the menu, and the "off" pictures of both the
        // main menu and the pause menu must follow.
        Assert.False(t.ui.musicToggle!.isPlaying);
        Assert.True(t.ui.musicOffImage!.enabled && t.ui.pauseMenuMusuicOff!.enabled);
        Assert.True(t.ui.soundOffImage!.enabled && t.ui.pauseMenuSoundOff!.enabled);

        // And the other way round: the menu's button shows on the page.
        t.Click("SettingsBackButton");
        // Music was switched off on the page, so one click on the menu's button turns it on again.
        t.Click("MusicButton");
        t.Click("SettingsButton");
        Assert.True(t.Component<SettingSwitch>("MusicSwitch").isOn);
    }

    /// <summary>
    /// The fraction is how far along the slider the drag ends. Volumes run from 0, so 0.3 gives 30;
    /// the display sliders start at 50, so 0.55 of the way from 50 to 100 is 77.5, which goes to
    /// the nearest ten, 80.
    /// </summary>
    [Theory]
    [InlineData(SettingsTab.Sound, "MusicVolume", 0.3f, SettingsKeys.MusicVolume, 30)]
    [InlineData(SettingsTab.Sound, "EffectsVolume", 0f, SettingsKeys.EffectsVolume, 0)]
    [InlineData(SettingsTab.Display, "RenderScale", 0f, SettingsKeys.RenderScale, 50)]
    [InlineData(SettingsTab.Display, "DrawDistance", 0.55f, SettingsKeys.DrawDistance, 80)]
    public void EachSliderSetsItsPercentInStepsOfTenWithinItsRangeAndShowsIt(SettingsTab tab, string name, float fraction, string key, int percent)
    {
        UiSceneTest t = Launched();
        t.OpenSettings(tab);
        Assert.Equal("100", t.Component<Label>(name + "Text").text);

        t.Drag(name + "Slider", fraction);
        Assert.Equal(percent, t.store.GetInt(key));
        Assert.Equal(percent.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Component<Label>(name + "Text").text);
        // The store, the label and the slider must agree, so the handle also rests on the rounded
        // value and not where the drag ended.
        Assert.Equal(percent, t.Component<Slider>(name + "Slider").value);
    }

    [Fact]
    public void OnASoftwareRendererOnlyFullScaleIsOfferedThePageSaysWhyAndTheChoiceMadeElsewhereIsKept()
    {
        // Launched is not used here because the offer has to be set on the world's settings
        // between building the test and launching it.
        var t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 2);
            s.SetInt(SettingsKeys.RenderScale, 60);
        });
        GameSettings settings = GameSettings.Of(t.world);
        settings.renderScaleOffer = RenderScaleOffer.Software;
        t.Launch();
        t.OpenSettings(SettingsTab.Display);
        // The page shows the scale in use, 100, and not the stored 60.
        Assert.Equal("100", t.Component<Label>("RenderScaleText").text);
        Assert.Equal(RenderScaleOffer.Software.note, t.Component<Label>("RenderScaleNote").text);
        Assert.False(t.Component<Slider>("RenderScaleSlider").interactable);

        // A drag to the left end changes nothing: the window draws at full scale, and the 60 % chosen on a
        // machine with a graphics card stays stored for it.
        t.Drag("RenderScaleSlider", 0f);
        Assert.Equal(100, settings.renderScale);
        Assert.Equal("100", t.Component<Label>("RenderScaleText").text);
        Assert.Equal(60, t.store.GetInt(SettingsKeys.RenderScale));
    }

    [Fact]
    public void TheVolumesAndTheDrawDistanceReachTheWorldAtOnce()
    {
        UiSceneTest t = Launched();
        AudioSource music = t.ui.musicToggle!;
        AudioSource chime = t.ui.coinAchievementSFX!;
        t.OpenSettings(SettingsTab.Sound);
        t.Drag("MusicVolumeSlider", 0.4f);
        t.Drag("EffectsVolumeSlider", 0.7f);
        // What is heard is the source's own volume times the setting, so the two sliders can be
        // checked apart: 0.4 for music and 0.7 for effects.
        Assert.Equal(0.4f * music.volume, music.heardVolume, 4);
        Assert.Equal(0.7f * chime.volume, chime.heardVolume, 4);

        t.Click("DisplayTabButton");
        t.Drag("DrawDistanceSlider", 0f);
        // The left end is 50 %, a factor of 0.5. The fog is drawn in by the same factor, while the
        // scene's own fogEnd stays as it was.
        Assert.Equal(0.5f, t.world.Render.drawDistance);
        Assert.Equal(0.5f * t.world.Render.fogEnd, t.world.Render.drawnFogEnd, 3);
    }

    [Fact]
    public void EverySettingIsKeptAfterARestart()
    {
        UiSceneTest first = Launched();
        first.OpenSettings(SettingsTab.Controls);
        // Clicking a binding makes the page wait for a key, and the next key pressed becomes the
        // binding.
        first.Click("KeyLaneLeft1");
        first.KeyboardKey(KeyCode.J);
        first.Click("SoundTabButton");
        first.Drag("MusicVolumeSlider", 0.3f);
        first.Click("ComfortTabButton");
        first.Click("CameraShakeSwitch");
        first.Click("SafeLookSwitch");
        first.Click("DisplayTabButton");
        first.Click("FullscreenSwitch");
        first.Drag("RenderScaleSlider", 0f);
        first.Click("FrameRateSwitch");

        // A new world is built here, so whatever it knows of the choices came through the store.
        UiSceneTest again = Launched(from: first.store);
        GameSettings s = GameSettings.Of(again.world);
        Assert.Equal(KeyCode.J, s.keys[BoundAction.LaneLeft, 0]);
        Assert.Equal(30, s.musicVolume);
        Assert.Equal(0.3f, again.world.Audio.music, 4);
        Assert.False(s.cameraShake);
        Assert.True(s.safeLook);
        Assert.True(s.fullscreen);
        // The slider was dragged to its left end, which is 50 and not 0.
        Assert.Equal(50, s.renderScale);
        Assert.True(s.frameRateCounter);

        // And the page shows them.
        again.OpenSettings(SettingsTab.Controls);
        Assert.Equal("J", again.Component<Label>("KeyLaneLeft1Text").text);
        again.Click("ComfortTabButton");
        Assert.False(again.Component<SettingSwitch>("CameraShakeSwitch").isOn);
        Assert.True(again.Component<SettingSwitch>("SafeLookSwitch").isOn);
    }

    [Fact]
    public void WithEverySettingAtItsDefaultNothingIsStoredAndTheGameIsAsBefore()
    {
        UiSceneTest t = Launched();
        t.Play();
        t.HoldScreen();
        t.Seconds(3f);
        t.EndRun();

        // Playing a whole run must not write defaults into the store: a setting that was never
        // touched has no key under the prefix.
        Assert.DoesNotContain(t.store.values.Keys, k => k.StartsWith(SettingsKeys.Prefix, System.StringComparison.Ordinal));
        Assert.Equal(1f, t.world.Audio.music);
        Assert.Equal(1f, t.world.Audio.effects);
        Assert.Equal(1f, t.world.Render.drawDistance);
        Assert.True(GameSettings.Of(t.world).keys.isDefault);
        Assert.False(t.world.Find("FrameRateCounter") != null);
    }

    [Fact]
    public void TheFrameRateCounterShowsFramesPerRealSecondWhileSwitchedOnEvenWhenPaused()
    {
        UiSceneTest t = Launched();
        Assert.Null(t.world.Find("FrameRateCounter"));
        t.Play();
        // The game is paused on purpose: its time scale is 0, so a counter that used game time
        // would not advance.
        t.Key(KeyCode.Escape);
        t.OpenSettings(SettingsTab.Display);
        t.Click("FrameRateSwitch");
        t.Frames(1);
        Assert.NotNull(t.world.Find("FrameRateCounter"));
        // Waits out one full interval, since the figure needs one to be measured; the test's
        // frames come at 60 a second.
        t.Seconds(FrameRateCounter.Interval + 0.1f);
        Assert.Equal("60", t.Component<Label>("FrameRateText").text);

        t.Click("FrameRateSwitch");
        t.Frames(1);
        Assert.Null(t.world.Find("FrameRateCounter"));
    }
}
