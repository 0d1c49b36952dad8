namespace Broadside.Net;

/// <summary>Object ids are allocated per owner: actor × Block + a number of the owner's from 1.</summary>
public static class ObjectIds
{
    public const int Block = 100_000;

    public static int Make(int actor, int n) => actor * Block + n;
    public static bool BelongsTo(int id, int actor) => id / Block == actor && id % Block > 0;
}
