/*
 * Damages the data folder, the log, the preferences or an output path in one particular way, runs
 * the real Program.Main over it and checks the exit status and the files left behind. Run also
 * supplies the lines printed on standard error; OutputFileTests needs only the status and calls
 * Main directly. Planted links point at a file holding the text "kept", so a write through the
 * link would show as changed text.
 */
using System.Diagnostics;
using Broadside.Engine;

namespace Broadside.Desktop.Tests;

/// <summary>The game over a data folder a hand or a disk has spoiled: it runs on, or stops with one message and status 1.</summary>
public class DataFolderFaultTests
{
    /// <summary>Runs the game headless with standard error captured; returns the status and what it printed there.</summary>
    static (int Status, string[] Errors) Run(params string[] args)
    {
        // Console.Error belongs to the whole process, so the old writer is put back even when Main
        // throws.
        var old = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        int status;
        try { status = Program.Main(args); }
        finally { Console.SetError(old); }
        return (status, captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below exactly; a name without a case
    /// would run over an undamaged folder, and a row expecting 0 could pass without testing
    /// anything.
    /// </summary>
    public static TheoryData<string, int> Faults => new()
    {
        { "logs is a file", 1 },
        { "the log is a folder", 1 },
        { "preferences.json is a folder", 0 },
        { "a float past the float range", 0 },
        { "a duplicate key", 0 },
        { "not JSON", 0 },
        { "game-services.json is a pipe", 0 },
        { "analytics.jsonl is a link outside", 0 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_ends_in_one_message_and_status_1_or_the_game_runs_on(string fault, int status)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        string prefs = Path.Combine(data, "preferences.json");
        File.WriteAllText(dir.File("outside"), "kept");
        switch (fault)
        {
            case "logs is a file": File.WriteAllText(Path.Combine(data, "logs"), ""); break;
            case "the log is a folder": Directory.CreateDirectory(Path.Combine(data, "logs", "broadside.log")); break;
            case "preferences.json is a folder": Directory.CreateDirectory(prefs); break;
            // 1e39 is valid JSON but past the largest float, about 3.4e38; the coins beside it
            // must survive.
            case "a float past the float range": File.WriteAllText(prefs, """{"own_coins": {"type": "int", "value": 900}, "sensitivity": {"type": "float", "value": 1e39}}"""); break;
            // The later of two equal keys is expected to win, hence 900 below.
            case "a duplicate key": File.WriteAllText(prefs, """{"own_coins": {"type": "int", "value": 1}, "own_coins": {"type": "int", "value": 900}}"""); break;
            case "not JSON": File.WriteAllText(prefs, "\0\0\0"); break;
            // Opening a pipe for reading blocks until something opens it for writing, so a plain
            // read of this file would hang the run.
            case "game-services.json is a pipe": Process.Start("mkfifo", Path.Combine(data, "game-services.json")).WaitForExit(); break;
            case "analytics.jsonl is a link outside": File.CreateSymbolicLink(Path.Combine(data, "analytics.jsonl"), dir.File("outside")); break;
        }
        var watch = Stopwatch.StartNew();
        var (actual, errors) = Run("--headless", "--frames", "90", "--data-dir", data, "--scene", "menu");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "nothing may hang");
        Assert.Equal(status, actual);
        // Three spaces and "at" begin a line of a .NET stack trace, which belongs in the log and
        // not on the console.
        Assert.DoesNotContain(errors, e => e.Contains("Unhandled", StringComparison.Ordinal) || e.Contains("   at ", StringComparison.Ordinal));
        if (status == 1) Assert.Single(errors);
        Assert.Equal("kept", File.ReadAllText(dir.File("outside")));
        if (fault is "a float past the float range" or "a duplicate key")
        {
            // The rest of the profile is kept, and the file the game wrote back reads cleanly.
            var store = new PreferenceStore(prefs);
            Assert.Equal(900, store.GetInt("own_coins"));
            Assert.Null(store.Notice);
            Assert.Empty(Directory.GetFiles(data, "preferences.json.broken-*"));
        }
    }

    [Fact]
    public void The_log_keeps_the_last_three_runs_and_debug_lines_reach_the_console_only_when_verbose()
    {
        using var dir = new TempDir();
        string log = Path.Combine(dir.Path, "logs", "broadside.log");
        // Each run's seed marks its log, so after four runs the files must hold seeds 4, 3 and 2,
        // and the log of run 1 is gone. Only run 4 is verbose.
        for (int run = 1; run <= 4; run++)
        {
            bool verbose = run == 4;
            var (status, errors) = Run(["--headless", "--frames", "5", "--data-dir", dir.Path, "--seed", run.ToString(), .. verbose ? new[] { "--verbose" } : []]);
            Assert.Equal(0, status);
            Assert.Equal(verbose, errors.Any(e => e.StartsWith("Broadside started", StringComparison.Ordinal)));
        }
        var files = Directory.GetFiles(Path.GetDirectoryName(log)!).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "broadside.1.log", "broadside.2.log", "broadside.log" }, files);
        Assert.Contains("seed 4,", File.ReadAllText(log));
        Assert.Contains("seed 3,", File.ReadAllText(Log.OlderFile(log, 1)));
        Assert.Contains("seed 2,", File.ReadAllText(Log.OlderFile(log, 2)));
    }

