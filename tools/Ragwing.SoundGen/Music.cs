namespace Ragwing.SoundGen;

/// <summary>The battle music: eight bars in A minor at 110 beats a minute that loop without a seam.</summary>
public static class Music
{
    /// <summary>The track's resource path; the sound manager's music is looked up under "music/".</summary>
    public const string Path = "music/battle";

    private const float Bpm = 110f;
    private const float Beat = 60f / Bpm;
    private const float Bar = 4f * Beat;

    // root, third, fifth of each bar's chord
    private static readonly string[][] Chords =
    [
        ["A2", "C3", "E3"], ["F2", "A2", "C3"], ["C3", "E3", "G3"], ["G2", "B2", "D3"],
        ["A2", "C3", "E3"], ["F2", "A2", "C3"], ["C3", "E3", "G3"], ["E2", "G#2", "B2"],
    ];

    // a short tune over the second half: (sixteenth from the start of bar 5, length in sixteenths, note)
    private static readonly (int at, int len, string note)[] Tune =
    [
        (0, 3, "E5"), (3, 1, "D5"), (4, 4, "C5"), (8, 2, "A4"), (10, 2, "C5"), (12, 4, "E5"),
        (16, 3, "F5"), (19, 1, "E5"), (20, 4, "C5"), (24, 4, "A4"), (28, 4, "C5"),
        (32, 3, "G5"), (35, 1, "E5"), (36, 4, "C5"), (40, 2, "E5"), (42, 2, "G5"), (44, 4, "E5"),
        (48, 4, "D5"), (52, 4, "B4"), (56, 6, "G#4"),
    ];

    public static short[] Make()
    {
        var s = new Synth(Bar * Chords.Length, Path, wraps: true);
        const float sixteenth = Beat / 4f;
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var t0 = bar * Bar;
            var chord = Chords[bar];
            var root = Effects.Note(chord[0]);

            // pad: the chord an octave up, swelling over the bar
            foreach (var n in chord)
                s.Tone(t0, Bar + 0.15f, Effects.Note(n) * 2f, wave: Wave.Triangle, vol: 0.05f, attack: 0.4f, decay: 1.6f, lowpass: 1800);

            // bass: eighths on the root, the octave on the off-beat of beat 4
            for (var e = 0; e < 8; e++)
            {
                var f = e == 7 ? root * 2f : root;
                s.Tone(t0 + e * Beat / 2f, Beat / 2f * 0.9f, f, wave: Wave.Saw, vol: 0.2f, attack: 0.004f, decay: 0.18f, lowpass: 700);
            }

            // drums: kick on 1 and 3 (and the last eighth of every other bar), snare on 2 and 4, closed hats on eighths
            for (var b = 0; b < 4; b++)
            {
                var at = t0 + b * Beat;
                if (b % 2 == 0) Kick(s, at);
                else Snare(s, at);
            }
            if (bar % 2 == 1) Kick(s, t0 + 3.5f * Beat, 0.7f);
            for (var e = 0; e < 8; e++)
                s.Noise(t0 + e * Beat / 2f, 0.045f, e % 2 == 0 ? 0.08f : 0.05f, attack: 0.001f, decay: 0.012f, highpass: 6000);

            // plucked arpeggio in the second half
            if (bar >= 4)
            {
                for (var k = 0; k < 16; k++)
                {
                    var n = Effects.Note(chord[k % 3]) * (k % 6 < 3 ? 4f : 8f);
                    s.Pluck(t0 + k * sixteenth, sixteenth * 2f, n, 0.06f, 0.985f, 0.6f);
                }
            }
        }

        var tuneStart = 4 * Bar;
        foreach (var (at, len, note) in Tune)
        {
            var f = Effects.Note(note);
            s.Tone(tuneStart + at * sixteenth, len * sixteenth * 0.95f, f, wave: Wave.SoftSquare, vol: 0.11f,
                attack: 0.01f, decay: len * sixteenth * 0.8f, vibratoHz: 5.5f, vibratoDepth: 0.004f, lowpass: 2600);
        }
        s.Echo(Beat * 0.75f, 0.18f);
        return s.Finish(0.7f);
    }

    private static void Kick(Synth s, float at, float vol = 1f)
    {
        s.Tone(at, 0.3f, 130, 42, vol: 0.5f * vol, attack: 0.001f, decay: 0.1f);
        s.Noise(at, 0.01f, 0.15f * vol, decay: 0.003f, lp0: 3000);
    }

    private static void Snare(Synth s, float at)
    {
        s.Noise(at, 0.2f, 0.22f, attack: 0.001f, decay: 0.05f, lp0: 7000, highpass: 900);
        s.Tone(at, 0.1f, 200, 160, vol: 0.15f, attack: 0.001f, decay: 0.03f);
    }
}
