/*
 * Synthesises the game's sound effects sample by sample into float arrays. A recipe takes a buffer
 * from Synth, makes its own noise, filters and oscillators, and adds up layers that each have an
 * envelope over the time t in seconds. Filters and oscillators remember the previous sample, so
 * every layer needs its own and must be run in sample order. The helpers for bubbles, ticks,
 * bells, brass and drums add into a buffer that already exists, which lets notes overlap. Where a
 * recipe uses them together with Synth.soft, the shaping comes after the last layer is mixed in,
 * and the fade of the ends comes last.
 */
namespace Broadside.Game;

/// <summary>How each sound effect is made: shaped noise, pitched bodies and envelopes. Every recipe seeds its own noise, so the clips are the same on every run.</summary>
internal static class EffectRecipes
{
    /// <summary>Gun sizes: bigger guns boom lower, roll on longer and echo back from further off.</summary>
    public readonly record struct GunSize(float length, float boomFrom, float boomTo, float boomTau, float crackTau, float crackGain, float rumbleCutoff, float tailTau, float echoDelay, float echoGain, uint seed);

    /// <summary>
    /// Values go by position in the record's order: this gun lasts 1.1 s, its boom falls from 170
    /// to 70 Hz and its echo follows after 0.11 s. Each size has its own seed, so their noise
    /// differs.
    /// </summary>
    public static readonly GunSize small = new(1.1f, 170f, 70f, 0.07f, 0.006f, 0.9f, 900f, 0.22f, 0.11f, 0.12f, 11);
    public static readonly GunSize standard = new(1.8f, 115f, 48f, 0.12f, 0.010f, 0.55f, 600f, 0.42f, 0.17f, 0.22f, 12);
    /// <summary>
    /// Against the small gun the boom starts at 80 instead of 170 Hz, the crack has half the gain
    /// and the echo comes at 0.26 s.
    /// </summary>
    public static readonly GunSize large = new(2.8f, 80f, 32f, 0.19f, 0.016f, 0.45f, 420f, 0.75f, 0.26f, 0.3f, 13);

    // A sharp crack of noise, a falling low boom and a rolling rumble tail.
    public static float[] gun(GunSize g)
    {
        var s = Synth.buffer(g.length);
        var n = new Noise(g.seed);
        var crackHp = new OnePole();
        var body = new OnePole();
        var rumble1 = new OnePole();
        var rumble2 = new OnePole();
        var roll = new OnePole();
        var boom = new Osc(0.25f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.time(i);
            // One noise value per sample feeds the crack, the body, the roll and the rumble.
            // Drawing another one inside the loop would shift the sequence and change the whole
            // clip.
            float white = n.next();
            float crack = crackHp.highPass(white, 1200f) * Synth.decay(t, 0.0004f, g.crackTau);
            // The pitch starts at boomFrom and sinks towards boomTo. The standard gun starts at
            // 115 Hz and after 0.12 × 0.6 = 0.072 s has come down to about 73 Hz.
            float hz = g.boomTo + (g.boomFrom - g.boomTo) * MathF.Exp(-t / (g.boomTau * 0.6f));
            float boomEnv = Synth.decay(t, 0.002f, g.boomTau);
            float thump = boom.sine(hz) * boomEnv + body.lowPass(white, 220f) * 3f * boomEnv;
            // The factor 12 belongs to the noise term alone, so this is 0.6 plus 9.6 times the
            // slow noise: the tail swells irregularly but keeps a floor of 0.6.
            float rolling = 0.6f + 0.8f * MathF.Abs(roll.lowPass(white, 6f)) * 12f;
            // The rumble darkens from the full cutoff to 35% of it, for the standard gun from 600
            // towards 210 Hz.
            float cutoff = g.rumbleCutoff * (0.35f + 0.65f * MathF.Exp(-t / g.tailTau));
            // Two filters in a row cut the highs more steeply than one; the factor of 6 below
            // makes up for the level this loses.
            float low = rumble2.lowPass(rumble1.lowPass(white, cutoff), cutoff);
            float tail = low * 6f * Synth.decay(t, 0.03f, g.tailTau) * rolling;
            s[i] = Synth.soft(1.4f * (g.crackGain * crack + 1.0f * thump + 0.7f * tail));
        }
        // A dull echo off the distant shore.
        var dry = (float[])s.Clone();
        var echo = new OnePole();
        int delay = (int)(g.echoDelay * Synth.rate);
        // Reads from the dry copy, so the shot is repeated once and the echo is not echoed again.
        // Starting at delay keeps the read index at 0 or above; a delay longer than the clip would
        // add nothing.
        for (int i = delay; i < s.Length; i++) s[i] += g.echoGain * echo.lowPass(dry[i - delay], 700f);
        Synth.fadeEnds(s, 0f, 0.08f);
        return s;
    }

