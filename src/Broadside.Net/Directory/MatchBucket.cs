using System.Globalization;
using System.Text;

namespace Broadside.Net;

/// <summary>
/// The matchmaking bucket of a room or a join-random: its matchmaking properties and maximum, written canonically.
/// A join-random expecting exactly a room's matchmaking keys lands in that room's bucket.
/// </summary>
public static class MatchBucket
{
    public static string Of(IEnumerable<KeyValuePair<string, object?>> properties, int maxPlayers)
    {
        var b = new StringBuilder();
        b.Append(maxPlayers.ToString(CultureInfo.InvariantCulture));
        foreach (var (key, value) in properties.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            string v = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            // Lengths first, so no key or value can pass for another's.
            b.Append('|').Append(key.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(key)
             .Append('=').Append(value?.GetType().Name).Append(':').Append(v.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(v);
        }
        return b.ToString();
    }
}
