using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>
/// The HUD's three effect bars: each pickup starts a countdown that shows its bar full and drains it over
/// the effect's time. They run in game time, so they stand still while the game is paused.
/// </summary>
public sealed class EffectBars : InterfacePart
{
    public SceneObject? fullMagnetBar;
    public Image? magnetFillBarImage;
    public SceneObject? fullBlueNosBar;
    public Image? BlueNosFillBarImage;
    public SceneObject? fullRedNosBar;
    public Image? RedNosFillBarImage;

    public void MagnetEffectON() => StartTask(AnimateMagnetBar());

    public void BlueNosEffectON() => StartTask(AnimateBlueBar());

    public void RedNosEffectON() => StartTask(AnimateRedBar());

    public IEnumerator<Wait> AnimateMagnetBar() => DrainBar(fullMagnetBar, magnetFillBarImage, EffectSeconds(PickupKind.Magnet), null);

    /// <summary>The speed-boost bar drains over the effect's length.</summary>
    public IEnumerator<Wait> AnimateBlueBar() => DrainBar(fullBlueNosBar, BlueNosFillBarImage, EffectSeconds(PickupKind.SpeedUpNitro), "Animation blue bar");

    public IEnumerator<Wait> AnimateRedBar() => DrainBar(fullRedNosBar, RedNosFillBarImage, EffectSeconds(PickupKind.SlowDownNitro), "Animation Red bar");

    /// <summary>A bar lasts as long as the run's effect of its kind.</summary>
    private float EffectSeconds(PickupKind kind) => (FindSession()?.boosters ?? BoosterTuning.Default).SecondsOf(kind);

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
}
