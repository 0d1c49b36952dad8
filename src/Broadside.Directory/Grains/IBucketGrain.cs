namespace Broadside.Directory;

/// <summary>One matchmaking bucket (matchmaking properties and maximum): decides every join-random of the bucket, one at a time.</summary>
[Alias("bs.IBucketGrain")]
public interface IBucketGrain : IGrainWithStringKey
{
    [Alias("Join")] Task<Assignment> Join(JoinCall call);
    /// <summary>A server's rooms of this bucket, whole (an empty list when it has none left).</summary>
    [Alias("Report")] Task Report(ServerSlot server, BucketRoom[] rooms);
    /// <summary>The silo the bucket is active on, for operators and fault tests.</summary>
    [Alias("Silo")] Task<string> Silo();
}
