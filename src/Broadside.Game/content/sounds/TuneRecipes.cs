/*
 * Renders two loopable tunes as mono float samples at Synth.rate. SoundBank calls menuTune and
 * battleTune on first use and then levels what they return. Each parses its chord text to size the
 * buffer, parses its melody into timed notes, then lets every instrument add its samples into that
 * one buffer, wrapping past the end. finish must come last, because it filters and soft-clips the
 * complete mix. The class holds only constants and each call allocates its own buffer and noise
 * source, so the two tunes share no state here.
 */
namespace Broadside.Game;

/// <summary>The two looping tunes: a 6/8 shanty for the menus and a 4/4 march for battle. Notes are written as "A4:2" (pitch and length in eighths, "r" a rest); chords as one or two names per bar ("Dm", "F E").</summary>
internal static class TuneRecipes
{
    /// <summary>
    /// Start and length are in seconds, already scaled by the tempo. A rest never becomes a Note;
    /// it only moves the next start.
    /// </summary>
    readonly record struct Note(float start, float length, int midi);

    // The menu shanty, D minor, 6/8; 24 bars at 66 dotted crotchets a minute (43.6 s).
    const string menuMelody =
        "A4:2 A4:1 A4:2 D5:1 | C5:2 A4:1 G4:2 E4:1 | F4:2 G4:1 A4:2 F4:1 | E4:3 A3:3 |" +
        "A4:2 A4:1 A4:2 D5:1 | C5:2 E5:1 D5:2 C5:1 | A4:2 F4:1 G4:2 E4:1 | D4:6 |" +
        "F5:2 E5:1 D5:2 C5:1 | E5:2 D5:1 C5:2 G4:1 | A4:2 D5:1 F5:2 D5:1 | E5:3 C#5:3 |" +
        "F5:2 E5:1 D5:2 C5:1 | E5:2 G5:1 E5:2 C5:1 | D5:2 A4:1 Bb4:2 G4:1 | A4:6 |" +
        "A4:2 A4:1 A4:2 D5:1 | C5:2 A4:1 G4:2 E4:1 | F4:2 G4:1 A4:2 F4:1 | E4:3 A3:3 |" +
        "A4:2 A4:1 A4:2 D5:1 | C5:2 E5:1 D5:2 C5:1 | A4:2 F4:1 G4:2 E4:1 | D4:3 r:2 A3:1";
    /// <summary>
    /// The bar count here sets the length of the loop: 24 bars of 6 eighths. The melody has to add
    /// up to the same 144 eighths, as nothing checks it: a longer one would wrap onto the start, a
    /// shorter one would leave the end without a tune.
    /// </summary>
    const string menuChords = "Dm|C|Dm|A|Dm|C|Dm C|Dm|F|C|Dm|A|F|C|Gm|A|Dm|C|Dm|A|Dm|C|Dm C|Dm";

    // The battle march, A minor, 4/4; 24 bars at 132 crotchets a minute (43.6 s).
    const string battleMelody =
        "A4:3 A4:1 C5:2 A4:2 | E5:3 D5:1 C5:2 B4:2 | A4:3 C5:1 F5:2 E5:2 | D5:4 B4:4 |" +
        "A4:3 A4:1 C5:2 E5:2 | A5:3 G5:1 E5:2 C5:2 | D5:2 C5:2 B4:2 G#4:2 | B4:6 E4:2 |" +
        "F5:3 E5:1 D5:2 A4:2 | F5:2 G5:2 A5:4 | E5:3 D5:1 C5:2 A4:2 | E5:4 r:2 E5:1 E5:1 |" +
        "F5:3 E5:1 D5:2 C5:2 | D5:3 C5:1 B4:2 D5:2 | E5:2 D5:2 C5:2 B4:2 | G#4:4 B4:4 |" +
        "A4:3 A4:1 C5:2 A4:2 | E5:3 D5:1 C5:2 B4:2 | A4:3 C5:1 F5:2 E5:2 | D5:4 B4:4 |" +
        "A4:3 A4:1 C5:2 E5:2 | A5:3 G5:1 E5:2 C5:2 | D5:2 C5:2 B4:2 G#4:2 | A4:6 E4:2";
    /// <summary>
    /// Again 24 bars, now of 8 eighths, so the melody has to fill 192. "F E" gives each chord four
    /// eighths.
    /// </summary>
    const string battleChords = "Am|Am|F|G|Am|Am|F E|E|Dm|Dm|Am|Am|F|G|E|E|Am|Am|F|G|Am|Am|F E|Am";