    [Fact]
    public void A_full_disk_gives_a_message_and_keeps_the_profile_intact()
    {
        if (Environment.UserName != "root" || !OperatingSystem.IsLinux())
        {
            Console.WriteLine("skipped: mounting a small tmpfs needs root on Linux");
            return;
        }
        using var dir = new TempDir();
        string mount = dir.File("disk");
        Directory.CreateDirectory(mount);
        var mounted = Process.Start("mount", ["-t", "tmpfs", "-o", "size=512k", "tmpfs", mount]);
        mounted.WaitForExit();
        if (mounted.ExitCode != 0)
        {
            Console.WriteLine("skipped: tmpfs could not be mounted here");
            return;
        }
        try
        {
            string prefs = Path.Combine(mount, "preferences.json");
            string profile = """{"own_coins": {"type": "int", "value": 4321}}""";
            File.WriteAllText(prefs, profile);
            // Made while there is still room, so that the run meets the full disk with this folder
            // in place.
            Directory.CreateDirectory(Path.Combine(mount, "logs"));
            // Fill the disk to the last byte.
            using (var filler = File.Create(Path.Combine(mount, "filler")))
            {
                var block = new byte[4096];
                // Flush hands each block to the file system at once, so the IOException that ends
                // the loop comes from the full disk.
                try { while (true) { filler.Write(block); filler.Flush(); } }
                catch (IOException) { }
            }
            var (status, errors) = Run("--headless", "--frames", "200", "--data-dir", mount, "--scene", "Ocean-Battle", "--seed", "1");
            // Either status will do: the run may stop at the data folder or play on to the end,
            // but it must report something and leave the profile as it was.
            Assert.True(status is 0 or 1, $"status {status}");
            Assert.DoesNotContain(errors, e => e.Contains("Unhandled", StringComparison.Ordinal) || e.Contains("   at ", StringComparison.Ordinal));
            Assert.NotEmpty(errors);
            Assert.Equal(profile, File.ReadAllText(prefs));
        }
        finally { Process.Start("umount", [mount]).WaitForExit(); }
    }
}

/// <summary>
/// Covers output paths chosen by the user: a plain file may be replaced, but a symbolic link at the
/// path makes the run end with status 1 and leaves the link's target untouched.
/// </summary>
public class OutputFileTests
{
    [DisplayFact]
    public void A_screenshot_replaces_a_plain_file_but_never_writes_through_a_link()
    {
        using var dir = new TempDir();
        string outside = dir.File("outside.txt");
        File.WriteAllText(outside, "kept");
        string link = dir.File("shot.png");
        File.CreateSymbolicLink(link, outside);
        Assert.Equal(1, Program.Main(["--scene", "Demo", "--screenshot", link, "--frames", "2", "--data-dir", dir.File("data")]));
        Assert.Equal("kept", File.ReadAllText(outside));
        // The link itself must also survive, not be replaced by a picture.
        Assert.Equal(outside, new FileInfo(link).LinkTarget);

        string plain = dir.File("plain.png");
        File.WriteAllText(plain, "old");
        Assert.Equal(0, Program.Main(["--scene", "Demo", "--screenshot", plain, "--frames", "2", "--data-dir", dir.File("data")]));
        // The old text had 3 bytes, so this size shows that new content was written.
        Assert.True(new FileInfo(plain).Length > 1000);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp*"));
    }

    [Fact]
    public void Exported_sounds_never_write_through_a_link_planted_at_a_clip_name()
    {
        using var dir = new TempDir();
        string outside = dir.File("outside.txt");
        File.WriteAllText(outside, "kept");
        string sounds = dir.File("sounds");
        Directory.CreateDirectory(sounds);
        // One linked clip is enough to make the export fail; Main handles the export before it
        // looks at the data folder, so no --data-dir is passed.
        File.CreateSymbolicLink(Path.Combine(sounds, Broadside.Game.SoundBank.names.First() + ".wav"), outside);
        Assert.Equal(1, Program.Main(["--export-sounds", sounds]));
        Assert.Equal("kept", File.ReadAllText(outside));
    }
}
