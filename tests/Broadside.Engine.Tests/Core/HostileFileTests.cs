/*
 * Plants an unsuitable entry at a path the game uses, then runs one file-using part against it:
 * the profile store, its backup, the account, analytics, the log or the atomic writer. Kinds feeds
 * the theories, Plant creates the entry and AssertOutsideUntouched looks for damage beyond the
 * data folder. The oversized case is still a regular file, so several tests expect it to be moved,
 * replaced or appended to where the other kinds are refused. LogTests separately checks which log
 * lines reach the file and which the console.
 */
using System.Diagnostics;
using Broadside.Engine;

namespace Broadside.Engine.Tests.Core;

/// <summary>
/// Whatever a careless or hostile hand puts where the game keeps a file (a folder, a pipe, a link to a device or
/// to a file outside the data folder, a huge file) is refused with a message: nothing hangs, nothing outside the
/// data folder changes, and nothing throws out of the game.
/// </summary>
public class HostileFileTests : IDisposable
{
    /// <summary>
    /// The root holds the data folder and one file beside it. That file is the target of a planted
    /// link, so a write that follows the link shows up as changed text.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "broadside-hostile-" + Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(root, "data");
    string Outside => Path.Combine(root, "outside.txt");
    const string OutsideText = "someone else's file";

    public HostileFileTests()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Outside, OutsideText);
    }

    public void Dispose()
    {
        // The log is shared by the whole process, so a test that failed halfway must not leave it
        // open on a folder about to be deleted.
        Log.CloseFile();
        Directory.Delete(root, true);
    }

    public static TheoryData<string> Kinds => new() { "folder", "pipe", "link to /dev/zero", "link to a file outside", "dangling link", "oversized" };

    /// <summary>Puts the hostile thing at path.</summary>
    void Plant(string kind, string path)
    {
        // Needed for the log test, whose logs folder does not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // Opening a pipe for reading blocks until a writer appears, which is how a careless
            // read would hang. The assertion proves that mkfifo really made one.
            case "pipe": Process.Start("mkfifo", path).WaitForExit(); Assert.Equal(FileKind.Other, SafeFile.KindOf(path)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to a file outside": File.CreateSymbolicLink(path, Outside); break;
            // Writing through this link would create the file "nowhere", which
            // AssertOutsideUntouched looks for.
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(root, "nowhere")); break;
            case "oversized":
                // One byte over the limit is the smallest size that must be refused; SetLength
                // reaches it without writing the contents.
                using (var f = File.Create(path)) f.SetLength(PreferenceStore.MaxFileBytes + 1);
                break;
        }
    }

    void AssertOutsideUntouched()
    {
        Assert.Equal(OutsideText, File.ReadAllText(Outside));
        Assert.False(File.Exists(Path.Combine(root, "nowhere")));
        // The exact listing also catches stray files left beside the data folder.
        Assert.Equal(new[] { "data", "outside.txt" }, Directory.EnumerateFileSystemEntries(root).Select(Path.GetFileName).Order());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheProfileRefusesItLoadsTheLastGoodCopyAndSaysWhySavingFails(string kind)
    {
        string path = Path.Combine(Data, "preferences.json");
        // The backup is the sole good copy, so the 100 coins below can have come from nowhere
        // else.
        File.WriteAllText(path + ".bak", """{"own_coins": {"type": "int", "value": 100}}""");
        Plant(kind, path);
        var watch = Stopwatch.StartNew();
        var store = new PreferenceStore(path);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "reading must not hang");
        Assert.Equal(100, store.GetInt("own_coins"));
        Assert.Equal("Profile restored from the last good copy", store.Notice);
        // The clock is passed in as an argument, so the store sees twelve seconds go by without
        // the test waiting for them.
        for (double t = 0; t <= 12; t += 1) store.Tick(t, 1f);
        // A regular file there (the oversized one) is set aside and the save goes through; anything else is left and reported.
        if (kind == "oversized") Assert.Null(store.UnsavedReason);
        else Assert.NotNull(store.UnsavedReason);
        AssertOutsideUntouched();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SavesNeverWriteThroughWhatSitsAtTheBackupOrOldTemporaryName(string kind)
    {
        string path = Path.Combine(Data, "preferences.json");
        var store = new PreferenceStore(path);
        store.SetInt("own_coins", 1);
        store.Flush();
        // The first save may have left a backup here, and planting a folder or link over an
        // existing file would throw.
        File.Delete(path + ".bak");
        Plant(kind, path + ".bak");
        Plant(kind, path + ".tmp");
        store.SetInt("own_coins", 2);
        store.Flush();
        Assert.False(store.IsDirty);
        // The save must succeed despite both planted names: the new value is on disk and nothing
        // is left pending.
        Assert.Equal(2, new PreferenceStore(path).GetInt("own_coins"));
        AssertOutsideUntouched();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheGameServicesAccountRefusesWithAMessage(string kind)
    {
        using var host = new HeadlessHost(Data);
        var account = new LocalGameServices(Path.Combine(Data, "game-services.json"), () => "Ann");
        // The result is nullable, so a callback that never came can be told from a refusal.
        Plant(kind, account.AccountPath);
        (bool Ok, string Error)? result = null;
        account.Authenticate((ok, error) => result = (ok, error));
        // Allows two frames for the answer to arrive.
        host.Step(2);
        Assert.NotNull(result);
        // Holds for the oversized file too: the account refuses it, where the log and the atomic
        // writer accept it.
        Assert.Contains("cannot be read", result.Value.Error);
        AssertOutsideUntouched();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnalyticsDropEventsWithOneWarning(string kind)
    {
        string path = Path.Combine(Data, "analytics.jsonl");
        Plant(kind, path);
        // The planted file is already one byte over MaxFileBytes, so the cap is doubled to leave
        // room for the three events.
        var sink = new JsonLinesAnalytics(path, maxBytes: kind == "oversized" ? PreferenceStore.MaxFileBytes * 2 : 256 * 1024);
        var warnings = new List<string>();
        void Listen(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Written += Listen;
        try { for (int i = 0; i < 3; i++) sink.Track("event"); }
        finally { Log.Written -= Listen; }
        if (kind == "oversized") Assert.Empty(warnings); // a plain file takes the lines
        else Assert.Single(warnings);
        AssertOutsideUntouched();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheLogMovesWhatItFindsAsideOrRefusesWithAMessage(string kind)
    {
        string path = Path.Combine(Data, "logs", "broadside.log");
        Plant(kind, path);
        // A folder is the one kind that is not moved aside, and the error has to say so.
        if (kind == "folder")
        {
            Assert.Contains("folder", Assert.ThrowsAny<IOException>(() => Log.OpenFile(path)).Message);
        }
        else
        {
            Log.OpenFile(path);
            Log.Info("a line");
            Log.CloseFile();
            // Compares the ending because each line in the file begins with a prefix.
            Assert.EndsWith("a line\n", File.ReadAllText(path));
            // The found entry must survive under the older name. KindOf is used because
            // File.Exists answers false for a dangling link even when the link is there.
            Assert.NotEqual(FileKind.Missing, SafeFile.KindOf(Log.OlderFile(path, 1)));
        }
        AssertOutsideUntouched();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AtomicWritesRefuseAnythingButARegularFileAtTheTarget(string kind)
    {
        string path = Path.Combine(Data, "clip.wav");
        Plant(kind, path);
        // The oversized file is a regular one and is simply replaced by the three bytes.
        if (kind == "oversized") SafeFile.WriteAtomically(path, new byte[] { 1, 2, 3 });
        else Assert.ThrowsAny<IOException>(() => SafeFile.WriteAtomically(path, new byte[] { 1, 2, 3 }));
        AssertOutsideUntouched();
        // A refused write must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));
    }
}

public class LogTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "broadside-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Log.CloseFile();
        // Verbose is static, so it is put back for the tests that follow.
        Log.Verbose = false;
        Directory.Delete(dir, true);
    }

    [Fact]
    public void DebugLinesGoToTheFileAndReachTheConsoleOnlyWhenVerbose()
    {
        string path = Path.Combine(dir, "logs", "broadside.log");
        // Console.Error belongs to the whole process; the finally block restores it even when an
        // assertion fails.
        var old = Console.Error;
        var console = new StringWriter();
        Console.SetError(console);
        try
        {
            Log.OpenFile(path);
            Log.Debug("rigging quiet");
            Log.Verbose = true;
            Log.Debug("rigging loud");
            Log.Verbose = false;
            Log.Info("plain");
            // Closed before the file is read back, so that all lines are in it.
            Log.CloseFile();
            Assert.Equal("rigging loud\nplain\n", console.ToString());
            var lines = File.ReadAllLines(path);
            // Cuts each line after its first space, which drops the prefix the file adds. The
            // console lines above carry none.
            Assert.Equal(new[] { "rigging quiet", "rigging loud", "plain" }, lines.Select(l => l[(l.IndexOf(' ') + 1)..]));

        }
        finally { Console.SetError(old); }
    }
}