    public static float[] menuTune()
    {
        // A dotted crotchet holds three eighths, so one lasts 60 / 66 / 3 ≈ 0.303 s, and 144 of
        // them make the 43.6 s.
        float eighth = 60f / 66f / 3f;
        var chords = parseChords(menuChords);
        var s = new float[(int)MathF.Round(chords.Length * 6 * eighth * Synth.rate)];
        // Bar 17, where the opening melody returns, about 29.1 s in.
        float reprise = 16 * 6 * eighth;
        foreach (var n in parseMelody(menuMelody, eighth))
        {
            concertina(s, n.start, n.length * 0.97f, n.midi, 0.32f);
            if (n.start >= reprise) whistle(s, n.start, n.length * 0.9f, n.midi + 12, 0.12f); // the reprise gets a tin whistle on top
        }
        // One generator serves the whole tune and is passed by ref; a copy of the struct would
        // make every hit repeat the same burst.
        var noise = new Noise(101);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float barStart = bar * 6 * eighth;
            for (int e = 0; e < 6; e++)
            {
                // Integer division picks the chord sounding at this eighth: with two in the bar, e
                // = 0 to 2 gives index 0 and e = 3 to 5 gives index 1.
                var (root, minor) = chords[bar][e * chords[bar].Length / 6];
                float t = barStart + e * eighth;
                // Root on the first beat, fifth on the second, folded into MIDI 36 to 47. Dm (root
                // 2) gives 38 then 45; A (root 9) gives 45 then 40, so the fifth may lie below the
                // root. The extra 0.03 s equals the pluck's release, which thus fades under the
                // next note.
                if (e == 0 || e == 3) pluckBass(s, t, 3 * eighth + 0.03f, 36 + (root + (e == 3 ? 7 : 0)) % 12, 0.45f);
                if (e != 0 && e != 3)
                    foreach (int m in triad(root, minor, 60)) concertina(s, t, eighth * 0.45f, m, 0.07f);
                if (e == 0) EffectRecipes.drum(s, t, 58f, 0.12f, 0.55f, 200, wrap: true);
                if (e == 3) EffectRecipes.drum(s, t, 120f, 0.07f, 0.25f, 201, wrap: true);
                noiseHit(s, t, 6000f, 0.025f, e is 0 or 3 ? 0.12f : 0.06f, ref noise);
            }
        }
        finish(s);
        return s;
    }

    public static float[] battleTune()
    {
        // Here a crotchet beat holds two eighths: 60 / 132 / 2 ≈ 0.227 s.
        float eighth = 60f / 132f / 2f;
        var chords = parseChords(battleChords);
        var s = new float[(int)MathF.Round(chords.Length * 8 * eighth * Synth.rate)];
        float reprise = 16 * 8 * eighth;
        foreach (var n in parseMelody(battleMelody, eighth))
        {
            EffectRecipes.brass(s, n.start, n.length * 0.9f, n.midi, 0.22f, 1.3f, wrap: true);
            if (n.start >= reprise) EffectRecipes.brass(s, n.start, n.length * 0.9f, n.midi - 12, 0.14f, 0.8f, wrap: true); // horns an octave below in the reprise
        }
        var noise = new Noise(102);
        int[] bassOctave = [0, 0, 12, 0, 0, 0, 12, 0];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float barStart = bar * 8 * eighth;
            // Bars 8, 16 and 24 close each eight-bar section with a drum fill.
            bool fill = bar % 8 == 7;
            for (int half = 0; half < chords[bar].Length; half++)
            {
                var (root, minor) = chords[bar][half];
                float len = 8 * eighth / chords[bar].Length;
                // The added 0.15 s matches the attack and release in strings, so one chord fades
                // out exactly while the next fades in; the last bar's tail does the same over the
                // first bar.
                foreach (int m in triad(root, minor, 55)) strings(s, barStart + half * len, len + 0.15f, m, 0.05f); // overlapping: the pad never gaps
            }
            if (bar % 4 == 0) EffectRecipes.drum(s, barStart, 49f, 0.4f, 0.45f, 300, wrap: true);
            for (int e = 0; e < 8; e++)
            {
                var (root, _) = chords[bar][e * chords[bar].Length / 8];
                float t = barStart + e * eighth;
                // Adding 3 makes A the lowest note: Am (root 9) gives 33, E (root 4) gives 40.
                // bassOctave then lifts the third and seventh eighths by an octave.
                sawBass(s, t, eighth * 0.8f, 33 + (root + 3) % 12 + bassOctave[e], 0.2f);
                // The fill replaces kick and snare for the second half of the bar only, stepping
                // down through 150, 130, 110 and 90 Hz.
                if (fill && e >= 4) EffectRecipes.drum(s, t, 150f - 20f * (e - 4), 0.12f, 0.4f, (uint)(310 + e), wrap: true);
                else
                {
                    if (e == 0 || e == 4 || (e == 5 && bar % 2 == 1)) EffectRecipes.drum(s, t, 55f, 0.11f, 0.6f, 301, wrap: true);
                    if (e == 2 || e == 6) snare(s, t, 0.3f, ref noise);
                }
                noiseHit(s, t, 8000f, 0.02f, e % 2 == 0 ? 0.07f : 0.04f, ref noise);
            }
        }
        finish(s);
        return s;
    }

    // Tails that ran past the end were wrapped to the start, so the loop point needs no fade.
    static void finish(float[] s)
    {
        // Filtering comes before clipping so that tanh works on a signal centred on zero and has
        // the last word, keeping samples within ±1. As tanh has no memory, it leaves the loop
        // point seamless.
        Synth.highPassLoop(s, 25f);
        for (int i = 0; i < s.Length; i++) s[i] = Synth.soft(s[i]);
    }

    /// <summary>
    /// Two pulse waves 0.3 % apart beat slowly against each other, about 1.3 times a second at A4.
    /// The lambda captures the oscillator and filter structs as variables, so their state carries
    /// on from sample to sample.
    /// </summary>
    static void concertina(float[] s, float start, float length, int midi, float gain)
    {
        var a = new Osc(0f);
        var b = new Osc(0.5f);
        var lp = new OnePole();
        float hz = Synth.midiToHz(midi);
        play(s, start, length, t =>
        {
            float bellows = 1f + 0.06f * MathF.Sin(2f * MathF.PI * 5f * t);
            float v = 0.6f * a.pulse(hz, 0.3f) + 0.4f * b.pulse(hz * 1.003f, 0.45f);
            v = lp.lowPass(v, hz * 3f + 600f);
            return v * bellows * Synth.noteEnvelope(t, length, 0.02f, 0.04f) * gain;
        });
    }

    static void whistle(float[] s, float start, float length, int midi, float gain)
    {
        var o = new Osc(0f);
        var o2 = new Osc(0f);
        // Seeding from pitch and start time varies the breath between notes yet gives the same
        // samples on every run.
        var breath = new Noise((uint)(midi * 7919 + (int)(start * 1000f)));
        var breathBp = new Biquad();
        float hz = Synth.midiToHz(midi);
        breathBp.set(Biquad.Kind.bandPass, hz * 2f, 2f);
        play(s, start, length, t =>
        {
            // Vibrato grows to its full 0.6 % over the first 0.2 s, so the note begins at steady
            // pitch.
            float vib = 1f + 0.006f * MathF.Sin(2f * MathF.PI * 6f * t) * MathF.Min(1f, t / 0.2f);
            float v = o.sine(hz * vib) + 0.15f * o2.sine(2f * hz * vib) + 0.2f * breathBp.process(breath.next());
            return v * Synth.noteEnvelope(t, length, 0.03f, 0.05f) * gain;
        });
    }

    static void pluckBass(float[] s, float start, float length, int midi, float gain)
    {
        var o = new Osc(0f);
        var lp = new OnePole();
        float hz = Synth.midiToHz(midi);
        play(s, start, length, t =>
        {
            // The cutoff falls from 7.5 to 1.5 times the note's frequency, giving a bright pluck
            // that quickly dulls.
            float v = lp.lowPass(o.saw(hz), hz * (1.5f + 6f * MathF.Exp(-t / 0.06f)));
            return v * Synth.decay(t, 0.004f, 0.35f) * Synth.noteEnvelope(t, length, 0.001f, 0.03f) * gain;
        });
    }

    static void sawBass(float[] s, float start, float length, int midi, float gain)
    {
        var o = new Osc(0f);
        var lp1 = new OnePole();
        var lp2 = new OnePole();
        float hz = Synth.midiToHz(midi);
        play(s, start, length, t =>
        {
            float cutoff = hz * (2f + 5f * MathF.Exp(-t / 0.05f));
            // Two one-pole filters in series, each with its own state, cut the upper harmonics
            // more steeply than one would.
            float v = lp2.lowPass(lp1.lowPass(o.saw(hz), cutoff), cutoff);
            return v * Synth.noteEnvelope(t, length, 0.003f, 0.02f) * gain * 1.5f;
        });
    }

    static void strings(float[] s, float start, float length, int midi, float gain)
    {
        var a = new Osc(0f);
        var b = new Osc(0.3f);
        var lp = new OnePole();
        float hz = Synth.midiToHz(midi);
        play(s, start, length, t =>
        {
            float v = lp.lowPass(a.saw(hz * 0.998f) + b.saw(hz * 1.002f), 1200f);
            return v * Synth.noteEnvelope(t, length, 0.15f, 0.15f) * gain;
        });
    }

    /// <summary>
    /// The loop is written out instead of using play because a lambda cannot capture the ref
    /// parameter n.
    /// </summary>
    static void snare(float[] s, float start, float gain, ref Noise n)
    {
        var hp = new OnePole();
        var tone = new Osc(0f);
        int first = (int)(start * Synth.rate);
        int count = (int)(0.25f * Synth.rate);
        for (int k = 0; k < count; k++)
        {
            float t = k * Synth.dt;
            float v = hp.highPass(n.next(), 1500f) * Synth.decay(t, 0.001f, 0.06f) + tone.sine(190f) * Synth.decay(t, 0.001f, 0.03f) * 0.6f;
            add(s, first + k, v * gain);
        }
    }

    // A short burst of high-passed noise: hat or shaker.
    static void noiseHit(float[] s, float start, float cutoff, float tau, float gain, ref Noise n)
    {
        var hp = new OnePole();
        int first = (int)(start * Synth.rate);
        // Five time constants bring the burst below 1 % of its peak, so it can stop without a
        // fade.
        int count = (int)(tau * 5f * Synth.rate);
        for (int k = 0; k < count; k++)
            add(s, first + k, hp.highPass(n.next(), cutoff) * Synth.decay(k * Synth.dt, 0.002f, tau) * gain);
    }

    /// <summary>Adds a note of length seconds from start; voice gives the sample at t seconds into the note.</summary>
    static void play(float[] s, float start, float length, Func<float, float> voice)
    {
        // The voices advance their phase and filters once per call, not from t, so each sample
        // must be asked for exactly once and in order. start must not be negative, since add would
        // then index below zero.
        int first = (int)(start * Synth.rate);
        int count = (int)(length * Synth.rate);
        for (int k = 0; k < count; k++) add(s, first + k, voice(k * Synth.dt));
    }

    // Every voice wraps round the loop, so notes ringing over the end carry on at the start.
    static void add(float[] s, int index, float v) => s[index % s.Length] += v;

    static int[] triad(int root, bool minor, int lowest)
    {
        // Lifts the root to the first matching pitch at or above lowest. The inner + 12 is needed
        // because % keeps the sign in C#: for D over 60, −58 % 12 is −10, which becomes 2 and
        // gives 62, so Dm is 62, 65, 69.
        int r = lowest + ((root - lowest) % 12 + 12) % 12;
        return [r, r + (minor ? 3 : 4), r + 7];
    }

    static List<Note> parseMelody(string text, float eighth)
    {
        var notes = new List<Note>();
        float pos = 0f;
        // Bar lines are dropped like spaces: they help the reader but do not affect timing.
        foreach (var token in text.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            float length = int.Parse(parts[1]) * eighth;
            if (parts[0] != "r") notes.Add(new Note(pos, length, pitch(parts[0])));
            pos += length;
        }
        return notes;
    }

    /// <summary>
    /// The "0" is a dummy octave that pitch needs and % 12 removes: "Dm" becomes "D0", 14, then
    /// root 2, minor. Each bar needs at least one name, because both tunes index into its array.
    /// </summary>
    static (int root, bool minor)[][] parseChords(string text) =>
        text.Split('|').Select(bar => bar.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => (pitch(c.TrimEnd('m') + "0") % 12, c.EndsWith('m'))).ToArray()).ToArray();

    // "C#5" → MIDI 73.
    static int pitch(string name)
    {
        // The spaces stand for the black keys, so a letter's index is its semitone above C: D is
        // 2, F is 5. Letters must be capitals from A to G.
        int semis = "C D EF G A B".IndexOf(name[0]);
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        // Octave −1 starts at MIDI 0, hence the + 1. A4 gives 12 × 5 + 9 = 69, the 440 Hz
        // reference in Synth.midiToHz.
        return 12 * (int.Parse(name[i..]) + 1) + semis;
    }
}
