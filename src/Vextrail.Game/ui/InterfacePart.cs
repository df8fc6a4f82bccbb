using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>
/// A piece of the interface with its own state and widgets (a page, the effect bars, the hints), kept
/// as a component on the interface controller's object: it lives as long as the controller, across
/// scene loads, and the controller's names are the face it is reached by.
/// </summary>
public abstract class InterfacePart : GameBehaviour
{
    private UIManager? _ui;

    /// <summary>The controller this part belongs to: the one on the same object.</summary>
    protected UIManager ui => _ui ??= GetComponent<UIManager>() ?? throw new System.InvalidOperationException($"{GetType().Name} is not on the interface controller's object");

    protected GameSession? FindSession() => Find(Tags.GameSessionObject)?.GetComponent<GameSession>();

    protected PlayerCar? FindPlayerCar() => FindWithTag(Tags.Player)?.GetComponent<PlayerCar>();

    /// <summary>Whether the sound effects are on: they play only for a stored 1.</summary>
    protected bool SoundOn => Store.GetInt(StoreKeys.Sound) == 1;

    /// <summary>A coin sparkle (on the HUD or the results page) with its sound, for a while of game time.</summary>
    protected IEnumerator<Wait> Sparkle(SceneObject? fx)
    {
        fx?.SetActive(true);
        if (SoundOn)
        {
            ui.coinAchievementSFX?.Play();
        }

        yield return Wait.Seconds(UIManager.SparkleSeconds);
        fx?.SetActive(false);
    }

    protected void MoveX(RectTransform? page, float x, float seconds)
    {
        if (page != null)
        {
            World.Tweens.MoveAnchoredX(page, x, seconds);
        }
    }

    protected void MoveY(RectTransform? page, float y, float seconds)
    {
        if (page != null)
        {
            World.Tweens.MoveAnchoredY(page, y, seconds);
        }
    }
}
