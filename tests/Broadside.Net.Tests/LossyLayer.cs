using System.Net;
using LiteNetLib.Layers;

namespace Broadside.Net.Tests;

/// <summary>Drops incoming datagrams: a share of them at random (seeded), or all while Cut is set. The library's own loss simulation does nothing in its release build.</summary>
sealed class LossyLayer(double lossShare, int seed = 7) : PacketLayerBase(0)
{
    readonly Random random = new(seed);
    public volatile bool Cut;
    public long Dropped;

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        bool drop;
        lock (random) drop = Cut || random.NextDouble() < lossShare;
        if (!drop) return;
        length = 0;
        Interlocked.Increment(ref Dropped);
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length) { }
}
