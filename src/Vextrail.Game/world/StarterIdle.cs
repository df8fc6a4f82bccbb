using System;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Road;

/// <summary>
/// The engine idling under the run's intro: once the starter has caught, an idle takes over from its
/// tail and runs until the car's own engine starts with the run; then it revs up as it fades, as the
/// car pulls away. So the starter leads into the running engine with no silence between. The idle
/// stops if no run is coming after all (paused in the intro, or gone back to the menu).
/// </summary>
public sealed class StarterIdle : GameBehaviour
{
    /// <summary>The scene object whose sequence is the run's intro.</summary>
    public const string IntroObject = "IntroSequence";

    /// <summary>Seconds into the starter's sound at which the engine has caught.</summary>
    public const float CatchAt = 0.9f;

    public const float FadeInSeconds = 0.4f;
    public const float HandoverSeconds = 0.3f;

    /// <summary>How far the idle's revs rise as it hands over to the running engine.</summary>
    public const float HandoverRevs = 1.6f;

    public AudioSource? starter;
    public AudioSource? idle;
    public float idleVolume = 1f;

    private float _on;
    private float _handover = -1f;

    /// <summary>Whether the idle is handing over to the car's engine.</summary>
    public bool handingOver => _handover >= 0f;

    protected override void Update()
    {
        if (idle == null || starter == null)
        {
            return;
        }

        float dt = Time.unscaledDeltaTime;
        if (!idle.isPlaying)
        {
            if (starter.isPlaying && starter.time >= CatchAt && RunComing())
            {
                idle.pitch = 1f;
                idle.volume = 0f;
                idle.Play();
                _on = 0f;
                _handover = -1f;
            }

            return;
        }

        _on += dt;
        if (_handover < 0f)
        {
            if (EngineRunning())
            {
                _handover = 0f;
            }
            else if (!RunComing() || Store.GetInt(StoreKeys.Sound) != 1)
            {
                idle.Stop();
                return;
            }
            else
            {
                idle.volume = idleVolume * Math.Min(1f, _on / FadeInSeconds);
                return;
            }
        }

        _handover += dt;
        float x = _handover / HandoverSeconds;
        if (x >= 1f)
        {
            idle.Stop();
            return;
        }

        idle.volume = idleVolume * Math.Min(1f, _on / FadeInSeconds) * (1f - x);
        idle.pitch = 1f + ((HandoverRevs - 1f) * x);
    }

    /// <summary>The intro is playing (not frozen by a pause) or has just played, so the run is about to start.</summary>
    private bool RunComing()
    {
        if (Time.timeScale <= 0f || Find(IntroObject)?.GetComponent<SequencePlayer>() is not SequencePlayer intro)
        {
            return false;
        }

        return intro.isPlaying || (intro.completedCount > 0 && Find(Tags.GameSessionObject)?.GetComponent<GameSession>() is { gameStarted: false });
    }

    private bool EngineRunning() => FindWithTag(Tags.Player)?.GetComponent<PlayerCar>()?.carAudio is { isPlaying: true };
}
