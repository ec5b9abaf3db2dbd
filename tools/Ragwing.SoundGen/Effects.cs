/*
 * Builds a table of named sound effects, each paired with a function that renders it to 16-bit
 * samples. Build fills the table once, when All is initialised, but only stores the functions; no
 * audio is made until a caller invokes one. Each invocation creates its own Synth through S,
 * layers Tone, Noise, Bell or Pluck calls on it, and ends with Finish, which yields the samples.
 * Recipes share no Synth, so they can be run singly and in whatever order. Their first two layer
 * arguments are start and length in seconds, and every layer ends within the duration given to S.
 */
namespace Ragwing.SoundGen;

/// <summary>The game's sound effects, each a small recipe. Names are the clip names the game loads
/// ("sounds/" + name).</summary>
public static class Effects
{
    /// <summary>
    /// The three sets are handed to Bell beside a frequency and are shared, so changing an entry
    /// alters several effects at once. Metal is used by hit_coin, hitHardBody, hitShield and
    /// robotDrop.
    /// </summary>
    private static readonly float[] Metal = [1f, 2.76f, 5.40f, 8.93f];
    /// <summary>
    /// Used by freeze and enemeyShieldBroken, which both pile several Bell calls at rising
    /// frequencies.
    /// </summary>
    private static readonly float[] Glass = [1f, 2.32f, 4.25f, 6.63f, 9.38f];
    /// <summary>
    /// Used by the melodic bells: open, timeAdded, questDone, buyStuff, dailyAward and chargeEnd.
    /// </summary>
    private static readonly float[] Chime = [1f, 2f, 3.01f, 4.2f];

