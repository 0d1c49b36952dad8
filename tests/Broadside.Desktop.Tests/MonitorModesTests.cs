using Broadside.Engine;
using static Raylib_cs.Raylib;

namespace Broadside.Desktop.Tests;

/// <summary>The monitor's own video modes, read from the (virtual) display the window opens on.</summary>
public class MonitorModesTests
{
    [DisplayFact]
    public void The_window_size_list_is_the_monitors_own_modes_with_the_one_it_shows_marked()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // Read with the window open, as the game does: the display may reset once its last client has gone.
        InitWindow(320, 200, "modes");
        try
        {
            int monitor = GetCurrentMonitor();
            string name = GetMonitorName_(monitor);
            var size = (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            var said = new List<string>();
            void hear(LogEntry e) => said.Add(e.Message);
            Log.Written += hear;
            var read = MonitorModes.Read(name);
            Log.Written -= hear;
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libXrandr.so.2", out _))
            {
                // Without libXrandr the modes are not read, the log says so, and the common sizes stay.
                Assert.Null(read);
                Assert.Contains(said, m => m.Contains("common sizes are offered", StringComparison.Ordinal));
                return;
            }
            Assert.True(read != null, string.Join("; ", said));
            // The monitor GLFW reports shows one of its modes, and it is the one marked.
            Assert.Equal(size, read.Value.Current);
            Assert.Contains(size, read.Value.Modes);
            using var host = new HeadlessHost();
            Assert.True(MonitorModes.Publish(name));
            var offered = Screen.VideoModes;
            Assert.Equal(new VideoMode(size.Item1, size.Item2, true), Assert.Single(offered, m => m.Current));
            Assert.Equal(read.Value.Modes.Distinct().Count(), offered.Count);
            Assert.Equal(offered.OrderBy(m => m.Width).ThenBy(m => m.Height), offered);
            // Another output name than any the display has falls back to its primary or first output.
            Assert.Equal(read.Value.Current, MonitorModes.Read("no such output")?.Current);
        }
        finally { CloseWindow(); }
    }

    [Fact]
    public void Without_an_X_display_nothing_is_read_and_nothing_fails()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            foreach (var value in new[] { "", ":987" })
            {
                Environment.SetEnvironmentVariable("DISPLAY", value);
                Assert.Null(MonitorModes.Read(null));
            }
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", display); }
    }

    // Sizes offered at several refresh rates are one choice; smallest first; the current size marked, if it is offered.
    [Theory]
    [InlineData("1920x1080 1280x720 1920x1080 800x600 1280x1024 1280x720", "1920x1080", "800x600 1280x720 1280x1024 1920x1080*")]
    [InlineData("1024x768 0x0 640x480", "1600x900", "640x480 1024x768")]
    [InlineData("1080x1920", "1080x1920", "1080x1920*")]
    public void The_offered_modes_are_one_per_size_sorted_with_the_current_one_marked(string modes, string current, string offered)
    {
        static (int, int) size(string s) => (int.Parse(s.Split('x')[0]), int.Parse(s.Split('x')[1]));
        var list = VideoMode.Offer(modes.Split(' ').Select(size), size(current));
        Assert.Equal(offered, string.Join(" ", list.Select(m => $"{m.Width}x{m.Height}{(m.Current ? "*" : "")}")));
    }
}
