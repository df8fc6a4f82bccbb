using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>
/// The face of the HUD's timed pieces, kept by <see cref="EffectBars"/>, <see cref="HudPage"/> and
/// <see cref="ResultsPage"/>: the three effect bars draining, the rival-win coin bonus, the results page's
/// count-ups and the coin sparkles. All run in game time, so they stand still while the game is paused.
/// </summary>
public sealed partial class UIManager
{
    public const float WinBonusCoins = 100f;
    public const float WinBonusSeconds = 0.5f;
    public const float ResultsCountUpSeconds = 1f;
    public const float SparkleSeconds = 2f;

    public SceneObject? fullMagnetBar { get => bars.fullMagnetBar; set => bars.fullMagnetBar = value; }

    public Image? magnetFillBarImage { get => bars.magnetFillBarImage; set => bars.magnetFillBarImage = value; }

    public SceneObject? fullBlueNosBar { get => bars.fullBlueNosBar; set => bars.fullBlueNosBar = value; }

    public Image? BlueNosFillBarImage { get => bars.BlueNosFillBarImage; set => bars.BlueNosFillBarImage = value; }

    public SceneObject? fullRedNosBar { get => bars.fullRedNosBar; set => bars.fullRedNosBar = value; }

    public Image? RedNosFillBarImage { get => bars.RedNosFillBarImage; set => bars.RedNosFillBarImage = value; }

    /// <summary>Coin sparkles on the HUD (after the win bonus) and on the results page.</summary>
    public SceneObject? coinFX { get => hud.coinFX; set => hud.coinFX = value; }

    public SceneObject? coinFXRestartMenu { get => results.coinFXRestartMenu; set => results.coinFXRestartMenu = value; }

    public void MagnetEffectON() => bars.MagnetEffectON();

    public void BlueNosEffectON() => bars.BlueNosEffectON();

    public void RedNosEffectON() => bars.RedNosEffectON();

    public IEnumerator<Wait> AnimateMagnetBar() => bars.AnimateMagnetBar();

    /// <summary>The speed-boost bar drains over the effect's 6 s; the nitro pickup starts this task itself.</summary>
    public IEnumerator<Wait> AnimateBlueBar() => bars.AnimateBlueBar();

    public IEnumerator<Wait> AnimateRedBar() => bars.AnimateRedBar();

    /// <summary>The win bonus: the HUD counts 100 coins up over half a second on top of the coins as they stand, then sparkles.</summary>
    public IEnumerator<Wait> InGameCoinAnimation() => hud.InGameCoinAnimation();

    public IEnumerator<Wait> SparkCoin() => hud.SparkCoin();

    /// <summary>The results page counts the run's coins up from 0, then shows the exact count and sparkles.</summary>
    public IEnumerator<Wait> CoinAnimationFunction() => results.CoinAnimationFunction();

    /// <summary>The results page counts the run's score up from 0, then shows the exact score.</summary>
    public IEnumerator<Wait> ScoreAnimationFunction() => results.ScoreAnimationFunction();

    public IEnumerator<Wait> CoinFXAnimationRestartMenu() => results.CoinFXAnimationRestartMenu();
}
