namespace Broadside.Net;

/// <summary>A rate limit: up to rate events a second, with bursts of one second's worth.</summary>
internal sealed class TokenBucket(float rate, long nowTicks)
{
    readonly float capacity = MathF.Max(1f, rate);
    float tokens = MathF.Max(1f, rate);
    long last = nowTicks;

    /// <summary>Takes one token; false when the rate is exceeded.</summary>
    public bool Take(long nowTicks)
    {
        tokens = MathF.Min(capacity, tokens + (nowTicks - last) * rate / TimeSpan.TicksPerSecond);
        last = nowTicks;
        if (tokens < 1f) return false;
        tokens -= 1f;
        return true;
    }
}
