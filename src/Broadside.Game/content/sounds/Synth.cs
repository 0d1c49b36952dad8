namespace Broadside.Game;

/// <summary>The small synthesis kit the game's sounds are built from: noise, oscillators, filters and envelopes over float buffers.</summary>
internal static class Synth
{
    public const int rate = 44100;
    public const float dt = 1f / rate;

    public static float[] buffer(float seconds) => new float[(int)MathF.Round(seconds * rate)];

    public static float time(int i) => i * dt;

    /// <summary>Exponential decay with time constant tau, after a linear attack.</summary>
    public static float decay(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>0 → 1 → 0 over a note: linear attack, hold, exponential release towards the end.</summary>
    public static float noteEnvelope(float t, float length, float attack, float release)
    {
        if (t < 0f || t > length) return 0f;
        float a = t < attack ? t / attack : 1f;
        float r = t > length - release ? (length - t) / release : 1f;
        return a * r;
    }

    public static float midiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Soft clipping that keeps the punch of loud parts without hard edges.</summary>
    public static float soft(float x) => MathF.Tanh(x);

    /// <summary>Sets the loudness: the loudest 400 ms window (about what the ear integrates) gets the RMS level loud, unless that would push a sample past peak.</summary>
    public static void level(float[] s, float loud, float peak)
    {
        int window = Math.Min(rate * 2 / 5, s.Length);
        float max = 0f, loudest = 0f;
        double sum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(s[i]));
            sum += s[i] * s[i];
            if (i >= window) sum -= s[i - window] * s[i - window];
            if (i >= window - 1) loudest = MathF.Max(loudest, MathF.Sqrt((float)Math.Max(0, sum) / window));
        }
        if (max <= 0f || loudest <= 0f) return;
        float g = MathF.Min(loud / loudest, peak / max);
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    /// <summary>Linear fades at both ends so a clip starts and stops without a click.</summary>
    public static void fadeEnds(float[] s, float fadeIn, float fadeOut)
    {
        int nIn = Math.Min(s.Length, (int)(fadeIn * rate));
        int nOut = Math.Min(s.Length, (int)(fadeOut * rate));
        for (int i = 0; i < nIn; i++) s[i] *= i / (float)nIn;
        for (int i = 0; i < nOut; i++) s[s.Length - 1 - i] *= i / (float)nOut;
    }

    /// <summary>Removes rumble below hz from a looping buffer; the filter runs round the loop twice so its state at the end matches the start.</summary>
    public static void highPassLoop(float[] s, float hz)
    {
        var f = new OnePole();
        foreach (var v in s) f.highPass(v, hz);
        for (int i = 0; i < s.Length; i++) s[i] = f.highPass(s[i], hz);
    }
}

/// <summary>A deterministic white-noise source (xorshift).</summary>
internal struct Noise
{
    uint state;

    public Noise(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>Uniform in [−1, 1).</summary>
    public float next()
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float unit() => (next() + 1f) * 0.5f;

    public float range(float a, float b) => a + (b - a) * unit();
}

/// <summary>A one-pole low-pass filter; its cutoff may change every sample.</summary>
internal struct OnePole
{
    float y, a, cutoff;

    public float lowPass(float x, float cutoffHz)
    {
        if (cutoffHz != cutoff)
        {
            cutoff = cutoffHz;
            a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz * Synth.dt);
        }
        y += a * (x - y);
        return y;
    }

    public float highPass(float x, float cutoffHz) => x - lowPass(x, cutoffHz);
}

/// <summary>A second-order filter (the usual audio biquads); set() may be called as often as the cutoff moves.</summary>
internal struct Biquad
{
    public enum Kind { lowPass, highPass, bandPass }

    float b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public void set(Kind kind, float freq, float q)
    {
        freq = Math.Clamp(freq, 10f, Synth.rate * 0.45f);
        float w = 2f * MathF.PI * freq / Synth.rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        switch (kind)
        {
            case Kind.lowPass: b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0; break;
            case Kind.highPass: b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0f; b2 = -alpha; break;
        }
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2f * cos / a0; a2 = (1f - alpha) / a0;
    }

    public float process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}

/// <summary>Band-limited oscillators (polyBLEP saw and pulse) and a sine, with a running phase.</summary>
internal struct Osc
{
    float phase;

    public Osc(float startPhase) { phase = startPhase; }

    public float sine(float hz)
    {
        float v = MathF.Sin(2f * MathF.PI * phase);
        advance(hz);
        return v;
    }

    public float saw(float hz)
    {
        float inc = hz * Synth.dt;
        float v = 2f * phase - 1f - blep(phase, inc);
        advance(hz);
        return v;
    }

    public float pulse(float hz, float width)
    {
        float inc = hz * Synth.dt;
        float v = (phase < width ? 1f : -1f) - (2f * width - 1f); // without its DC offset
        v += blep(phase, inc);
        v -= blep((phase + 1f - width) % 1f, inc);
        advance(hz);
        return v;
    }

    public float triangle(float hz)
    {
        float v = 4f * MathF.Abs(phase - 0.5f) - 1f;
        advance(hz);
        return v;
    }

    void advance(float hz)
    {
        phase += hz * Synth.dt;
        phase -= MathF.Floor(phase);
    }

    static float blep(float t, float inc)
    {
        if (inc <= 0f) return 0f;
        if (t < inc) { t /= inc; return t + t - t * t - 1f; }
        if (t > 1f - inc) { t = (t - 1f) / inc; return t * t + t + t + 1f; }
        return 0f;
    }
}