    /// <summary>Frequency of a note name such as "A4" or "C#5".</summary>
    public static float Note(string name)
    {
        // Semitone distance from A in the same octave. Octave numbers change at C, not at A, which
        // is why C to G are negative and only B is above: B4 is +2, while C5 is -9 + 12 = +3.
        // Letters must be upper case; others throw ArgumentException.
        var semis = name[0] switch { 'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => throw new ArgumentException(name) };
        // Index of the next unread character. It moves past an accidental, so the octave digit is
        // found at 1 in "A4" and at 2 in "C#5".
        var i = 1;
        // A sharp or flat shifts by one semitone without touching the octave number, so "Cb4"
        // gives -10, the same pitch as "B3" (2 - 12). The flat sign is a lower-case b, distinct
        // from the note B.
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        // One digit is read, so octaves run from 0 to 9. A name with no octave, such as "A", fails
        // here with an index exception.
        var octave = name[i] - '0';
        // Equal temperament around A4 = 440 Hz, where 12 semitones double the frequency. "C#5"
        // gives -9 + 1 + 12 = 4 semitones, so 440 * 2^(4/12), about 554.4 Hz.
        return 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
    }

    /// <summary>
    /// Built once and then the same list is returned on each read. Since the functions are
    /// deferred, a misspelt note name in a recipe does not throw here but when that recipe is run.
    /// </summary>
    public static IReadOnlyList<(string name, Func<short[]> make)> All { get; } = Build();

    /// <summary>
    /// Shorthand that starts a recipe with a fresh Synth. Each recipe passes the same name here as
    /// to Add, so rename both together.
    /// </summary>
    private static Synth S(string name, float seconds, bool loop = false) => new(seconds, name, loop);

    /// <summary>
    /// Entries keep the order of the Add calls below.
    /// </summary>
    private static List<(string, Func<short[]>)> Build()
    {
        var list = new List<(string, Func<short[]>)>();
        // Appends without checking for duplicates, so a repeated name would leave two entries in
        // the list.
        void Add(string name, Func<short[]> make) => list.Add((name, make));

        // ---- interface ----
        Add("btnClick", () => S("btnClick", 0.08f)
            .Tone(0, 0.06f, 1800, 1300, vol: 0.6f, decay: 0.015f)
            .Noise(0, 0.01f, 0.3f, decay: 0.003f, lp0: 6000).Finish(0.5f));
        // The second tone starts at 0.045 s, just before the first ends at 0.05 s, so there is no
        // gap between the two pitches.
        Add("tab", () => S("tab", 0.12f)
            .Tone(0, 0.05f, 1200, vol: 0.5f, decay: 0.015f)
            .Tone(0.045f, 0.06f, 1600, vol: 0.5f, decay: 0.02f).Finish(0.45f));
        // The second tone runs from 0.06 to 0.16 s, exactly the full duration; lengthening it
        // means raising the 0.16 passed to S too.
        Add("toggle", () => S("toggle", 0.16f)
            .Tone(0, 0.07f, Note("E5"), wave: Wave.SoftSquare, vol: 0.4f, decay: 0.03f, lowpass: 4000)
            .Tone(0.06f, 0.1f, Note("A5"), wave: Wave.SoftSquare, vol: 0.4f, decay: 0.04f, lowpass: 4000).Finish(0.45f));
        Add("uiDrag", () => S("uiDrag", 0.04f)
            .Tone(0, 0.025f, 2400, 1800, vol: 0.4f, decay: 0.006f)
            .Noise(0, 0.015f, 0.2f, decay: 0.004f, lp0: 5000, highpass: 1500).Finish(0.3f));
        Add("uiShow", () => S("uiShow", 0.4f)
            .Noise(0, 0.38f, 0.6f, attack: 0.12f, decay: 0.12f, lp0: 600, lp1: 5000, highpass: 300)
            .Tone(0.2f, 0.2f, Note("E6"), vol: 0.15f, decay: 0.06f).Finish(0.5f));
        Add("slide", () => S("slide", 0.32f)
            .Noise(0, 0.3f, 0.6f, attack: 0.05f, decay: 0.1f, lp0: 4000, lp1: 700, highpass: 250).Finish(0.45f));
        Add("open", () => S("open", 0.45f)
            .Noise(0, 0.25f, 0.5f, attack: 0.06f, decay: 0.08f, lp0: 800, lp1: 4000, highpass: 300)
            .Bell(0.12f, 0.33f, Note("A5"), Chime, 0.35f, 0.12f).Finish(0.55f));
        Add("captureScreen", () => S("captureScreen", 0.25f)
            .Noise(0, 0.03f, 0.8f, decay: 0.008f, lp0: 7000, highpass: 800)
            .Tone(0, 0.03f, 900, 300, vol: 0.3f, decay: 0.01f)
            .Noise(0.09f, 0.04f, 0.7f, decay: 0.01f, lp0: 6000, highpass: 1000).Finish(0.55f));
        Add("tick", () => S("tick", 0.06f)
            .Tone(0, 0.05f, 1500, 1400, vol: 0.7f, decay: 0.008f)
            .Noise(0, 0.008f, 0.3f, decay: 0.002f, highpass: 2000).Finish(0.55f));
        // Two square waves about a semitone apart. Sounding together they beat 233 - 220 = 13
        // times a second, which gives the harsh buzz; equal frequencies would lose it.
        Add("coinshot_timeout", () => S("coinshot_timeout", 0.7f)
            .Tone(0, 0.65f, 220, wave: Wave.Square, vol: 0.3f, attack: 0.005f, decay: 0.5f, lowpass: 1800)
            .Tone(0, 0.65f, 233, wave: Wave.Square, vol: 0.3f, attack: 0.005f, decay: 0.5f, lowpass: 1800).Finish(0.6f));
        Add("timeAdded", () => S("timeAdded", 0.45f)
            .Tone(0, 0.18f, 500, 1500, vol: 0.4f, decay: 0.1f)
            .Bell(0.15f, 0.3f, Note("E6"), Chime, 0.4f, 0.12f).Finish(0.55f));
        Add("questDone", () => S("questDone", 0.6f)
            .Bell(0, 0.3f, Note("E5"), Chime, 0.4f, 0.12f)
            .Bell(0.12f, 0.48f, Note("B5"), Chime, 0.45f, 0.2f).Finish(0.6f));
        // B5 up to E6, a fourth. The first tone has no decay argument, and the second enters 5 ms
        // before it ends.
        Add("coinAdd", () => S("coinAdd", 0.35f)
            .Tone(0, 0.07f, Note("B5"), wave: Wave.SoftSquare, vol: 0.35f, lowpass: 5000)
            .Tone(0.065f, 0.28f, Note("E6"), wave: Wave.SoftSquare, vol: 0.35f, decay: 0.09f, lowpass: 5000).Finish(0.55f));
        // Notes start 0.05 s apart but last 0.15 s, so up to three sound at once. The last ends at
        // 0.15 + 0.15 = 0.30 s of 0.35; a fifth note would just fill the duration.
        Add("coinFly", () =>
        {
            var s = S("coinFly", 0.35f);
            string[] notes = ["E6", "G#6", "B6", "E7"];
            for (var i = 0; i < notes.Length; i++) s.Tone(i * 0.05f, 0.15f, Note(notes[i]), vol: 0.3f, decay: 0.05f);
            return s.Finish(0.5f);
        });
        Add("hit_coin", () => S("hit_coin", 0.4f)
            .Bell(0, 0.4f, 1400, Metal, 0.5f, 0.12f)
            .Noise(0, 0.01f, 0.4f, decay: 0.003f, highpass: 3000).Finish(0.6f));
        // The noise burst ends at 0.04 s, which is where the first bell starts. The last bell
        // starts at 0.04 + 3 * 0.07 = 0.25 s and ends at 0.65 s, inside the 0.7 s.
        Add("buyStuff", () =>
        {
            var s = S("buyStuff", 0.7f);
            s.Noise(0, 0.04f, 0.5f, decay: 0.01f, lp0: 5000, highpass: 1500);
            string[] notes = ["C6", "E6", "G6", "C7"];
            for (var i = 0; i < notes.Length; i++) s.Bell(0.04f + i * 0.07f, 0.4f, Note(notes[i]), Chime, 0.3f, 0.12f);
            return s.Finish(0.6f);
        });
        Add("dailyAward", () =>
        {
            var s = S("dailyAward", 1.0f);
            string[] notes = ["C5", "E5", "G5", "C6"];
            // The last note (i == 3) is held for 0.6 s with a slower decay, while the others get
            // 0.16 s. Adding a note to the array means changing this index as well.
            for (var i = 0; i < notes.Length; i++)
                s.Tone(i * 0.1f, i == 3 ? 0.6f : 0.16f, Note(notes[i]), wave: Wave.SoftSquare, vol: 0.3f, decay: i == 3 ? 0.25f : 0.08f, lowpass: 3500);
            // Enters with the held C6 at 0.3 s, an octave above it, and runs to the very end at
            // 1.0 s.
            s.Bell(0.3f, 0.7f, Note("C7"), Chime, 0.2f, 0.25f);
            return s.Finish(0.6f);
        });
        Add("newRecord", () =>
        {
            // Each start time is the previous start plus its length, for example 0.36 + 0.3 =
            // 0.66. Changing one length therefore means shifting all later starts. The final G5
            // ends at 0.78 + 0.6 = 1.38 s, inside 1.4.
            var s = S("newRecord", 1.4f);
            (string n, float at, float d)[] melody = [("G4", 0, 0.12f), ("C5", 0.12f, 0.12f), ("E5", 0.24f, 0.12f), ("G5", 0.36f, 0.3f), ("E5", 0.66f, 0.12f), ("G5", 0.78f, 0.6f)];
            foreach (var (n, at, d) in melody)
            {
                s.Tone(at, d, Note(n), wave: Wave.SoftSquare, vol: 0.3f, decay: d * 0.6f, lowpass: 3000);
                // Twice the frequency is one octave up: a quieter overtone that fades a little
                // faster than the main note.
                s.Tone(at, d, Note(n) * 2f, vol: 0.1f, decay: d * 0.5f);
            }
            // A bass C under the final G5, so its start and length must match the last melody
            // entry.
            s.Tone(0.78f, 0.6f, Note("C4"), wave: Wave.Triangle, vol: 0.3f, decay: 0.3f);
            return s.Finish(0.65f);
        });
        Add("lose", () =>
        {
            // Four falling semitones, 0.22 s apart. Only the last is held, gets vibrato and slides
            // to 0.94 of its pitch, about a semitone down (277 to 261 Hz); the others pass 0 for
            // the slide target and the vibrato rate.
            var s = S("lose", 1.3f);
            string[] notes = ["E4", "D#4", "D4", "C#4"];
            for (var i = 0; i < notes.Length; i++)
                s.Tone(i * 0.22f, i == 3 ? 0.6f : 0.24f, Note(notes[i]), i == 3 ? Note(notes[i]) * 0.94f : 0f, Wave.Saw, 0.3f,
                    decay: i == 3 ? 0.3f : 0.12f, vibratoHz: i == 3 ? 5f : 0f, vibratoDepth: 0.01f, lowpass: 1400);
            return s.Finish(0.65f);
        });
        Add("enemeyAlarm", () =>
        {
            var s = S("enemeyAlarm", 0.5f);
            // Alternates 1320 and 990 Hz. Each tone lasts 0.11 s of a 0.12 s step, leaving a 10 ms
            // gap that keeps the beeps separate.
            for (var i = 0; i < 4; i++) s.Tone(i * 0.12f, 0.11f, i % 2 == 0 ? 1320 : 990, wave: Wave.SoftSquare, vol: 0.35f, lowpass: 4000);
            return s.Finish(0.55f);
        });

        // ---- battle ----
        Add("gatlinStart", () => S("gatlinStart", 0.5f)
            .Tone(0, 0.5f, 35, 110, Wave.Saw, 0.5f, attack: 0.1f, lowpass: 700)
            .Noise(0, 0.5f, 0.25f, attack: 0.2f, lp0: 800, lp1: 2500).Finish(0.6f));
        Add("gatlinFire", () =>
        {
            // four shots 0.08 s apart, made to loop seamlessly
            var s = S("gatlinFire", 0.32f, loop: true);
            // Four steps of 0.08 s equal the 0.32 s duration, so the gap from the last shot to the
            // first one of the next pass is the same as between shots. Change count, spacing and
            // duration together.
            for (var i = 0; i < 4; i++)
            {
                var at = i * 0.08f;
                s.Noise(at, 0.07f, 0.8f, decay: 0.018f, lp0: 5000, lp1: 1500);
                s.Tone(at, 0.06f, 160, 60, vol: 0.6f, decay: 0.02f);
            }
            // Holds 110 Hz, the pitch that gatlinStart rises to and gatlinEnd falls from, so the
            // three effects join in pitch when played in turn.
            s.Tone(0, 0.32f, 110, wave: Wave.Saw, vol: 0.12f, lowpass: 600);
            return s.Finish(0.7f);
        });
        Add("gatlinEnd", () => S("gatlinEnd", 0.7f)
            .Tone(0, 0.7f, 110, 25, Wave.Saw, 0.5f, decay: 0.3f, lowpass: 600)
            .Noise(0, 0.5f, 0.2f, decay: 0.15f, lp0: 2000, lp1: 500).Finish(0.55f));
        Add("headExplode", () => S("headExplode", 0.5f)
            .Noise(0, 0.45f, 0.8f, decay: 0.12f, lp0: 2500, lp1: 400, crackle: 1f)
            .Tone(0, 0.25f, 150, 50, vol: 0.7f, decay: 0.08f).Finish(0.75f, 2f));
        Add("hitHardBody", () => S("hitHardBody", 0.35f)
            .Bell(0, 0.35f, 620, Metal, 0.6f, 0.08f)
            .Noise(0, 0.05f, 0.6f, decay: 0.012f, lp0: 6000, highpass: 800).Finish(0.65f));
        Add("hitEnergySound", () => S("hitEnergySound", 0.35f)
            .Tone(0, 0.3f, 1800, 300, Wave.Saw, 0.35f, decay: 0.12f, vibratoHz: 60, vibratoDepth: 0.2f, lowpass: 5000)
            .Noise(0, 0.08f, 0.3f, decay: 0.02f, highpass: 2500).Finish(0.6f));
        for (var k = 1; k <= 3; k++)
        {
            // A copy per pass is needed because a for loop has one shared variable. The recipes
            // run after the loop, when k is already 4, so using k inside them would make all three
            // variants identical.
            var kk = k;
            // Higher variants are brighter: the tone starts at 165, 190 and 215 Hz, and lp0 is
            // 1500, 1800 and 2100.
            Add($"hitBody{kk}", () => S($"hitBody{kk}", 0.2f)
                .Tone(0, 0.16f, 140 + kk * 25, 55, vol: 0.8f, decay: 0.04f)
                .Noise(0, 0.12f, 0.6f, decay: 0.03f, lp0: 1200 + kk * 300, lp1: 300).Finish(0.7f));
            Add($"bodyBreak{kk}", () =>
            {
                var s = S($"bodyBreak{kk}", 0.4f);
                // Variants 1 to 3 get 4, 5 and 6 bursts. The random shift is small against the
                // 0.035 s step, so the bursts stay in order but sound uneven.
                for (var g = 0; g < 3 + kk; g++)
                    s.Noise(g * 0.035f + s.Random(0f, 0.01f), 0.06f, 0.6f, decay: 0.015f, lp0: 2500 + kk * 500, highpass: 200);
                s.Tone(0, 0.2f, 110 + kk * 10, 45, vol: 0.6f, decay: 0.06f);
                return s.Finish(0.7f);
            });
        }
        Add("bounceBallHitBoundary", () => S("bounceBallHitBoundary", 0.3f)
            .Tone(0, 0.28f, 260, 420, Wave.Triangle, 0.6f, decay: 0.1f, vibratoHz: 18, vibratoDepth: 0.06f).Finish(0.55f));
        Add("bounceBallHitTarget", () => S("bounceBallHitTarget", 0.22f)
            .Tone(0, 0.2f, 200, 90, Wave.Triangle, 0.7f, decay: 0.06f)
            .Noise(0, 0.05f, 0.4f, decay: 0.012f, lp0: 1500).Finish(0.6f));
        Add("gas", () => S("gas", 0.7f)
            .Noise(0, 0.68f, 0.6f, attack: 0.02f, decay: 0.3f, lp0: 9000, lp1: 4000, highpass: 2000).Finish(0.5f));
        Add("fire", () => S("fire", 0.9f)
            .Noise(0, 0.88f, 0.8f, attack: 0.03f, decay: 0.35f, lp0: 1800, lp1: 600, crackle: 1.5f)
            .Tone(0, 0.4f, 90, 50, vol: 0.5f, decay: 0.15f).Finish(0.7f, 1.5f));
        Add("freeze", () =>
        {
            var s = S("freeze", 0.8f);
            s.Noise(0, 0.5f, 0.35f, attack: 0.01f, decay: 0.15f, highpass: 4000);
            // Six overlapping bells from 2000 to 3850 Hz. The last starts at 0.25 s and ends at
            // 0.70 s of 0.8.
            for (var i = 0; i < 6; i++) s.Bell(i * 0.05f, 0.45f, 2000 + i * 370, Glass, 0.18f, 0.1f);
            return s.Finish(0.55f);
        });
        Add("bodyDrop", () => S("bodyDrop", 0.3f)
            .Tone(0, 0.25f, 95, 45, vol: 0.9f, decay: 0.07f)
            .Noise(0, 0.1f, 0.5f, decay: 0.025f, lp0: 900).Finish(0.75f));
        // The second tone keeps exactly twice the frequency of the first at both ends, so the pair
        // stays an octave apart through the rise. Both fill the whole 2 s.
        Add("laserCharge", () => S("laserCharge", 2.0f)
            .Tone(0, 2.0f, 180, 1400, Wave.Saw, 0.25f, attack: 0.2f, vibratoHz: 9, vibratoDepth: 0.03f, lowpass: 3000)
            .Tone(0, 2.0f, 360, 2800, vol: 0.15f, attack: 0.4f).Finish(0.5f));
        Add("enemeyShieldBroken", () =>
        {
            var s = S("enemeyShieldBroken", 0.6f);
            s.Noise(0, 0.4f, 0.7f, decay: 0.09f, highpass: 2500);
            // Random shifts scatter the bells so they don't fall on an even beat. At the latest
            // the last one ends at 0.12 + 0.02 + 0.4 = 0.54 s, inside 0.6.
            for (var i = 0; i < 5; i++) s.Bell(i * 0.03f + s.Random(0f, 0.02f), 0.4f, 2200 + i * 520, Glass, 0.2f, 0.07f);
            return s.Finish(0.65f);
        });
        Add("enemeyEnergyBroken", () => S("enemeyEnergyBroken", 0.5f)
            .Tone(0, 0.45f, 1200, 120, Wave.Saw, 0.4f, decay: 0.15f, vibratoHz: 45, vibratoDepth: 0.25f, lowpass: 4000)
            .Noise(0, 0.15f, 0.5f, decay: 0.04f, lp0: 6000, highpass: 500).Finish(0.65f));
        Add("mineJump", () => S("mineJump", 0.35f)
            .Tone(0, 0.3f, 180, 700, Wave.Triangle, 0.6f, decay: 0.12f, vibratoHz: 25, vibratoDepth: 0.05f)
            .Noise(0, 0.04f, 0.4f, decay: 0.01f, lp0: 3000).Finish(0.6f));
        // Three voices each slide up one octave, with longer attacks for the higher ones so that
        // they come in gradually. shieldHide slides the lower two back down between the same
        // notes.
        Add("shield", () => S("shield", 0.9f)
            .Tone(0, 0.85f, Note("A3"), Note("A4"), Wave.Triangle, 0.3f, attack: 0.15f, decay: 0.5f)
            .Tone(0, 0.85f, Note("E4"), Note("E5"), vol: 0.25f, attack: 0.2f, decay: 0.5f)
            .Tone(0, 0.85f, Note("A4"), Note("A5"), vol: 0.15f, attack: 0.25f, decay: 0.5f, vibratoHz: 6, vibratoDepth: 0.01f).Finish(0.55f));
        Add("shieldHide", () => S("shieldHide", 0.7f)
            .Tone(0, 0.65f, Note("A4"), Note("A3"), Wave.Triangle, 0.3f, attack: 0.02f, decay: 0.3f)
            .Tone(0, 0.65f, Note("E5"), Note("E4"), vol: 0.2f, attack: 0.02f, decay: 0.25f).Finish(0.5f));
        Add("missileFire", () => S("missileFire", 0.9f)
            .Noise(0, 0.85f, 0.7f, attack: 0.04f, decay: 0.35f, lp0: 900, lp1: 3500, highpass: 150)
            .Tone(0, 0.5f, 70, 45, vol: 0.5f, decay: 0.2f).Finish(0.7f, 1.5f));
        Add("bulletFromBoxShot", () =>
        {
            var s = S("bulletFromBoxShot", 0.4f);
            for (var i = 0; i < 3; i++)
            {
                s.Noise(i * 0.07f, 0.08f, 0.6f, decay: 0.02f, lp0: 4000);
                // Each shot starts 40 Hz lower than the one before (300, 260, 220) and all fall to
                // 120.
                s.Tone(i * 0.07f, 0.08f, 300 - i * 40, 120, vol: 0.5f, decay: 0.025f);
            }
            return s.Finish(0.65f);
        });
        Add("chargeEnd", () => S("chargeEnd", 0.5f)
            .Bell(0, 0.5f, Note("A6"), Chime, 0.5f, 0.18f)
            .Tone(0, 0.1f, 800, 2400, vol: 0.2f, decay: 0.04f).Finish(0.55f));
        Add("dragBow", () => S("dragBow", 0.55f)
            .Tone(0, 0.5f, 70, 95, Wave.Saw, 0.35f, attack: 0.05f, vibratoHz: 30, vibratoDepth: 0.08f, lowpass: 900)
            .Noise(0, 0.5f, 0.12f, attack: 0.1f, lp0: 2500, highpass: 800).Finish(0.4f));
        Add("explosion", () => S("explosion", 1.3f)
            .Noise(0, 1.25f, 3f, attack: 0.002f, decay: 0.35f, lp0: 3500, lp1: 250, crackle: 0.8f)
            .Tone(0, 0.8f, 80, 30, vol: 0.6f, decay: 0.25f).Finish(0.9f, 2.5f));

        // ---- weapons ----
        Add("fireGun", () => S("fireGun", 0.25f)
            .Noise(0, 0.2f, 1.6f, decay: 0.035f, lp0: 6000, lp1: 1200)
            .Tone(0, 0.12f, 180, 60, vol: 0.7f, decay: 0.03f).Finish(0.75f, 1.5f));
        Add("fireShotgun", () => S("fireShotgun", 0.45f)
            .Noise(0, 0.4f, 2f, decay: 0.08f, lp0: 5000, lp1: 600)
            .Tone(0, 0.25f, 120, 40, vol: 0.9f, decay: 0.06f).Finish(0.8f, 2f));
        // Echo is called once all three layers are on the Synth and before Finish; no other recipe
        // uses it.
        Add("fireSniper", () => S("fireSniper", 0.7f)
            .Noise(0, 0.02f, 1f, decay: 0.005f, highpass: 1500)
            .Noise(0, 0.65f, 0.6f, decay: 0.15f, lp0: 3000, lp1: 400)
            .Tone(0, 0.3f, 140, 50, vol: 0.8f, decay: 0.08f).Echo(0.11f, 0.25f).Finish(0.8f, 1.5f));
        Add("fireBow", () => S("fireBow", 0.4f)
            .Pluck(0, 0.35f, 170, 0.8f, 0.992f)
            .Noise(0.02f, 0.2f, 0.25f, attack: 0.03f, decay: 0.06f, lp0: 2500, highpass: 600).Finish(0.65f));
        Add("fireCharged", () => S("fireCharged", 0.6f)
            .Pluck(0, 0.45f, 120, 0.8f, 0.994f)
            .Noise(0, 0.5f, 0.5f, attack: 0.03f, decay: 0.15f, lp0: 1200, lp1: 4000, highpass: 300)
            .Tone(0, 0.3f, 400, 1600, vol: 0.2f, decay: 0.1f).Finish(0.7f));
        Add("fireSpear", () => S("fireSpear", 0.35f)
            .Noise(0, 0.32f, 0.7f, attack: 0.04f, decay: 0.08f, lp0: 700, lp1: 3000, highpass: 200)
            .Pluck(0, 0.15f, 90, 0.3f, 0.98f).Finish(0.6f));
        Add("fireDart", () => S("fireDart", 0.2f)
            .Noise(0, 0.15f, 0.7f, attack: 0.005f, decay: 0.03f, lp0: 5000, highpass: 1000)
            .Tone(0, 0.06f, 600, 200, vol: 0.3f, decay: 0.02f).Finish(0.55f));
        Add("fireRocket", () => S("fireRocket", 0.7f)
            .Noise(0, 0.05f, 0.8f, decay: 0.015f, lp0: 4000)
            .Noise(0.02f, 0.65f, 0.7f, attack: 0.05f, decay: 0.25f, lp0: 800, lp1: 3000, highpass: 150)
            .Tone(0, 0.3f, 90, 50, vol: 0.6f, decay: 0.1f).Finish(0.75f, 1.5f));
        // The two sweeps are slightly detuned, 10 Hz apart at the start and 5 Hz at the end, so
        // they beat against each other more slowly as the pitch falls.
        Add("fireLaser", () => S("fireLaser", 0.4f)
            .Tone(0, 0.38f, 1600, 250, Wave.Saw, 0.45f, decay: 0.12f, lowpass: 5000)
            .Tone(0, 0.38f, 1610, 255, Wave.Square, 0.2f, decay: 0.1f, lowpass: 3000)
            .Noise(0, 0.05f, 0.3f, decay: 0.015f, highpass: 3000).Finish(0.7f));
        Add("fireFlame", () => S("fireFlame", 0.35f)
            .Noise(0, 0.33f, 0.8f, attack: 0.02f, decay: 0.12f, lp0: 1500, lp1: 700, crackle: 1f).Finish(0.6f));
        Add("fireBounceBall", () => S("fireBounceBall", 0.3f)
            .Tone(0, 0.25f, 300, 150, Wave.Triangle, 0.6f, decay: 0.08f)
            .Noise(0, 0.06f, 0.4f, decay: 0.015f, lp0: 2500).Finish(0.6f));
        Add("hitGround", () => S("hitGround", 0.3f)
            .Noise(0, 0.25f, 0.8f, decay: 0.05f, lp0: 1200, lp1: 300)
            .Tone(0, 0.15f, 110, 50, vol: 0.6f, decay: 0.04f).Finish(0.65f));
        Add("hitShield", () => S("hitShield", 0.45f)
            .Bell(0, 0.45f, 900, Metal, 0.5f, 0.12f)
            .Noise(0, 0.03f, 0.5f, decay: 0.008f, highpass: 2000).Finish(0.65f));
        // Two mechanical clicks, each a noise burst plus a short falling tone. The noise and tone
        // of the second click share the start 0.35 and must be moved together.
        Add("reload", () => S("reload", 0.55f)
            .Noise(0, 0.03f, 0.7f, decay: 0.006f, lp0: 6000, highpass: 600)
            .Tone(0, 0.04f, 1100, 700, vol: 0.4f, decay: 0.01f)
            .Noise(0.35f, 0.04f, 0.8f, decay: 0.008f, lp0: 5000, highpass: 400)
            .Tone(0.35f, 0.05f, 800, 500, vol: 0.5f, decay: 0.012f).Finish(0.6f));
        Add("reloaded", () => S("reloaded", 0.15f)
            .Noise(0, 0.04f, 0.8f, decay: 0.008f, lp0: 5000, highpass: 500)
            .Tone(0, 0.05f, 900, 600, vol: 0.5f, decay: 0.012f).Finish(0.6f));
        // Reuses the noise of reload's first click and the whole of its second click, moved from
        // 0.35 to 0.18 s. Retune both recipes if they are to keep matching.
        Add("manuReload", () => S("manuReload", 0.35f)
            .Noise(0, 0.03f, 0.7f, decay: 0.006f, lp0: 6000, highpass: 600)
            .Noise(0.18f, 0.04f, 0.8f, decay: 0.008f, lp0: 5000, highpass: 400)
            .Tone(0.18f, 0.05f, 800, 500, vol: 0.5f, decay: 0.012f).Finish(0.6f));
        // The closing click starts at 0.16 s, just before the swish ends at 0.18 s, so the two run
        // together as one movement.
        Add("switchWeapon", () => S("switchWeapon", 0.3f)
            .Noise(0, 0.18f, 0.4f, attack: 0.03f, decay: 0.05f, lp0: 1500, lp1: 3500, highpass: 300)
            .Noise(0.16f, 0.03f, 0.7f, decay: 0.007f, lp0: 6000, highpass: 800)
            .Tone(0.16f, 0.04f, 1000, 700, vol: 0.4f, decay: 0.01f).Finish(0.55f));
        Add("robotJump", () => S("robotJump", 0.7f)
            .Noise(0, 0.65f, 0.8f, attack: 0.02f, decay: 0.25f, lp0: 1200, lp1: 2800, highpass: 100)
            .Tone(0, 0.4f, 60, 110, Wave.Saw, 0.3f, decay: 0.15f, lowpass: 500).Finish(0.7f));
        Add("robotDrop", () => S("robotDrop", 0.5f)
            .Tone(0, 0.35f, 70, 35, vol: 1f, decay: 0.1f)
            .Bell(0, 0.4f, 320, Metal, 0.35f, 0.08f)
            .Noise(0, 0.2f, 0.6f, decay: 0.05f, lp0: 1500).Finish(0.8f, 1.5f));
        Add("robotStand", () => S("robotStand", 0.45f)
            .Tone(0, 0.4f, 300, 520, Wave.Saw, 0.25f, attack: 0.03f, decay: 0.2f, vibratoHz: 40, vibratoDepth: 0.04f, lowpass: 1500).Finish(0.45f));
        return list;
    }
}
