using System;

namespace Vextrail.Desktop.Audio;

/// <summary>
/// Leaders: a source with layers (a car's engine source) is not heard itself. Its play state gates its
/// layers, its volume scales them, and its pitch bends them by a gearbox's share. The game's pitch runs
/// from 1 to 2 through each gear and drops back at a change; heard as it is that is an octave jump
/// every gear, so the layers get only its cube root (a major third per gear), glided, and a drop of
/// the pitch dips their level for a moment, as an engine does between gears.
/// </summary>
internal sealed partial class AudioMixer
{
    /// <summary>How much of the leader's pitch reaches its layers: pitch^(1/3), so a 2:1 gear band is a major third.</summary>
    public const float GearShare = 1f / 3f;

    /// <summary>A leader's pitch falling this far in one update is a gear change.</summary>
    public const float ShiftDrop = 0.85f;
    public const float DipDepth = 0.45f;

    private const float LeadRiseGlide = 0.04f;
    private const float LeadFallGlide = 0.07f;
    private const float LeadGateUp = 0.04f;
    private const float LeadGateDown = 0.06f;
    private const float DipAttack = 0.01f;
    private const float DipRelease = 0.13f;

    /// <summary>The share of a leader's pitch its layers hear.</summary>
    public static float GearFactor(float leaderPitch) =>
        Math.Clamp(MathF.Pow(MathF.Max(leaderPitch, 1e-3f) / 1.5f, GearShare), 0.35f, 1.6f);

    /// <summary>Takes a leader's new request: where its pitch is heading, and whether that was a gear change.</summary>
    private void Lead(int i, MixerVoice v, in VoiceRequest r)
    {
        if (!_isLeader[i])
        {
            v.leading = false;
            return;
        }

        float target = MathF.Max(r.pitch, 1e-3f);
        if (!v.leading)
        {
            v.leading = true;
            v.leadPitch = v.leadTarget = target;
            v.leadGate = 0f;
        }

        if (r.playing && target < _previousLeadPitch[i] * ShiftDrop && v.leadGate > 0f)
        {
            v.dipTarget = 1f;
        }

        v.leadTarget = target;
        _previousLeadPitch[i] = target;
    }

    /// <summary>Moves each leader's glide, gate and dip on by one block and notes where they start and end.</summary>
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
            float glide = v.leadTarget > v.leadPitch ? LeadRiseGlide : LeadFallGlide;
            v.leadPitch += (v.leadTarget - v.leadPitch) * Coefficient(n, glide);
            bool on = r.playing && r.samples != null;
            v.leadGate = on ? MathF.Min(1f, v.leadGate + (n / (LeadGateUp * Rate))) : MathF.Max(0f, v.leadGate - (n / (LeadGateDown * Rate)));
            v.dipTarget *= 1f - Coefficient(n, DipRelease);
            v.dip += (v.dipTarget - v.dip) * Coefficient(n, DipAttack);
            v.leadFactorTo = GearFactor(v.leadPitch);
            v.leadLevelTo = v.leadGate * (1f - (DipDepth * v.dip)) * r.volume;
        }
    }
}
