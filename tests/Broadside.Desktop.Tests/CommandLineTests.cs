/*
 * Feeds argument lists to Program.Main in the test's own process and checks the exit status: 0 for
 * success, 1 for a failed run and 2 for a usage error. Options whose effect is easier to see as
 * values go through CommandLine.Parse alone. Runs that reach the data folder are given a path
 * under a temporary one, and tests that change environment variables put them back, because the
 * whole process shares them.
 */
namespace Broadside.Desktop.Tests;

/// <summary>The executable's command line, through its real entry point.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Main checks the scene name itself, after the content is registered. The --bot option is
    /// refused without --server, without --headless or with the scene Ocean-Battle; an accepted bot
    /// run would not return, since it plays until a signal stops it.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--benchmark", "-5")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless=yes")]
    [InlineData("--server", "localhost")]
    [InlineData("--server", "localhost:0")]
    [InlineData("--server", ":7777")]
    [InlineData("--resolution", "1600")]
    [InlineData("--resolution", "100x100")]
    [InlineData("--windowed=yes")]
    [InlineData("--bot")]
    [InlineData("--bot", "--headless")]
    [InlineData("--bot", "--server", "127.0.0.1:7777")]
    [InlineData("--headless", "--bot", "--server", "127.0.0.1:7777", "--scene", "Ocean-Battle")]
    public void Bad_command_lines_exit_with_status_2(params string[] args)
    {
        using var dir = new TempDir();
        // The folder goes last, so a lone --frames is followed by --data-dir, which must not pass
        // for a number.
        Assert.Equal(2, Program.Main([.. args, "--data-dir", dir.Path]));
    }

    [Fact]
    public void Window_options_set_this_run_only()
    {
        var c = CommandLine.Parse(["--fullscreen", "--resolution", "1600x900"]);
        Assert.Equal((Engine.WindowMode.Fullscreen, (1600, 900)), (c.WindowMode, c.Resolution));
        Assert.Equal(Engine.WindowMode.Windowed, CommandLine.Parse(["--windowed"]).WindowMode);
        // Null means the option was not given, and Main then leaves the stored setting alone.
        Assert.Null(CommandLine.Parse([]).WindowMode);
    }

    /// <summary>
    /// The 47 passed below is the game's own rate and 90 the chosen cap; a refresh rate of 0 falls
    /// back to 60 under VSync, and the result 0 for Uncapped means no limit.
    /// </summary>
    [Theory]
    [InlineData(Engine.FramePacing.VSync, 144, 144)]
    [InlineData(Engine.FramePacing.VSync, 0, 60)]
    [InlineData(Engine.FramePacing.BatterySaver, 144, 47)]
    [InlineData(Engine.FramePacing.Uncapped, 144, 0)]
    [InlineData(Engine.FramePacing.Cap, 144, 90)]
    public void Frame_pacing_caps_the_window_at_the_display_the_game_or_the_chosen_rate(Engine.FramePacing pacing, int refresh, int fps)
        => Assert.Equal(fps, Desktop.WindowSettings.FrameRate(pacing, 47, refresh, 90));

    /// <summary>
    /// Brackets keep the colons of an IPv6 address apart from the one before the port, and are
    /// stripped from the host.
    /// </summary>
    [Theory]
    [InlineData("example.org:7777", "example.org", 7777)]
    [InlineData("[::1]:9000", "::1", 9000)]
    public void The_server_option_takes_host_and_port(string value, string host, int port)
        => Assert.Equal((host, port), CommandLine.Parse(["--server", value]).Server);

    [Fact]
    public void A_data_folder_that_cannot_be_written_exits_with_status_1()
    {
        using var dir = new TempDir();
        string file = dir.File("a-file");
        File.WriteAllText(file, "");
        // A folder inside a plain file can never be made, whoever runs the test (even root).
        Assert.Equal(1, Program.Main(["--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data")]));
    }

    [Fact]
    public void Headless_frames_run_the_demo_and_write_the_log_in_the_data_folder()
    {
        using var dir = new TempDir();
        Assert.Equal(0, Program.Main(["--headless", "--frames", "30", "--data-dir", dir.Path, "--seed", "3"]));
        Assert.True(File.Exists(Path.Combine(dir.Path, "logs", "broadside.log")));
    }

    [Fact]
    public void Without_a_display_the_window_gives_a_message_and_status_1_not_a_crash()
    {
        using var dir = new TempDir();
        string? display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.Equal(1, Program.Main(["--frames", "1", "--data-dir", dir.Path]));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    /// <summary>
    /// Help returns before the data folder is looked at, so no temporary one is needed.
    /// </summary>
    [Fact]
    public void Help_exits_cleanly()
    {
        Assert.Equal(0, Program.Main(["--help"]));
    }

    [Fact]
    public void The_data_folder_defaults_to_the_XDG_data_home()
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/broadside", CommandLine.Parse([]).ResolveDataDirectory());
            // With no usable value here the folder falls back to .local/share under the home
            // directory.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "broadside"), CommandLine.Parse([]).ResolveDataDirectory());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }
}
