using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>
/// The HUD's timed pieces: the three effect bars draining, the rival-win coin bonus, the results page's
/// count-ups and the coin sparkles. All run in game time, so they stand still while the game is paused.
/// </summary>
public sealed partial class UIManager
{
    public const float WinBonusCoins = 100f;
    public const float WinBonusSeconds = 0.5f;
    public const float ResultsCountUpSeconds = 1f;
    public const float SparkleSeconds = 2f;

    public SceneObject? fullMagnetBar;
    public Image? magnetFillBarImage;
    public SceneObject? fullBlueNosBar;
    public Image? BlueNosFillBarImage;
    public SceneObject? fullRedNosBar;
    public Image? RedNosFillBarImage;

    /// <summary>Coin sparkles on the HUD (after the win bonus) and on the results page.</summary>
    public SceneObject? coinFX;
    public SceneObject? coinFXRestartMenu;

    public void MagnetEffectON() => StartTask(AnimateMagnetBar());

    public void BlueNosEffectON() => StartTask(AnimateBlueBar());

    public void RedNosEffectON() => StartTask(AnimateRedBar());

    public IEnumerator<Wait> AnimateMagnetBar() => DrainBar(fullMagnetBar, magnetFillBarImage, EffectSeconds(PickupKind.Magnet), null);

    /// <summary>The speed-boost bar drains over the effect's length.</summary>
    public IEnumerator<Wait> AnimateBlueBar() => DrainBar(fullBlueNosBar, BlueNosFillBarImage, EffectSeconds(PickupKind.SpeedUpNitro), "Animation blue bar");

    public IEnumerator<Wait> AnimateRedBar() => DrainBar(fullRedNosBar, RedNosFillBarImage, EffectSeconds(PickupKind.SlowDownNitro), "Animation Red bar");

    /// <summary>A bar lasts as long as the run's effect of its kind.</summary>
    private float EffectSeconds(PickupKind kind) => (FindSession()?.boosters ?? BoosterTuning.Default).SecondsOf(kind);

    /// <summary>The win bonus: the HUD counts 100 coins up over half a second on top of the coins as they stand, then sparkles.</summary>
    public IEnumerator<Wait> InGameCoinAnimation()
    {
        float t = 0f;
        while (!(t > WinBonusSeconds))
        {
            currentCoinScoreText?.SetNumber(Rounded(currentCoinScore + (WinBonusCoins * t / WinBonusSeconds)));
            t += Time.deltaTime;
            yield return Wait.NextFrame;
        }

        currentCoinScore += (int)WinBonusCoins;
        currentCoinScoreText?.SetNumber(currentCoinScore);
        StartTask(SparkCoin());
    }

    public IEnumerator<Wait> SparkCoin() => Sparkle(coinFX);

    /// <summary>The results page counts the run's coins up from 0, then shows the exact count and sparkles.</summary>
    public IEnumerator<Wait> CoinAnimationFunction()
    {
        float t = 0f;
        while (!(t > ResultsCountUpSeconds))
        {
            restartMenuCoinScoreText?.SetNumber(Rounded(currentCoinScore * t / ResultsCountUpSeconds));
            t += Time.deltaTime;
            yield return Wait.NextFrame;
        }

        CopyText(currentCoinScoreText, restartMenuCoinScoreText);
        StartTask(CoinFXAnimationRestartMenu());
    }

    /// <summary>The results page counts the run's score up from 0, then shows the exact score.</summary>
    public IEnumerator<Wait> ScoreAnimationFunction()
    {
        float t = 0f;
        while (!(t > ResultsCountUpSeconds))
        {
            yourScoreText?.SetNumber(Rounded(score * t / ResultsCountUpSeconds));
            t += Time.deltaTime;
            yield return Wait.NextFrame;
        }

        CopyText(scoreText, yourScoreText);
    }

    public IEnumerator<Wait> CoinFXAnimationRestartMenu() => Sparkle(coinFXRestartMenu);

    private IEnumerator<Wait> Sparkle(SceneObject? fx)
    {
        fx?.SetActive(true);
        if (SoundOn)
        {
            coinAchievementSFX?.Play();
        }

        yield return Wait.Seconds(SparkleSeconds);
        fx?.SetActive(false);
    }

    /// <summary>
    /// One countdown: the bar shows, its fill runs from full to empty over <paramref name="seconds"/> of game
    /// time, then it hides. Two countdowns on one bar both write it; the first to end hides it.
    /// </summary>
    private IEnumerator<Wait> DrainBar(SceneObject? bar, Image? fill, float seconds, string? startLine)
    {
        if (startLine != null)
        {
            Log.Line(startLine);
        }

        bar?.SetActive(true);
        float t = 0f;
        while (!(t > seconds))
        {
            float spent = Mathf.Clamp01(t / seconds);
            if (fill != null)
            {
                fill.fillAmount = 1f - spent;
            }

            if (startLine != null)
            {
                Log.Line($"Animation ShowScore {spent}");
            }

            t += Time.deltaTime;
            yield return Wait.NextFrame;
        }

        bar?.SetActive(false);
    }

    private static void CopyText(Label? from, Label? to)
    {
        if (from != null && to != null)
        {
            to.text = from.text;
        }
    }
}
