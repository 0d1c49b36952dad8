using LiteNetLib;

namespace Broadside.Net;

/// <summary>The library's logger: a few lines a second at most, so a flood of garbage datagrams cannot flood the log.</summary>
internal sealed class RateLimitedLogger(Action<string> write, int linesPerSecond = 5) : INetLogger
{
    readonly object gate = new();
    long windowStart = Environment.TickCount64;
    int written, suppressed;

    static int installed;

    /// <summary>Installs one for the whole process (the library has a single logger), writing warnings to the debug log.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 0) NetDebug.Logger = new RateLimitedLogger(Engine.Log.Warning);
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level == NetLogLevel.Trace) return;
        string? note = null, line = null;
        lock (gate)
        {
            long now = Environment.TickCount64;
            if (now - windowStart >= 1000)
            {
                if (suppressed > 0) note = $"network library: {suppressed} more lines suppressed";
                windowStart = now; written = 0; suppressed = 0;
            }
            if (written < linesPerSecond) { written++; line = str; }
            else suppressed++;
        }
        if (note != null) write(note);
        if (line == null) return;
        try { line = args.Length > 0 ? string.Format(line, args) : line; }
        catch (FormatException) { }
        write($"network library {level}: {line}");
    }
}
