namespace Broadside.Directory.Tests;

/// <summary>A fact that needs Debian's redis-server; skipped, saying so, only on a machine where it is not installed.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (ChildProcess.Find("redis-server") == null) Skip = "redis-server is not installed (apt-get install -y redis-server; .ci/run installs it)";
    }
}
