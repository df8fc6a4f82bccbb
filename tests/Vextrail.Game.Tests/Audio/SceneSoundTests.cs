/*
 * Checks the audio wiring of the loaded scene: sources have clips, looping ones use loop clips,
 * and pickups and interface parts carry the expected sound. Templates are instantiated where their
 * sources are to be counted or inspected. The last tests follow the music source through scene
 * reloads and with the stored setting off.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Audio;

/// <summary>The sound sources of the "Game" scene and its templates, and the music across reloads.</summary>
public sealed class SceneSoundTests : SceneTest
{
    /// <summary>
    /// Inactive objects are included, so a source on a hidden page or a switched-off part is
    /// checked too.
    /// </summary>
    private static void SourcesUnder(SceneObject o, List<AudioSource> into) => into.AddRange(o.GetComponentsInChildren<AudioSource>(includeInactive: true));

    [Fact]
    public void EverySourceOfTheSceneAndOfEveryCarAndCoinTemplateHasAClip()
    {
        Load();
        var scene = new List<AudioSource>();
        // Starting from root objects alone reaches children through the recursive search without
        // listing a source twice.
        foreach (SceneObject o in world.Objects.Where(o => o.transform.parent == null))
        {
            SourcesUnder(o, scene);
        }

        var templates = new List<AudioSource>();
        foreach (Template t in RaceTemplates.PlayerCars.Append(RaceTemplates.Coins))
        {
            // Set far along the road, 5000 units out. The scene's list was gathered beforehand, so
            // these copies are not counted in it.
            SourcesUnder(world.Instantiate(t, new Vector3(0f, 0f, 5000f), Quaternion.Identity), templates);
        }

        // Per car an engine source, its sixteen layers, its overrun and a crash; a coin each.
        Assert.Equal((10 * (1 + 16 + 1 + 1)) + RaceTemplates.CoinsPerGroup, templates.Count);
        foreach (string name in new[] { SceneAudio.MusicObject, "EngineStartSound", "EngineIdleSound", "ThreeTwoOneGo", "CoinAchievementSound", "CashSound", "NotEnoughCoinSound", "MagnetSound", "SpeedUpNitroSound", "SlowDownNitroSound" })
        {
            Assert.Contains(scene, s => s.sceneObject.name == name);
        }

        Assert.All(scene.Concat(templates), s => Assert.True(s.clip != null, $"{s.sceneObject.name} has no clip"));
        // Checked one way only: a looping source needs a loop clip, but a loop clip may sit on a
        // source that does not loop.
        Assert.All(scene.Concat(templates).Where(s => s.loop), s => Assert.True(SoundBank.Of(world).IsLoop(s.clip!.id), s.sceneObject.name));
    }

    [Fact]
    public void EveryPickupHasItsOwnSound()
    {
        Load();
        Assert.Equal(SoundBank.Magnet, session.magnetTemplate!.GetComponent<MagnetCoin>()!.magnetSFX!.clip!.id);
        Assert.Equal(SoundBank.Nitro, session.increaseSpeedTemplate!.GetComponent<SpeedIncreaseNOS>()!.BlueNitroSFX!.clip!.id);
        Assert.Equal(SoundBank.NitroSlow, session.decreaseSpeedTemplate!.GetComponent<SpeedDecreaseNos>()!.RedNitroSFX!.clip!.id);
        SceneObject coins = world.Instantiate(RaceTemplates.Coins, new Vector3(0f, 0f, 5000f), Quaternion.Identity);
        Assert.All(coins.GetComponentsInChildren<AudioSource>(), s => Assert.Equal(SoundBank.Coin, s.clip!.id));
    }

    [Fact]
    public void TheInterfaceSourcesPlayTheirOwnSounds()
    {
        Load();
        Assert.Equal(SoundBank.Music, ui.musicToggle!.clip!.id);
        Assert.True(ui.musicToggle.loop);
        Assert.Equal(SoundBank.EngineStart, ui.EngineStart!.clip!.id);
        Assert.Equal(SoundBank.Sparkle, ui.coinAchievementSFX!.clip!.id);
        Assert.Equal(SoundBank.Cash, ui.cashsSFX!.clip!.id);
        Assert.Equal(SoundBank.Refusal, ui.notEnoughCoinSFX!.clip!.id);
        Assert.Equal(SoundBank.Crash, car.crashSound!.clip!.id);
    }

    [Fact]
    public void ReloadingTheSceneLeavesOneMusicObjectThatPlaysOn()
    {
        Load();
        AudioSource music = ui.musicToggle!;
        Assert.True(music.isPlaying);
        Seconds(1f);
        // Taken after a second of play, so music that restarted during the few frames of the
        // reloads would show a smaller time.
        float at = music.time;

        for (int i = 0; i < 2; i++)
        {
            world.Scenes.LoadScene(Tags.GameScene);
            Frames(2);
        }

        Assert.Equal(1, world.CountComponents<BackGroundSound>());
        // After the reloads the interface must refer to the very source that was playing at first,
        // not to a new copy.
        Assert.Same(music, ui.musicToggle);
        Assert.Same(music, Object(SceneAudio.MusicObject).GetComponent<AudioSource>());
        Assert.False(music.isDestroyed);
        Assert.True(music.isPlaying);
        Assert.True(music.time > at, "the music went back to its start at a reload");
        // The position alone could be restored after a restart; a single play call shows the music
        // was never started again.
        Assert.Equal(1, music.playCount);
    }

    [Fact]
    public void WithMusicStoredOffTheMusicDoesNotStart()
    {
        // Stored before Load, so the setting is already in place when the scene starts.
        store.SetInt(StoreKeys.Music, 0);
        Load();
        Seconds(1f);

        Assert.False(ui.musicToggle!.isPlaying);
    }
}
