using System;
using Vextrail.Engine;

namespace Vextrail.Game.Core;

/// <summary>
/// The player's settings page, kept in the progress store under "settings." keys (<see cref="SettingsKeys"/>):
/// the keys, the music and effects volumes, camera shake, the colour-blind-safe look and the display.
/// Each default is the game as it always was, and a key stays absent until the player changes its
/// setting. A change is stored at once and handed to the world's volumes and draw distance; the host
/// reads the rest (keys, fullscreen, render scale, the vibration shake) each frame. One per world,
/// read from the store when the game is put into the world.
/// </summary>
public sealed class GameSettings
{
    public const int MinRenderScale = 50;
    public const int MinDrawDistance = 50;
    public const int Full = 100;

    private readonly World _world;
    private readonly ProgressStore _store;
    private int _musicVolume;
    private int _effectsVolume;
    private bool _cameraShake;
    private bool _safeLook;
    private bool _fullscreen;
    private int _renderScale;
    private int _drawDistance;
    private bool _frameRateCounter;
    private bool _ghost;

    private GameSettings(World world, ProgressStore store)
    {
        _world = world;
        _store = store;
        _musicVolume = Percent(store.GetInt(SettingsKeys.MusicVolume, Full), 0);
        _effectsVolume = Percent(store.GetInt(SettingsKeys.EffectsVolume, Full), 0);
        _cameraShake = store.GetInt(SettingsKeys.CameraShake, 1) != 0;
        _safeLook = store.GetInt(SettingsKeys.SafeLook, 0) != 0;
        _fullscreen = store.GetInt(SettingsKeys.Fullscreen, 0) != 0;
        _renderScale = Percent(store.GetInt(SettingsKeys.RenderScale, Full), MinRenderScale);
        _drawDistance = Percent(store.GetInt(SettingsKeys.DrawDistance, Full), MinDrawDistance);
        _frameRateCounter = store.GetInt(SettingsKeys.FrameRateCounter, 0) != 0;
        _ghost = store.GetInt(SettingsKeys.Ghost, 1) != 0;
        keys.Load(a => store.HasKey(SettingsKeys.Keys(a)) ? store.GetString(SettingsKeys.Keys(a)) : null);
        ApplyToWorld();
    }

    public KeyBindings keys { get; } = new();

    /// <summary>Bumped by every change (the keys' included), so followers notice cheaply.</summary>
    public int version { get; private set; }

    /// <summary>Music volume in percent, 0 to 100 (multiplies the music; the music toggle still switches it off).</summary>
    public int musicVolume
    {
        get => _musicVolume;
        set => SetPercent(ref _musicVolume, value, 0, SettingsKeys.MusicVolume);
    }

    /// <summary>Effects volume in percent, 0 to 100 (every sound but the music; the sound toggle still switches them off).</summary>
    public int effectsVolume
    {
        get => _effectsVolume;
        set => SetPercent(ref _effectsVolume, value, 0, SettingsKeys.EffectsVolume);
    }

    /// <summary>The crash shake of the chase camera and the desktop's vibration shake; off, neither moves the picture.</summary>
    public bool cameraShake
    {
        get => _cameraShake;
        set => SetFlag(ref _cameraShake, value, SettingsKeys.CameraShake);
    }

    /// <summary>The colour-blind-safe look: pickups, effect bars and banners told apart by shape and icon as well as colour.</summary>
    public bool safeLook
    {
        get => _safeLook;
        set => SetFlag(ref _safeLook, value, SettingsKeys.SafeLook);
    }

    public bool fullscreen
    {
        get => _fullscreen;
        set => SetFlag(ref _fullscreen, value, SettingsKeys.Fullscreen);
    }

    /// <summary>The 3D view's resolution in percent of the window's, from the offer's lowest to 100 (the interface is always drawn sharp).</summary>
    public int renderScale
    {
        get => Math.Max(_renderScale, renderScaleOffer.lowest);
        set => SetPercent(ref _renderScale, value, renderScaleOffer.lowest, SettingsKeys.RenderScale);
    }

    /// <summary>The render scales this machine's renderer gains from; set by the host before the first scene is built.</summary>
    public RenderScaleOffer renderScaleOffer { get; set; } = RenderScaleOffer.Graphics;

    /// <summary>How far the view reaches in percent of the full distance, 50 to 100 (the far plane and the fog follow it).</summary>
    public int drawDistance
    {
        get => _drawDistance;
        set => SetPercent(ref _drawDistance, value, MinDrawDistance, SettingsKeys.DrawDistance);
    }

    /// <summary>A small frame-rate label in a corner.</summary>
    public bool frameRateCounter
    {
        get => _frameRateCounter;
        set => SetFlag(ref _frameRateCounter, value, SettingsKeys.FrameRateCounter);
    }

    /// <summary>The see-through ghost of the best kept run in the next runs (on by default; it never changes the race).</summary>
    public bool ghost
    {
        get => _ghost;
        set => SetFlag(ref _ghost, value, SettingsKeys.Ghost);
    }

    /// <summary>The world's settings: read from the game's store the first time they are asked for.</summary>
    public static GameSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameSettings? s = world.GetSlot<GameSettings>();
        if (s == null)
        {
            s = new GameSettings(world, GameServices.Of(world).store);
            world.SetSlot(s);
        }

        return s;
    }

    /// <summary>Gives an action's slot a key (see <see cref="KeyBindings.Bind"/>) and stores the action's keys; null when done, else why not.</summary>
    public string? BindKey(BoundAction action, int slot, KeyCode key)
    {
        int before = keys.version;
        string? refusal = keys.Bind(action, slot, key);
        if (keys.version != before)
        {
            _store.SetString(SettingsKeys.Keys(action), keys.Format(action));
            version++;
        }

        return refusal;
    }

    public void ResetKeys()
    {
        if (keys.isDefault)
        {
            return;
        }

        keys.ResetToDefaults();
        foreach (BoundAction a in KeyBindings.Actions)
        {
            _store.SetString(SettingsKeys.Keys(a), keys.Format(a));
        }

        version++;
    }

    private static int Percent(int value, int min) => Math.Clamp(value, min, Full);

    private void SetPercent(ref int field, int value, int min, string key)
    {
        value = Percent(value, min);
        if (field == value)
        {
            return;
        }

        field = value;
        _store.SetInt(key, value);
        Changed();
    }

    private void SetFlag(ref bool field, bool value, string key)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        _store.SetInt(key, value ? 1 : 0);
        Changed();
    }

    private void Changed()
    {
        version++;
        ApplyToWorld();
    }

    private void ApplyToWorld()
    {
        _world.Audio.music = _musicVolume / (float)Full;
        _world.Audio.effects = _effectsVolume / (float)Full;
        _world.Render.drawDistance = _drawDistance / (float)Full;
    }
}
