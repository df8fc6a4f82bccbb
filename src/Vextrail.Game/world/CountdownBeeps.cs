using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Road;

/// <summary>
/// The 3-2-1-go countdown's beeps, on the countdown's own object: one at each number and a higher one
/// at "GO!", timed by the countdown's sequence (in real time, so they sound while the game stands still).
/// Like every effect they play only while the stored "Sound" is 1.
/// </summary>
public sealed class CountdownBeeps : GameBehaviour
{
    /// <summary>The "GO!" beep is an octave above the numbers'.</summary>
    public const float GoPitch = 2f;

    public AudioSource? beep;

    public void Number() => Beep(1f);

    public void Go() => Beep(GoPitch);

    private void Beep(float pitch)
    {
        if (beep == null || Store.GetInt(StoreKeys.Sound) != 1)
        {
            return;
        }

        beep.pitch = pitch;
        beep.Play();
    }
}
