namespace Broadside.Net;

/// <summary>Why the server dropped a message.</summary>
public enum DropReason
{
    Malformed, Oversized, RateLimited, NotInRoom, NotOwner, ForgedSender, ForbiddenTemplate, NotMaster, BadProperties,
    UnknownObject, BadObjectId, StaleState, WrongChannel, BadTicket,
}

/// <summary>The server's counters; written by its thread, readable from any.</summary>
public sealed class ServerCounters
{
    readonly long[] drops = new long[Enum.GetValues<DropReason>().Length];
    long packetsIn, packetsOut, kicks, statesForwarded, busyTicks, stateTicks;

    /// <summary>Rooms open now.</summary>
    public int Rooms { get; internal set; }
    /// <summary>Connected players now.</summary>
    public int Players { get; internal set; }
    public long PacketsIn => Interlocked.Read(ref packetsIn);
    public long PacketsOut => Interlocked.Read(ref packetsOut);
    /// <summary>Peers disconnected for violations.</summary>
    public long Kicks => Interlocked.Read(ref kicks);
    /// <summary>Object states sent on to other members.</summary>
    public long StatesForwarded => Interlocked.Read(ref statesForwarded);
    /// <summary>State batches sent round the rooms (one per state tick the server's thread got to).</summary>
    public long StateTicks => Interlocked.Read(ref stateTicks);
    /// <summary>Seconds the server's thread has spent polling (the rest it sleeps).</summary>
    public double BusySeconds => Interlocked.Read(ref busyTicks) / (double)System.Diagnostics.Stopwatch.Frequency;
    public long Drops(DropReason reason) => Interlocked.Read(ref drops[(int)reason]);
    public long TotalDrops => drops.Sum(d => Interlocked.Read(ref d));

    internal void In() => Interlocked.Increment(ref packetsIn);
    internal void Out(int n = 1) => Interlocked.Add(ref packetsOut, n);
    internal void Kick() => Interlocked.Increment(ref kicks);
    internal void Forwarded(int n) => Interlocked.Add(ref statesForwarded, n);
    internal void StateTick() => Interlocked.Increment(ref stateTicks);
    internal void Busy(long stopwatchTicks) => Interlocked.Add(ref busyTicks, stopwatchTicks);
    internal void Drop(DropReason reason) => Interlocked.Increment(ref drops[(int)reason]);

    /// <summary>One line: rooms, players, packets and the drops that happened.</summary>
    public override string ToString()
    {
        var dropped = Enum.GetValues<DropReason>().Where(r => Drops(r) > 0).Select(r => $"{r}={Drops(r)}");
        return $"rooms {Rooms} players {Players} packets in {PacketsIn} out {PacketsOut} kicks {Kicks} drops {TotalDrops}" +
               (TotalDrops > 0 ? $" ({string.Join(" ", dropped)})" : "");
    }
}
