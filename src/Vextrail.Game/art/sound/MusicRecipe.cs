using System;

namespace Vextrail.Game.Art;

/// <summary>
/// A minute and four seconds of driving music that loops: thirty-two bars at 120 beats a minute in A
/// minor, in four sections of eight bars, so nothing comes round again for over a minute. The drive-in
/// (A minor, F, C, G) brings in the kick, bass and pad and then the snare; the verse adds a bell lead;
/// the bridge turns to F, G, E minor and D minor in half time under a sung line; the chorus lifts the
/// lead an octave over sixteenth hats and ends on a snare fill that runs back into the drive-in.
/// </summary>
internal static class MusicRecipe
{
    public const float Bpm = 120f;
    public const int SectionBars = 8;

    private const float Beat = 60f / Bpm;
    private const float Bar = Beat * 4f;

    // The chords: root for the bass (octave 2) and the three tones of the pad.
    private static readonly float[] Roots = { 110.00f, 87.31f, 130.81f, 98.00f, 73.42f, 82.41f };

    private static readonly float[][] Tones =
    {
        new[] { 220.00f, 261.63f, 329.63f }, // A minor
        new[] { 174.61f, 220.00f, 261.63f }, // F
        new[] { 261.63f, 329.63f, 392.00f }, // C
        new[] { 196.00f, 246.94f, 293.66f }, // G
        new[] { 146.83f, 174.61f, 220.00f }, // D minor
        new[] { 164.81f, 196.00f, 246.94f }, // E minor
    };

    private const int Am = 0, F = 1, C = 2, G = 3, Dm = 4, Em = 5;

    // The plucked bass's eighths, as multiples of the bar's root: driving, then jumping octaves in the chorus.
    private static readonly float[] Drive = { 1f, 1f, 2f, 1f, 1.5f, 1f, 2f, 1.5f };
    private static readonly float[] Octaves = { 1f, 2f, 1f, 2f, 1f, 2f, 1.5f, 2f };

    // The arpeggio's walk over the three chord tones.
    private static readonly int[] ArpSteps = { 0, 1, 2, 1 };

    // Leads: (beat within the section, length in beats, Hz).
    private static readonly (float beat, float beats, float hz)[] Verse =
    {
        (0f, 1.5f, 659.26f), (1.5f, 0.5f, 587.33f), (2f, 2f, 523.25f),
        (4f, 1.5f, 523.25f), (5.5f, 0.5f, 587.33f), (6f, 2f, 659.26f),
        (8f, 1f, 783.99f), (9f, 1f, 659.26f), (10f, 2f, 523.25f),
        (12f, 1f, 587.33f), (13f, 1f, 493.88f), (14f, 2f, 392.00f),
        (16f, 1f, 440.00f), (17f, 1f, 523.25f), (18f, 2f, 659.26f),
        (20f, 1.5f, 698.46f), (21.5f, 0.5f, 659.26f), (22f, 2f, 523.25f),
        (24f, 1f, 659.26f), (25f, 1f, 783.99f), (26f, 1f, 659.26f), (27f, 1f, 523.25f),
        (28f, 2f, 587.33f), (30f, 1f, 493.88f), (31f, 1f, 392.00f),
    };

    private static readonly (float beat, float beats, float hz)[] Bridge =
    {
        (0f, 4f, 440.00f), (4f, 4f, 493.88f), (8f, 4f, 392.00f), (12f, 2f, 440.00f), (14f, 2f, 523.25f),
        (16f, 4f, 349.23f), (20f, 4f, 392.00f), (24f, 3f, 440.00f), (27f, 1f, 523.25f), (28f, 4f, 587.33f),
    };

    private static readonly (float beat, float beats, float hz)[] Chorus =
    {
        (0f, 1f, 880.00f), (1f, 0.5f, 783.99f), (1.5f, 0.5f, 659.26f), (2f, 2f, 880.00f),
        (4f, 1f, 880.00f), (5f, 1f, 1046.50f), (6f, 2f, 880.00f),
        (8f, 1f, 783.99f), (9f, 1f, 659.26f), (10f, 1f, 783.99f), (11f, 1f, 1046.50f),
        (12f, 2f, 987.77f), (14f, 2f, 783.99f),
        (16f, 1.5f, 880.00f), (17.5f, 0.5f, 987.77f), (18f, 2f, 1046.50f),
        (20f, 1f, 1046.50f), (21f, 1f, 880.00f), (22f, 2f, 698.46f),
        (24f, 1f, 587.33f), (25f, 1f, 783.99f), (26f, 2f, 987.77f),
        (28f, 1f, 987.77f), (29f, 1f, 880.00f), (30f, 1f, 783.99f), (31f, 1f, 587.33f),
    };

    private static readonly Section[] Sections =
    {
        new(new[] { Am, F, C, G, Am, F, C, G }, Groove.Drive, snareFrom: 4, Drive, 0.045f, 0.05f, Array.Empty<(float, float, float)>(), Lead.None),
        new(new[] { Am, F, C, G, Am, F, C, G }, Groove.Drive, snareFrom: 0, Drive, 0.045f, 0.07f, Verse, Lead.Bell),
        new(new[] { F, G, Em, Am, Dm, Em, F, G }, Groove.HalfTime, snareFrom: 0, null, 0.065f, 0f, Bridge, Lead.Flute),
        new(new[] { Am, F, C, G, Am, F, G, G }, Groove.Sixteenths, snareFrom: 0, Octaves, 0.05f, 0.06f, Chorus, Lead.Bell),
    };

