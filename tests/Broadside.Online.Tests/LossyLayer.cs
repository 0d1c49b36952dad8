using System.Net;
using LiteNetLib.Layers;

namespace Broadside.Online.Tests;

/// <summary>Drops a share of the incoming datagrams at random (seeded); the library's own loss simulation does nothing in its release build.</summary>
sealed class LossyLayer(double lossShare, int seed) : PacketLayerBase(0)
{
    readonly Random random = new(seed);

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        bool drop;
        lock (random) drop = random.NextDouble() < lossShare;
        if (drop) length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length) { }
}
