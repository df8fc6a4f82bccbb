using System;

namespace Vextrail.Desktop.Audio;

/// <summary>
/// Leaders: a source with layers (a car's engine source) is not heard itself. Its play state gates its
/// layers, its volume scales them, and the pitch its layers ride on bends them all together: the
/// game's own, when it knows the engine's gears (the player's car), else the leader's pitch through
/// a gearbox's share. That pitch runs from 1 to 2 through each gear and drops back at a change; heard
/// as it is that is an octave every gear, so the layers get only its cube root (a major third a gear).
/// Either way the bend glides, and a sudden fall of it is a gear change: a short torque cut dips the
/// layers' level and darkens them for a moment, deeper the bigger the drop.
/// </summary>
internal sealed partial class AudioMixer
{
    /// <summary>How much of the leader's pitch reaches its layers: pitch^(1/3), so a 2:1 gear band is a major third.</summary>
    public const float GearShare = 1f / 3f;

    /// <summary>The layers' bend falling this far in one update is a gear change.</summary>
    public const float ShiftDrop = 0.95f;

    /// <summary>A change's cut takes this much of the level, and this much more for each semitone the revs drop, up to the most.</summary>
    public const float CutDepth = 0.35f;
    public const float CutDepthPerSemitone = 0.06f;
    public const float CutDeepest = 0.75f;

    /// <summary>At the bottom of a cut the layers are played this much less driven (darker).</summary>
    public const float CutDarken = 0.6f;

    private const float LeadRiseGlide = 0.04f;
    private const float LeadFallGlide = 0.07f;
    private const float LeadGateUp = 0.04f;
    private const float LeadGateDown = 0.06f;
    private const float DipAttack = 0.006f;
    private const float DipRelease = 0.1f;

    /// <summary>The share of a leader's pitch its layers hear.</summary>
    public static float GearFactor(float leaderPitch) =>
        Math.Clamp(MathF.Pow(MathF.Max(leaderPitch, 1e-3f) / 1.5f, GearShare), 0.35f, 1.6f);

    /// <summary>How much of the level a change's cut takes for a drop of the layers' bend from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float CutFor(float from, float to)
    {
        float semitones = 12f * MathF.Log2(from / to);
        return Math.Clamp(CutDepth + (CutDepthPerSemitone * semitones), CutDepth, CutDeepest);
    }

    /// <summary>Takes a leader's new request: where its layers' bend is heading, and whether that was a gear change.</summary>
    private void Lead(int i, MixerVoice v, in VoiceRequest r)
    {
        if (!_isLeader[i])
        {
            v.leading = false;
            return;
        }

        float target = r.layerPitch > 0f ? r.layerPitch : GearFactor(r.pitch);
        if (!v.leading)
        {
            v.leading = true;
            v.leadBend = v.bendTarget = target;
            v.leadGate = 0f;
            _previousBend[i] = target;
        }

        float previous = _previousBend[i];
        if (r.playing && target < previous * ShiftDrop && v.leadGate > 0f)
        {
            v.dipTarget = 1f;
            v.dipDepth = CutFor(previous, target);
        }

        v.bendTarget = target;
        _previousBend[i] = target;
    }

    /// <summary>Moves each leader's glide, gate and cut on by one block and notes where they start and end.</summary>
    private void AdvanceLeaders(int n)
    {
        for (int i = 0; i < Slots; i++)
        {
            MixerVoice v = _voices[i];
            if (!v.leading)
            {
                continue;
            }

            ref VoiceRequest r = ref _live[i];
            v.leadFactorFrom = v.leadFactorTo;
            v.leadLevelFrom = v.leadLevelTo;
            v.leadDriveFrom = v.leadDriveTo;
            float glide = v.bendTarget > v.leadBend ? LeadRiseGlide : LeadFallGlide;
            v.leadBend += (v.bendTarget - v.leadBend) * Coefficient(n, glide);
            bool on = r.playing && r.samples != null;
            v.leadGate = on ? MathF.Min(1f, v.leadGate + (n / (LeadGateUp * Rate))) : MathF.Max(0f, v.leadGate - (n / (LeadGateDown * Rate)));
            v.dipTarget *= 1f - Coefficient(n, DipRelease);
            v.dip += (v.dipTarget - v.dip) * Coefficient(n, DipAttack);
            v.leadFactorTo = v.leadBend;
            v.leadLevelTo = v.leadGate * (1f - (v.dipDepth * v.dip)) * r.volume;
            v.leadDriveTo = 1f - (CutDarken * v.dip);
        }
    }
}