    private enum Groove
    {
        Drive,
        HalfTime,
        Sixteenths,
    }

    private enum Lead
    {
        None,
        Bell,
        Flute,
    }

    public static float Seconds => Sections.Length * SectionBars * Bar;

    public static float[] Loop(int rate)
    {
        var s = new float[(int)MathF.Round(Seconds * rate)];
        for (int k = 0; k < Sections.Length; k++)
        {
            Section section = Sections[k];
            float t0 = k * SectionBars * Bar;
            MusicVoices.Crash(s, t0, k == 0 ? 0.12f : 0.18f, rate, 500u + (uint)k);
            for (int bar = 0; bar < SectionBars; bar++)
            {
                PlayBar(s, section, k, bar, t0 + (bar * Bar), rate);
            }

            foreach ((float beat, float beats, float hz) in section.lead)
            {
                float start = t0 + (beat * Beat);
                float length = (beats * Beat) - 0.03f;
                if (section.leadVoice == Lead.Flute)
                {
                    MusicVoices.Flute(s, start, length, hz, 0.1f, rate);
                }
                else
                {
                    MusicVoices.Bell(s, start, length, hz, 0.16f, rate);
                }
            }
        }

        SoundShaping.NormalizePeak(s, 0.8f);
        return s;
    }

    private static void PlayBar(float[] s, Section section, int k, int bar, float t0, int rate)
    {
        int chord = section.chords[bar];
        uint seed = (uint)((k * SectionBars) + bar) * 16u;
        bool last = k == Sections.Length - 1 && bar == SectionBars - 1;
        Drums(s, section, bar, last, t0, rate, seed);

        if (section.bass is float[] steps)
        {
            for (int e = 0; e < 8; e++)
            {
                MusicVoices.Bass(s, t0 + (e * Beat / 2f), 0.22f, Roots[chord] * steps[e] / 2f, rate);
            }
        }
        else
        {
            // Held half notes under the bridge.
            MusicVoices.Bass(s, t0, (2f * Beat) - 0.05f, Roots[chord] / 2f, rate);
            MusicVoices.Bass(s, t0 + (2f * Beat), (2f * Beat) - 0.05f, Roots[chord] / 2f, rate);
        }

        foreach (float hz in Tones[chord])
        {
            MusicVoices.Pad(s, t0, Bar, hz, section.pad, rate);
        }

        if (section.arp > 0f)
        {
            for (int q = 0; q < 16; q++)
            {
                float octave = section.groove == Groove.Sixteenths && q % 8 >= 4 ? 4f : 2f;
                MusicVoices.Bell(s, t0 + (q * Beat / 4f), 0.12f, Tones[chord][ArpSteps[q % 4]] * octave, section.arp, rate);
            }
        }
    }

    private static void Drums(float[] s, Section section, int bar, bool fill, float t0, int rate, uint seed)
    {
        bool snare = bar >= section.snareFrom;
        switch (section.groove)
        {
            case Groove.HalfTime:
                MusicVoices.Kick(s, t0, 0.5f, rate);
                MusicVoices.Kick(s, t0 + (2.5f * Beat), 0.4f, rate);
                MusicVoices.Snare(s, t0 + (2f * Beat), 0.3f, rate, seed + 1u);
                for (int x = 0; x < 16; x++)
                {
                    MusicVoices.Hat(s, t0 + (x * Beat / 4f), x % 2 == 0 ? 0.05f : 0.035f, rate, seed + 100u + (uint)x);
                }

                return;
            default:
                for (int b = 0; b < 4; b++)
                {
                    MusicVoices.Kick(s, t0 + (b * Beat), 0.5f, rate);
                    if (snare && b % 2 == 1 && !(fill && b == 3))
                    {
                        MusicVoices.Snare(s, t0 + (b * Beat), 0.3f, rate, seed + (uint)b + 1u);
                    }
                }

                int hats = section.groove == Groove.Sixteenths ? 16 : 8;
                for (int x = 0; x < hats; x++)
                {
                    float at = section.groove == Groove.Sixteenths ? x * Beat / 4f : (x + 0.5f) * Beat / 2f;
                    float level = section.groove == Groove.Sixteenths && x % 2 == 0 ? 0.06f : 0.1f;
                    MusicVoices.Hat(s, t0 + at, level, rate, seed + 100u + (uint)x);
                }

                if (fill)
                {
                    // The last beat rolls back round into the drive-in.
                    for (int x = 0; x < 4; x++)
                    {
                        MusicVoices.Snare(s, t0 + (3f * Beat) + (x * Beat / 4f), 0.16f + (0.05f * x), rate, seed + 50u + (uint)x);
                    }
                }

                return;
        }
    }

    private sealed record Section(int[] chords, Groove groove, int snareFrom, float[]? bass, float pad, float arp, (float beat, float beats, float hz)[] lead, Lead leadVoice);
}