    // A deep thump, a long low rumble that darkens, and crackle that thins out.
    public static float[] explosion()
    {
        var s = Synth.buffer(3.2f);
        var n = new Noise(21);
        var lp1 = new OnePole();
        var lp2 = new OnePole();
        var roll = new OnePole();
        var burstLp = new OnePole();
        var crackleBp = new Biquad();
        // The crackle's band stays fixed, so it is set once before the loop.
        crackleBp.set(Biquad.Kind.bandPass, 2600f, 1.2f);
        var thump = new Osc(0.25f);
        float crackle = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.time(i);
            float white = n.next();
            float burst = burstLp.lowPass(white, 5000f) * Synth.decay(t, 0.001f, 0.04f);
            // The thump slides from 68 down to 28 Hz.
            float hz = 28f + 40f * MathF.Exp(-t / 0.15f);
            float boom = thump.sine(hz) * Synth.decay(t, 0.004f, 0.3f);
            // The rumble's cutoff closes from 410 towards 90 Hz, which makes the long tail darker.
            float cutoff = 90f + 320f * MathF.Exp(-t / 0.8f);
            float low = lp2.lowPass(lp1.lowPass(white, cutoff), cutoff) * 7f;
            float rolling = 0.5f + 14f * MathF.Abs(roll.lowPass(white, 4f));
            float rumble = low * rolling * Synth.decay(t, 0.012f, 0.9f);
            // Crackle: sparse random pops, most of them early on.
            float density = 900f * MathF.Exp(-t / 0.5f) + 40f * MathF.Exp(-t / 1.5f);
            // Density is in pops per second, and times the length of a sample it becomes the
            // chance of a pop now. It starts at 940 and is down to about 142 after one second.
            if (n.unit() < density * Synth.dt) crackle += n.range(-1f, 1f);
            // Loses 7% per sample, so a pop is below 1% after about 64 samples and what reaches
            // the filter is a short click.
            crackle *= 0.93f;
            float pops = crackleBp.process(crackle) * MathF.Exp(-t / 1.2f);
            s[i] = Synth.soft(1.3f * (0.7f * burst + 0.9f * boom + 0.9f * rumble + 1.6f * pops));
        }
        Synth.fadeEnds(s, 0f, 0.15f);
        return s;
    }

    // One bubble: a short sine whose pitch rises as it rings out.
    static void bubble(float[] s, int start, float hz, float length, float gain)
    {
        var o = new Osc(0f);
        int count = (int)(length * Synth.rate);
        // Stops at the end of the bubble or of the buffer, whichever comes first, so a late bubble
        // is cut off and one starting past the end adds nothing.
        for (int k = 0; k < count && start + k < s.Length; k++)
        {
            float t = k * Synth.dt;
            // Rises along a quarter sine in the first 2 ms, which avoids a click, then dies away;
            // at the bubble's full length about 6% is left.
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.002f) * 0.5f) * MathF.Exp(-t / (length * 0.35f));
            // The frequency climbs in a straight line to 1.8 times its start, for example from 500
            // to 900 Hz.
            s[start + k] += o.sine(hz * (1f + 0.8f * t / length)) * env * gain;
        }
    }

    /// <summary>
    /// Scatters bubbles at random times between from and to, in seconds, each softer the later it
    /// comes. The noise is passed by reference so that its sequence carries on from the caller's.
    /// </summary>
    static void bubbles(float[] s, ref Noise n, float from, float to, float perSecond, float lowHz, float highHz, float gain)
    {
        float t = from;
        while (t < to)
        {
            // Random gaps with an average of about 1 / perSecond, 25 ms at 40 per second. The
            // factor 0.999 keeps the logarithm's argument above zero, so a gap stays finite.
            t += -MathF.Log(1f - n.unit() * 0.999f) / perSecond;
            float fade = 1f - (t - from) / (to - from);
            // The step above may have gone past the end, where the fade would turn negative and
            // flip the bubble's sign.
            if (fade <= 0f) break;
            // Arguments are evaluated from left to right, so pitch, length and loudness are drawn
            // in this order; swapping the draws changes the clip.
            bubble(s, (int)(t * Synth.rate), n.range(lowHz, highHz), n.range(0.015f, 0.045f), gain * fade * n.range(0.4f, 1f));
        }
    }

    // A swoosh of band-passed noise whose centre leaps up and sinks, a small plop, then bubbles and fizz.
    public static float[] splash()
    {
        var s = Synth.buffer(1.7f);
        var n = new Noise(31);
        var bp = new Biquad();
        var fizz = new OnePole();
        var plop = new Osc(0.25f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.time(i);
            // True at sample 0 and then every 32nd, so the band is set before its first use and
            // follows the sweep in small steps without being recomputed for each sample.
            if ((i & 31) == 0)
            {
                // Climbs from 500 to 2800 Hz in 0.05 s, then sinks towards 800. Both formulas give
                // 2800 at the change, so the sweep has no jump.
                float centre = t < 0.05f ? 500f + 2300f * t / 0.05f : 800f + 2000f * MathF.Exp(-(t - 0.05f) / 0.25f);
                bp.set(Biquad.Kind.bandPass, centre, 0.8f);
            }
            float white = n.next();
            float swoosh = bp.process(white) * Synth.decay(t, 0.02f, 0.22f) * 2.2f;
            float p = plop.sine(90f + 120f * MathF.Exp(-t / 0.03f)) * Synth.decay(t, 0.002f, 0.06f) * 0.6f;
            // The hiss runs on a clock that starts 0.15 s late, so it follows the first rush.
            float hiss = fizz.lowPass(white, 3000f) * Synth.decay(t - 0.15f, 0.1f, 0.45f) * 0.2f;
            s[i] = swoosh + p + hiss;
        }
        // Added before the shaping pass below, so that the swoosh and the bubbles are shaped as
        // one sum; this is why the loop above stores its result raw.
        bubbles(s, ref n, 0.15f, 1.5f, 40f, 500f, 1500f, 0.45f);
        for (int i = 0; i < s.Length; i++) s[i] = Synth.soft(s[i]);
        Synth.fadeEnds(s, 0f, 0.1f);
        return s;
    }

    // Diving: a rush of water that darkens as the hull goes under, and low glugging bubbles.
    public static float[] waterEnter()
    {
        var s = Synth.buffer(2.6f);
        var n = new Noise(41);
        var lp1 = new OnePole();
        var lp2 = new OnePole();
        var flutter = new OnePole();
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.time(i);
            float white = n.next();
            // The rush closes from 3000 towards 300 Hz.
            float cutoff = 300f + 2700f * MathF.Exp(-t / 0.6f);
            float rush = lp2.lowPass(lp1.lowPass(white, cutoff), cutoff) * 3f;
            float wobble = 0.6f + 8f * MathF.Abs(flutter.lowPass(white, 12f));
            s[i] = rush * wobble * Synth.decay(t, 0.25f, 0.8f);
        }
        // Low pitches of 180 to 600 Hz make these glug. They stop starting at 2.3 s, and as a
        // bubble lasts 45 ms at most, they all end within the 2.6 s clip.
        bubbles(s, ref n, 0.2f, 2.3f, 30f, 180f, 600f, 0.5f);
        for (int i = 0; i < s.Length; i++) s[i] = Synth.soft(s[i]);
        Synth.fadeEnds(s, 0.01f, 0.2f);
        return s;
    }

    // Surfacing: water pouring off the hull, fluttering and bright, with drips at the end.
    public static float[] waterExit()
    {
        var s = Synth.buffer(2.6f);
        var n = new Noise(51);
        var bp = new Biquad();
        // Unlike the dive, the band stays put: set once, it keeps the pouring water bright to the
        // end.
        bp.set(Biquad.Kind.bandPass, 1400f, 0.5f);
        var flutter = new OnePole();
        var low = new OnePole();
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.time(i);
            float white = n.next();
            float pour = bp.process(white) * 2.5f + low.lowPass(white, 400f) * 2f;
            float wobble = 0.4f + 10f * MathF.Abs(flutter.lowPass(white, 18f));
            s[i] = pour * wobble * Synth.decay(t, 0.12f, 0.7f);
        }
        // Sparse and high: 12 per second is a gap of about 83 ms on average, so these are heard as
        // single drips.
        bubbles(s, ref n, 0.6f, 2.4f, 12f, 1000f, 2200f, 0.3f);
        for (int i = 0; i < s.Length; i++) s[i] = Synth.soft(s[i]);
        Synth.fadeEnds(s, 0.005f, 0.2f);
        return s;
    }

    // Hull against hull: a thud, a crunch of noise and the ring of struck metal.
    public static float[] collision()
    {
        var s = Synth.buffer(1.4f);
        var n = new Noise(61);
        var crunchLp = new OnePole();
        var thud = new Osc(0.25f);
        // The pitches are not whole multiples of the lowest (307 / 128 is about 2.4), which gives
        // a metallic ring instead of a musical note. The decay times below pair with them by
        // index, so both arrays need the same length.
        float[] partials = [128f, 307f, 519f, 781f, 1046f, 1433f];
        float[] taus = [0.45f, 0.35f, 0.26f, 0.2f, 0.14f, 0.09f];
        var ring = new Osc[partials.Length];
        // These draws come from the same noise as the crunch, so adding a partial also changes the
        // crunch.
        for (int k = 0; k < ring.Length; k++) ring[k] = new Osc(n.unit());
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.time(i);
            float crunch = crunchLp.lowPass(n.next(), 2500f) * Synth.decay(t, 0.001f, 0.05f) * 2.5f;
            float body = thud.sine(50f + 60f * MathF.Exp(-t / 0.04f)) * Synth.decay(t, 0.002f, 0.14f);
            float metal = 0f;
            // Higher partials are weaker and die sooner: the first has a weight of 1 / 1.5, the
            // sixth of 1 / 6.5.
            for (int k = 0; k < ring.Length; k++) metal += ring[k].sine(partials[k]) * MathF.Exp(-t / taus[k]) / (k + 1.5f);
            // The decay of 10 s hardly matters within 1.4 s; this envelope serves as a soft start,
            // while the partials' own decays shape the ring.
            s[i] = Synth.soft(1.2f * (crunch + body + 0.9f * metal * Synth.decay(t, 0.001f, 10f)));
        }
        Synth.fadeEnds(s, 0f, 0.1f);
        return s;
    }

    // Ignition pop, then a roaring, crackling exhaust that falls in pitch as the rocket leaves.
    public static float[] rocketLaunch()
    {
        var s = Synth.buffer(2.6f);
        var n = new Noise(71);
        var bp = new Biquad();
        var lp1 = new OnePole();
        var lp2 = new OnePole();
        var crackleBp = new Biquad();
        crackleBp.set(Biquad.Kind.bandPass, 3500f, 1.5f);
        var pop = new Osc(0.25f);
        float crackle = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.time(i);
            // The roar's centre sinks from 2000 towards 600 Hz, updated every 32 samples.
            if ((i & 31) == 0) bp.set(Biquad.Kind.bandPass, 600f + 1400f * MathF.Exp(-t / 0.9f), 0.6f);
            float white = n.next();
            float ignition = pop.sine(80f + 100f * MathF.Exp(-t / 0.02f)) * Synth.decay(t, 0.001f, 0.05f)
                + white * Synth.decay(t, 0.0005f, 0.012f) * 0.6f;
            // The envelope's length equals the buffer's 2.6 s, so the two have to be changed
            // together.
            float env = Synth.noteEnvelope(t, 2.6f, 0.18f, 1.5f);
            float roarLow = lp2.lowPass(lp1.lowPass(white, 250f), 250f) * 6f;
            float roar = (bp.process(white) * 1.8f + roarLow) * env;
            // The chance of a pop follows the roar's envelope, so the crackle fades with the
            // exhaust. At full level it is 250 pops per second.
            if (n.unit() < 250f * env * Synth.dt) crackle += n.range(-1f, 1f);
            crackle *= 0.9f;
            s[i] = Synth.soft(1.2f * (ignition + roar + crackleBp.process(crackle) * 1.5f));
        }
        Synth.fadeEnds(s, 0f, 0.1f);
        return s;
    }

    // A compressed-air thunk, a small splash, then a propeller whir that runs away.
    public static float[] torpedo()
    {
        var s = Synth.buffer(2.2f);
        var n = new Noise(81);
        var thunkLp = new OnePole();
        var splashBp = new Biquad();
        splashBp.set(Biquad.Kind.bandPass, 1800f, 0.7f);
        var propBp = new Biquad();
        var hum = new Osc(0f);
        var blades = new Osc(0f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.time(i);
            // The propeller's band drops evenly from 420 to 300 Hz over the clip's 2.2 s.
            if ((i & 31) == 0) propBp.set(Biquad.Kind.bandPass, 420f - 120f * t / 2.2f, 1.5f);
            float white = n.next();
            float thunk = thunkLp.lowPass(white, 600f) * Synth.decay(t, 0.002f, 0.07f) * 5f;
            float splash = splashBp.process(white) * Synth.decay(t - 0.05f, 0.02f, 0.15f) * 1.5f;
            // The stages are staggered by shifting their clocks: thunk at 0, splash at 0.05 s,
            // propeller at 0.15 s. Its length of 2.05 s makes it end at 2.2 s, just with the
            // buffer.
            float run = Synth.noteEnvelope(t - 0.15f, 2.05f, 0.25f, 1.4f);
            // Swings the propeller's noise between 0.1 and 1, at first 28 and at the end 22 times
            // a second.
            float chop = 0.55f + 0.45f * blades.sine(28f - 6f * t / 2.2f);
            float prop = (propBp.process(white) * 3f * chop + hum.sine(105f + 3f * MathF.Sin(t * 9f)) * 0.25f) * run;
            s[i] = Synth.soft(thunk + splash + prop);
        }
        Synth.fadeEnds(s, 0f, 0.1f);
        return s;
    }

    // A short clean tick: a ringing tone with a tiny transient; second tone (0 for none) a little later.
    public static float[] tick(float hz, float tau, float secondHz, float gap)
    {
        // A second tone makes the clip longer by the gap, so it gets the same 0.09 s as a single
        // one. Without it the gap is ignored.
        var s = Synth.buffer(secondHz > 0f ? gap + 0.09f : 0.09f);
        addTick(s, 0, hz, tau, 1f);
        if (secondHz > 0f) addTick(s, (int)(gap * Synth.rate), secondHz, tau, 0.9f);
        Synth.fadeEnds(s, 0f, 0.01f);
        return s;
    }

    /// <summary>
    /// Adds a tick from start to the end of the buffer, so the first tone still rings under the
    /// second.
    /// </summary>
    static void addTick(float[] s, int start, float hz, float tau, float gain)
    {
        var o = new Osc(0f);
        var o2 = new Osc(0f);
        // Seeded with the pitch cut to a whole number, so a given pitch gets the same transient
        // each time.
        var n = new Noise((uint)hz);
        for (int k = start; k < s.Length; k++)
        {
            float t = (k - start) * Synth.dt;
            // The pitch starts 6% high and settles within a few milliseconds, which sharpens the
            // attack. The overtone is slightly off the octave and fades faster than the tone.
            float tone = o.sine(hz * (1f + 0.06f * MathF.Exp(-t / 0.003f))) + 0.3f * o2.sine(hz * 2.01f) * MathF.Exp(-t / (tau * 0.5f));
            s[k] += gain * (tone * Synth.decay(t, 0.0005f, tau) + n.next() * 0.3f * Synth.decay(t, 0.0002f, 0.0008f));
        }
    }

    // Two buzzy notes going down: "no".
    public static float[] fail()
    {
        var s = Synth.buffer(0.42f);
        var lp = new OnePole();
        var o = new Osc(0f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.time(i);
            bool first = t < 0.15f;
            float hz = first ? 233f : 175f;
            // The second note counts its time from 0.16 s, so its 0.25 s end at 0.41 s, inside the
            // 0.42 s buffer. The first lasts 0.14 s, which leaves a short gap between the two.
            float nt = first ? t : t - 0.16f;
            float env = Synth.noteEnvelope(nt, first ? 0.14f : 0.25f, 0.005f, 0.06f);
            // One oscillator plays both notes, and the filter takes the edge off the saw's buzz.
            s[i] = lp.lowPass(o.saw(hz), 1400f) * env;
        }
        return s;
    }

    // A soft two-note chime.
    public static float[] pause()
    {
        var s = Synth.buffer(0.7f);
        addBell(s, 0, 880f, 0.18f, 1f);
        // Starts 0.12 s in while the first bell is still ringing; both are added into the same
        // buffer.
        addBell(s, (int)(0.12f * Synth.rate), 659.25f, 0.25f, 0.9f);
        Synth.fadeEnds(s, 0f, 0.05f);
        return s;
    }

    /// <summary>
    /// Adds a bell from start to the end of the buffer: a tone with two weaker overtones that die
    /// sooner, so the sound grows purer as it fades.
    /// </summary>
    static void addBell(float[] s, int start, float hz, float tau, float gain)
    {
        var a = new Osc(0f);
        var b = new Osc(0f);
        var c = new Osc(0f);
        for (int k = start; k < s.Length; k++)
        {
            float t = (k - start) * Synth.dt;
            float v = a.sine(hz) + 0.35f * b.sine(hz * 2f) * MathF.Exp(-t / (tau * 0.5f)) + 0.15f * c.sine(hz * 3.01f) * MathF.Exp(-t / (tau * 0.3f));
            s[k] += gain * v * Synth.decay(t, 0.003f, tau);
        }
    }

    /// <summary>A brass note (band-limited saw through a filter that opens with the attack, with vibrato) added into s.</summary>
    public static void brass(float[] s, float start, float length, float midi, float gain, float brightness, bool wrap = false)
    {
        var o1 = new Osc(0f);
        // The second saw runs 0.4% sharp, so the two drift against each other and thicken the
        // tone; at 440 Hz they beat about 1.8 times a second.
        var o2 = new Osc(0.37f);
        var lp1 = new OnePole();
        var lp2 = new OnePole();
        float hz = Synth.midiToHz(midi);
        // Start and length are in seconds. Start must not be negative, since the index is checked
        // against the end of the buffer alone.
        int first = (int)(start * Synth.rate);
        int count = (int)(length * Synth.rate);
        // A note of 0.13 s is raised to the minimum of 0.05 s, and one of 2 s is held to the
        // maximum of 0.6 s.
        float release = Math.Clamp(length * 0.3f, 0.05f, 0.6f); // held notes die away, short ones stay crisp
        for (int k = 0; k < count; k++)
        {
            float t = k * Synth.dt;
            float env = Synth.noteEnvelope(t, length, 0.025f, release);
            // The vibrato of 0.4% at 5.5 Hz grows in over the first 0.25 s, so short notes stay
            // nearly steady.
            float vib = 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t / 0.25f);
            float v = o1.saw(hz * vib) + o2.saw(hz * vib * 1.004f);
            // The cutoff is a multiple of the pitch, so high and low notes keep a similar colour.
            // With a brightness of 1.2 it starts at 5.1 times the pitch and settles at about 2.2
            // times.
            float cutoff = hz * (1.5f + brightness * (0.6f + 2.4f * MathF.Exp(-t / 0.08f)));
            v = lp2.lowPass(lp1.lowPass(v, cutoff), cutoff);
            int j = first + k;
            // Past the end the note is cut off, or with wrap continues at the start, as a looped
            // clip needs: in a buffer of 100 samples, index 130 lands on 30.
            if (j >= s.Length) { if (!wrap) break; j %= s.Length; }
            s[j] += v * env * gain;
        }
    }

    // A falling minor phrase ending on a low minor chord.
    public static float[] death()
    {
        var s = Synth.buffer(3.4f);
        brass(s, 0.0f, 0.32f, 67, 0.5f, 1.2f);   // G4
        brass(s, 0.36f, 0.32f, 63, 0.5f, 1.2f);  // Eb4
        brass(s, 0.72f, 0.32f, 62, 0.5f, 1.2f);  // D4
        brass(s, 1.08f, 2.0f, 60, 0.5f, 0.8f);   // C4, held
        brass(s, 1.08f, 2.0f, 51, 0.3f, 0.5f);   // Eb3
        brass(s, 1.08f, 2.0f, 48, 0.35f, 0.5f);  // C3
        // Struck together with the chord at 1.08 s. It would ring for 3 s, so the end of the
        // buffer cuts it, under the 0.6 s fade.
        drum(s, 1.08f, 55f, 0.5f, 0.8f, 91);
        // Shapes the finished mix in one pass, since the overlapping notes add up to more than any
        // one of them.
        for (int i = 0; i < s.Length; i++) s[i] = Synth.soft(s[i]);
        Synth.fadeEnds(s, 0f, 0.6f);
        return s;
    }

    // A rising major fanfare: a triplet up the chord, a leap to the top, and a held chord with a drum hit.
    public static float[] win()
    {
        // The held chord ends at 0.88 + 1.7 = 2.58 s, so moving or lengthening it must leave room
        // in these 3 s.
        var s = Synth.buffer(3.0f);
        brass(s, 0.0f, 0.13f, 60, 0.45f, 1.6f);  // C4
        brass(s, 0.14f, 0.13f, 64, 0.45f, 1.6f); // E4
        brass(s, 0.28f, 0.13f, 67, 0.45f, 1.6f); // G4
        brass(s, 0.42f, 0.28f, 72, 0.5f, 1.6f);  // C5
        brass(s, 0.74f, 0.13f, 67, 0.45f, 1.6f); // G4
        brass(s, 0.88f, 1.7f, 72, 0.5f, 1.4f);   // C5, held
        brass(s, 0.88f, 1.7f, 76, 0.35f, 1.2f);  // E5
        brass(s, 0.88f, 1.7f, 67, 0.35f, 1.2f);  // G4
        brass(s, 0.88f, 1.7f, 48, 0.35f, 0.8f);  // C3
        drum(s, 0.88f, 70f, 0.45f, 0.8f, 92);
        for (int i = 0; i < s.Length; i++) s[i] = Synth.soft(s[i]);
        Synth.fadeEnds(s, 0f, 0.4f);
        return s;
    }

    /// <summary>A tuned drum (kick, tom or timpani): a falling sine with a touch of noise, added into s.</summary>
    public static void drum(float[] s, float start, float hz, float tau, float gain, uint seed, bool wrap = false)
    {
        var o = new Osc(0.25f);
        var n = new Noise(seed);
        var lp = new OnePole();
        int first = (int)(start * Synth.rate);
        // Six time constants leave about 0.25% of the level, so stopping there is not heard as a
        // cut.
        int count = (int)(tau * 6f * Synth.rate);
        for (int k = 0; k < count; k++)
        {
            float t = k * Synth.dt;
            // The pitch drops from 2.2 times hz to hz within the first moments, for a drum of 55
            // Hz from 121, which gives the blow its punch.
            float v = o.sine(hz * (1f + 1.2f * MathF.Exp(-t / 0.02f))) * Synth.decay(t, 0.001f, tau)
                + lp.lowPass(n.next(), 1500f) * Synth.decay(t, 0.0005f, 0.02f) * 0.8f;
            int j = first + k;
            // The same end rule as for the brass: cut off, or carried on at the start when wrap is
            // set.
            if (j >= s.Length) { if (!wrap) break; j %= s.Length; }
            s[j] += v * gain;
        }
    }
}
