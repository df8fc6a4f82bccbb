using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game;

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

    public IEnumerator<Wait> AnimateMagnetBar() => DrainBar(fullMagnetBar, magnetFillBarImage, UIManager.MagnetBarSeconds, null);

    /// <summary>The speed-boost bar drains over the effect's 6 s.</summary>
    public IEnumerator<Wait> AnimateBlueBar() => DrainBar(fullBlueNosBar, BlueNosFillBarImage, UIManager.NitroBarSeconds, "Animation blue bar");

    public IEnumerator<Wait> AnimateRedBar() => DrainBar(fullRedNosBar, RedNosFillBarImage, UIManager.NitroBarSeconds, "Animation Red bar");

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
