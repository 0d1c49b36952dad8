/*
 * Sends page views and events through the static NativeController into a JSON-lines sink, then
 * reads the file back line by line to check the recorded names and their order.
 */
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Game.Tests;

public class NativeControllerTests
{
    [Fact]
    public void Events_and_page_views_reach_the_analytics_file_as_bare_names()
    {
        using var host = new HeadlessHost();
        var sink = new JsonLinesAnalytics(Path.Combine(host.DataDirectory, "analytics.jsonl"));
        // The sink is static state, so the finally block clears it even when a call throws.
        Services.Analytics = sink;
        try
        {
            NativeController.trackPage("menu");
            NativeController.trackEvent("battle_start", "action", "label");
            NativeController.trackEvent("hit_destroy");
        }
        finally { Services.Analytics = null; }

        var names = File.ReadAllLines(sink.FilePath)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        // A page view gains the "page view: " prefix; the extra "action" and "label" arguments
        // leave the name untouched.
        Assert.Equal(new[] { "page view: menu", "battle_start", "hit_destroy" }, names);
    }
}
