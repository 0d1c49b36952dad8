using Broadside.Engine;

namespace Broadside.Engine.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "broadside-prefs-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "preferences.json");

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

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
        Assert.Equal(7, again.GetInt("userName", 7));
        Assert.Equal(PreferenceType.String, again.TypeOf("userName"));
        Assert.Null(again.TypeOf("missing"));
    }

    [Fact]
    public void WritesWaitForTheDebounceDelay()
    {
        var store = new PreferenceStore(FilePath);
        store.Tick(10, 1f);
        store.SetInt("coins", 1);
        store.Tick(10.5, 1f);
        Assert.False(File.Exists(FilePath));
        store.Tick(11.0, 1f);
        Assert.True(File.Exists(FilePath));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void CrashMidWriteLeavesThePreviousContentReadable()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("coins", 42);
        store.Flush();
        // A crash while writing leaves a half-written temporary file beside the real one.
        File.WriteAllText(FilePath + ".tmp", "{\"coins\": {\"type\": \"int\", \"va");
        Assert.Equal(42, new PreferenceStore(FilePath).GetInt("coins"));
    }

    [Theory]
    [InlineData("{\"coins\": {\"type\": \"int\", \"va")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"coins\": {\"type\": \"complex\", \"value\": 1}}")]
    [InlineData("{\"coins\": 5}")]
    public void DamagedFileIsSetAsideAndDefaultsAreUsed(string content)
    {
        File.WriteAllText(FilePath, content);
        var warnings = new List<string>();
        void Listen(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Written += Listen;
        try
        {
            var store = new PreferenceStore(FilePath);
            Assert.Equal(3, store.GetInt("coins", 3));
            Assert.False(File.Exists(FilePath));
            var aside = Directory.GetFiles(dir, "preferences.json.broken-*");
            Assert.Single(aside);
            Assert.Equal(content, File.ReadAllText(aside[0]));
            Assert.Single(warnings);
        }
        finally { Log.Written -= Listen; }
    }

    [Fact]
    public void SceneChangeAndShutdownFlushPendingChanges()
    {
        SceneManager.Register("tests-prefs", () => { });
        using (var host = new HeadlessHost(dir))
        {
            Prefs.SetInt("a", 1);
            host.LoadScene("tests-prefs");
            Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
            Prefs.SetInt("b", 2);
        }
        Assert.Equal(2, new PreferenceStore(FilePath).GetInt("b"));
    }
}
