/*
 * Exercises PreferenceStore, which keeps typed values in a JSON file and the previous save beside
 * it as a .bak copy. Tests write through one store and then open a second on the same path, so a
 * value passes only if it went through the disk. Where time matters they pass their own clock to
 * Tick, or call Flush to save at once. The damage tests plant file contents by hand, then check
 * what loads, what the player is told and which files remain.
 */
using System.Text;
using Broadside.Engine;

namespace Broadside.Engine.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so each
    /// case works in its own folder and sees no files from another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "broadside-prefs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "preferences.json");
    string BackupPath => FilePath + ".bak";

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The values 100 and 7 occur in none of the damaged contents, so reading them back proves that
    /// the backup was loaded.
    /// </summary>
    const string GoodProfile = """{"own_coins": {"type": "int", "value": 100}, "player_rank": {"type": "int", "value": 7}}""";
    /// <summary>
    /// The value goes in as raw text, so a string must bring its own quotes, and broken JSON can be
    /// planted too. Entry("own_coins", "int", "5") gives "own_coins": {"type": "int", "value": 5}.
    /// </summary>
    static string Entry(string key, string type, string value) => $"\"{key}\": {{\"type\": \"{type}\", \"value\": {value}}}";
    static string Profile(params string[] entries) => "{" + string.Join(", ", entries) + "}";

    [Fact]
    public void TypedValuesSurviveARestartAndWrongKindsReadAsDefault()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("coins", 500);
        store.SetFloat("volume", 0.25f);
        store.SetString("userName", "Admiral512 \"quoted\"");
        store.Flush();
        var again = new PreferenceStore(FilePath);
        Assert.Equal(500, again.GetInt("coins"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("Admiral512 \"quoted\"", again.GetString("userName"));
        // The key holds a string, so the int getter answers with the caller's 7 instead of
        // converting or throwing.
        Assert.Equal(7, again.GetInt("userName", 7));
        Assert.Equal(PreferenceType.String, again.TypeOf("userName"));
        Assert.Null(again.TypeOf("missing"));
        Assert.Null(again.Notice);
    }

    [Fact]
    public void WritesWaitForTheDebounceDelay()
    {
        var store = new PreferenceStore(FilePath);
        // Tick takes the current time and the delay. This call tells the still unchanged store
        // that it is 10, so the change made next falls due at 11: 10.5 is too early, 11.0 is
        // enough.
        store.Tick(10, 1f);
        store.SetInt("coins", 1);
        store.Tick(10.5, 1f);
        Assert.False(File.Exists(FilePath));
        store.Tick(11.0, 1f);
        Assert.True(File.Exists(FilePath));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheLastGoodCopyAndLeavesNoTemporaryFiles()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("coins", 1);
        store.Flush();
        // The first save finds no earlier file, so there is nothing to keep as a backup yet.
        Assert.False(File.Exists(BackupPath));
        store.SetInt("coins", 2);
        store.Flush();
        Assert.Equal(1, new PreferenceStore(BackupPath).GetInt("coins"));
        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("coins"));
        // The whole folder is compared, so a leftover temporary file under any name fails here.
        Assert.Equal(new[] { "preferences.json", "preferences.json.bak" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        // A write a crash interrupted leaves a temporary file; the next start clears it and reads the real file.
        File.WriteAllText(Path.Combine(dir, ".preferences.json.0123456789ABCDEF.tmp"), "{\"coins\": {\"type\": \"int\", \"va");
        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("coins"));
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    /// <summary>
    /// The rows show two grades of damage. A bad value costs just its own key: 3000000000 is above
    /// int.MaxValue (2147483647), so coins read as absent while rank 3 stays. Text that is not
    /// JSON, or whose root is not an object, costs the whole file, and the backup's 100 and 7 load
    /// instead. In the row with a float for an int key the notice counts one value, because the
    /// float 3 loads properly and merely does not answer GetInt.
    /// </summary>
    public static TheoryData<string, string, int, int, string?> DamagedProfiles => new()
    {
        // what the file holds, case, then coins and rank that load (−1: the key reads as absent) and what the player is told
        { Profile(Entry("own_coins", "int", "500"), Entry("sensitivity", "float", "1e39")), "float past the float range", 500, -1, "One profile value" },
        { Profile(Entry("own_coins", "int", "500"), Entry("sensitivity", "float", "1e308")), "huge float", 500, -1, "One profile value" },
        { Profile(Entry("own_coins", "int", "500"), Entry("sensitivity", "float", "\"NaN\"")), "NaN as text", 500, -1, "One profile value" },
        { Profile(Entry("own_coins", "int", "1"), Entry("own_coins", "int", "2"), Entry("player_rank", "int", "3")), "duplicate key: the last wins", 2, 3, null },
        { Profile(Entry("own_coins", "int", "\"many\""), Entry("player_rank", "int", "3")), "a string where an int belongs", -1, 3, "One profile value" },
        { Profile(Entry("own_coins", "int", "3000000000"), Entry("player_rank", "int", "3")), "int past the int range", -1, 3, "One profile value" },
        { Profile(Entry("own_coins", "int", "2.5"), Entry("player_rank", "float", "3")), "fraction as an int, float for an int key", -1, -1, "One profile value" },
        { Profile(Entry("own_coins", "complex", "1"), "\"player_rank\": 5"), "unknown type and a bare value", -1, -1, "2 profile values" },
        { Profile(Entry("own_coins", "int", "{\"a\": {\"b\": [1]}}"), Entry("player_rank", "int", "4")), "nested value", -1, 4, "One profile value" },
        { "", "empty file", 100, 7, "restored from the last good copy" },
        { Profile(Entry("own_coins", "int", "5")).Substring(0, 20), "truncated", 100, 7, "restored from the last good copy" },
        { Profile(Entry("own_coins", "float", "NaN")), "bare NaN is not JSON", 100, 7, "restored from the last good copy" },
        { "[1, 2, 3]", "wrong root type", 100, 7, "restored from the last good copy" },
        { "\"own_coins\"", "a lone string", 100, 7, "restored from the last good copy" },
        { Profile(Entry("own_coins", "int", new string('[', 5000) + new string(']', 5000))), "deep nesting", 100, 7, "restored from the last good copy" },
        { "{\"own_coins\": {\"type\": \"int\", \"value\": 5}, \"\u00ff\uFFFE\": 1}", "invalid UTF-8", 100, 7, "restored from the last good copy" },
    };

    [Theory]
    [MemberData(nameof(DamagedProfiles))]
    public void DamagedProfilesKeepWhatIsReadableAndTellThePlayer(string content, string what, int coins, int rank, string? notice)
    {
        byte[] bytes = what == "invalid UTF-8" ? Encoding.Latin1.GetBytes(content) : Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(FilePath, bytes);
        File.WriteAllText(BackupPath, GoodProfile);
        // Listening must start before the store is constructed, because loading happens there and
        // logs the warning.
        using var log = new Capture();

        var store = new PreferenceStore(FilePath);
        Assert.Equal(coins, store.GetInt("own_coins", -1));
        Assert.Equal(rank, store.GetInt("player_rank", -1));
        // No row yields a usable sensitivity: it is either missing or outside what a float may
        // hold, so the default comes back.
        Assert.Equal(-1f, store.GetFloat("sensitivity", -1f));
        if (notice == null) Assert.Null(store.Notice);
        else Assert.Contains(notice, store.Notice, StringComparison.OrdinalIgnoreCase);
        Assert.True(notice == null || log.Warnings.Count == 1, $"{what}: one warning, got {string.Join(" | ", log.Warnings)}");

        // Only a file that is not JSON at all is set aside, byte for byte; the last good copy stays as it was.
        var aside = Directory.GetFiles(dir, "preferences.json.broken-*");
        bool restored = notice?.Contains("restored") == true;
        Assert.Equal(restored ? 1 : 0, aside.Length);
        if (restored) Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        // This has to be checked before the flush below, since a save puts the previous file in
        // the backup's place.
        Assert.Equal(GoodProfile, File.ReadAllText(BackupPath));

        // What loaded can always be written, and reads back the same.
        store.SetInt("difficulty", 2);
        store.Flush();
        Assert.False(store.IsDirty);
        var again = new PreferenceStore(FilePath);
        // The damage must not outlive a save: the rewritten file loads without a notice.
        Assert.Null(again.Notice);
        Assert.Equal(coins, again.GetInt("own_coins", -1));
        Assert.Equal(2, again.GetInt("difficulty"));
    }

    [Fact]
    public void WithoutAGoodCopyADamagedFileStartsAfreshAndTwoBreakagesInOneSecondKeepBothFiles()
    {
        for (int i = 0; i < 2; i++)
        {
            // The round number makes the two contents differ, so the final check can tell whether
            // the second file set aside overwrote the first.
            File.WriteAllText(FilePath, "not json " + i);
            var store = new PreferenceStore(FilePath);
            Assert.Equal(2500, store.GetInt("own_coins", 2500));
            Assert.Contains("starts afresh", store.Notice);
        }
        // Sorted because the order in which a directory lists its files is not guaranteed.
        var aside = Directory.GetFiles(dir, "preferences.json.broken-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "not json 0", "not json 1" }, aside);
    }

    [Fact]
    public void NumbersThatAreNotFiniteAreNeverStored()
    {
        var store = new PreferenceStore(FilePath);
        store.SetFloat("a", 1.5f);
        // A rejected number leaves the earlier 1.5 in place, while "b", which had no earlier
        // value, must not come into being at all.
        store.SetFloat("a", float.PositiveInfinity);
        store.SetFloat("b", float.NaN);
        // A lone surrogate has no UTF-8 form, so it is replaced by U+FFFD and the rest of the text
        // survives.
        store.SetString("name", "broken \ud800 surrogate");
        store.Flush();
        var again = new PreferenceStore(FilePath);
        Assert.Equal(1.5f, again.GetFloat("a"));
        Assert.False(again.HasKey("b"));
        Assert.Equal("broken \uFFFD surrogate", again.GetString("name"));
    }

    [Fact]
    public void SceneChangeAndShutdownFlushPendingChanges()
    {
        using (var host = new HeadlessHost(dir))
        {
            SceneManager.Register("tests-prefs", () => { });
            Prefs.SetInt("a", 1);
            host.LoadScene("tests-prefs");
            // Read while the host is still running, so shutdown can't be what wrote the value.
            Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
            Prefs.SetInt("b", 2);
        }
        // The host has been disposed by now, and "b" was set after the last scene change, so this
        // depends on the flush at shutdown.
        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("b"));
    }

    [Fact]
    public void AProfileThatCannotBeSavedSaysWhyAfterTenSecondsLogsOnceAndRecovers()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file belongs
        using var log = new Capture();
        var store = new PreferenceStore(FilePath);
        Assert.Contains("starts afresh", store.Notice);
        store.SetInt("own_coins", 5);
        // Time stops at 9.5 seconds, just short of the ten after which the reason is shown. Steps
        // of 0.5 are exact in binary, so the loop does not drift past its bound.
        for (double t = 0; t <= 9.5; t += 0.5) store.Tick(t, 1f);
        Assert.Null(store.UnsavedReason);
        // Saving stays impossible for another twenty seconds of ticks, yet the log must hold a
        // single error.
        for (double t = 10; t <= 30; t += 0.5) store.Tick(t, 1f);
        Assert.Contains("folder", store.UnsavedReason);
        Assert.Single(log.Errors);

        // Once the folder is out of the way, the next tick saves the pending value and clears the
        // reason; the caller need not set it again.
        Directory.Delete(FilePath);
        store.Tick(31, 1f);
        Assert.Null(store.UnsavedReason);
        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("own_coins"));
    }

    /// <summary>
    /// Collects messages by level until disposed. Log.Written is static, so a listener left
    /// attached would go on collecting from later tests.
    /// </summary>
    sealed class Capture : IDisposable
    {
        public readonly List<string> Warnings = new(), Errors = new();
        public Capture() => Log.Written += Listen;
        void Listen(LogEntry e)
        {
            if (e.Level == LogLevel.Warning) Warnings.Add(e.Message);
            if (e.Level == LogLevel.Error) Errors.Add(e.Message);
        }
        public void Dispose() => Log.Written -= Listen;
    }
}
