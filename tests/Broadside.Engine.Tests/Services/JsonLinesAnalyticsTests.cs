/*
 * Writes events through JsonLinesAnalytics into a temporary folder and reads the files back to
 * check rotation, exact encoding and behaviour when writing fails. Read parses each line on its
 * own and also asserts its shape, so any test that uses it checks the format too. The folder is
 * unique to each test instance and Dispose removes it.
 */
using System.Globalization;
using System.Text.Json;
using Broadside.Engine;

namespace Broadside.Engine.Tests;

public class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so theory cases don't see each other's
    /// files either.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "broadside-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was not created raises DirectoryNotFoundException, which is an IOException
        // and is ignored like a file still in use.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    static List<(DateTime Time, string Name)> Read(string path) => File.ReadAllLines(path).Select(line =>
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal(2, root.EnumerateObject().Count());
        // RoundtripKind keeps the UTC marker of the text; without it the time would be converted
        // to local and the Kind check would fail.
        var time = DateTime.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        return (time, root.GetProperty("name").GetString()!);
    }).ToList();

    [Fact]
    public void Files_stay_bounded_rotate_and_keep_the_newest_events_in_order()
    {
        var sink = new JsonLinesAnalytics(Path.Combine(folder, "analytics.jsonl"), maxBytes: 400, keptFiles: 2);
        for (int i = 0; i < 200; i++) sink.Track($"event_{i:000}");

        Assert.Equal(Path.Combine(folder, "analytics.1.jsonl"), sink.OlderFile(1));
        Assert.False(File.Exists(sink.OlderFile(3)));
        // A higher number means an older file, so this order reads the events from oldest to
        // newest.
        var files = new[] { sink.OlderFile(2), sink.OlderFile(1), sink.FilePath };
        foreach (var f in files) Assert.InRange(new FileInfo(f).Length, 1, 400);

        // Oldest file first: the names run on without a gap and end with the last event.
        var names = files.SelectMany(Read).Select(e => e.Name).ToList();
        Assert.Equal("event_199", names[^1]);
        int first = int.Parse(names[0]["event_".Length..]);
        // If the oldest surviving event were 180, the names would have to be exactly 180 to 199:
        // no gap, repeat or swap at a file boundary.
        Assert.Equal(Enumerable.Range(first, 200 - first).Select(i => $"event_{i:000}"), names);
        Assert.True(first > 100, "old files beyond the kept ones are deleted");
    }

    [Theory]
    [InlineData("page view: menu")]
    [InlineData("quote \" backslash \\ and\nnewline")]
    [InlineData("{\"name\": \"injected\"}")]
    [InlineData("Ünïcødé ⚓")]
    [InlineData("")]
    public void Each_event_is_one_line_of_json_holding_the_name_exactly(string name)
    {
        var sink = new JsonLinesAnalytics(Path.Combine(folder, "analytics.jsonl"));
        var before = DateTime.UtcNow.AddSeconds(-1);
        sink.Track(name);
        // A second event shows that the first ended its line properly: a raw newline in the name
        // would split it, and a missing one would join the two.
        sink.Track("after");
        var events = Read(sink.FilePath);
        Assert.Equal(2, events.Count);
        Assert.Equal(name, events[0].Name);
        Assert.InRange(events[0].Time, before, DateTime.UtcNow.AddSeconds(1));
    }

    [Fact]
    public void An_unwritable_file_drops_events_with_one_warning()
    {
        Directory.CreateDirectory(Path.Combine(folder, "analytics.jsonl")); // a folder where the file should be
        var warnings = new List<string>();
        void Listen(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        // The log event is static and outlives the test, so the finally block must detach the
        // listener even when an assertion throws.
        Log.Written += Listen;
        try
        {
            var sink = new JsonLinesAnalytics(Path.Combine(folder, "analytics.jsonl"));
            sink.Track("a");
            sink.Track("b");
        }
        finally { Log.Written -= Listen; }
        Assert.Single(warnings);
    }
}
