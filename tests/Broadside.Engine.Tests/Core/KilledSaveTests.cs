/*
 * Runs this test assembly as a helper process that saves in a loop, kills it at a random moment
 * and checks the profile it leaves, 50 times over. The helper prints a number for each finished
 * save, and the output handler keeps the latest as the last confirmed one. The rounds share one
 * folder, so each helper starts on the files left by the kill before it.
 */
using System.Diagnostics;
using Broadside.Engine;

namespace Broadside.Engine.Tests.Core;

/// <summary>A process killed outright in the middle of saving a large profile never leaves it unreadable or loses a confirmed save.</summary>
public class KilledSaveTests
{
    [Fact]
    public void FiftyKillsDuringSavesLeaveAReadableProfileWithEverySaveThatWasConfirmed()
    {
        string dir = Path.Combine(Path.GetTempPath(), "broadside-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Prefers the dotnet host named by the environment and otherwise relies on the search
        // path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var random = new Random(5);
        var wall = Stopwatch.StartNew();
        int confirmedTotal = 0;
        try
        {
            for (int kill = 0; kill < 50; kill++)
            {
                var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
                start.ArgumentList.Add(typeof(KilledSaveTests).Assembly.Location);
                start.ArgumentList.Add("save-loop");
                start.ArgumentList.Add(dir);
                using var process = Process.Start(start)!;
                int confirmed = 0;
                using var firstSave = new ManualResetEventSlim();
                // Runs on another thread, hence the volatile access. TryParse skips other output
                // and the null that marks the end of the stream.
                process.OutputDataReceived += (_, e) =>
                {
                    if (int.TryParse(e.Data, out int n)) { Volatile.Write(ref confirmed, n); firstSave.Set(); }
                };
                process.BeginOutputReadLine();
                // Waiting for a first save makes the kill land among saves and not during
                // start-up.
                if (!firstSave.Wait(TimeSpan.FromSeconds(20)))
                {
                    process.Kill();
                    Assert.Fail("the helper saved nothing in 20 s: " + process.StandardError.ReadToEnd());
                }
                Thread.Sleep(random.Next(0, 120));
                process.Kill(); // SIGKILL: no handler, no flush, no clean-up
                // Without a timeout this also waits until the redirected output has been handled,
                // so the number read next is final.
                process.WaitForExit();
                int lastConfirmed = Volatile.Read(ref confirmed);

                var store = new PreferenceStore(Path.Combine(dir, "preferences.json"));
                Assert.Null(store.Notice); // the main file always reads whole
                // More than the confirmed number is fine, as a save can reach the disk before its
                // number is printed. After 41 was confirmed, 42 passes and 40 means a lost save.
                Assert.True(store.GetInt("counter") >= lastConfirmed, $"kill {kill}: counter {store.GetInt("counter")} after save {lastConfirmed} was confirmed");
                Assert.Equal(Program.LargeKeys + 1, store.Keys.Count());
                // Keeps the latest round's number and is not a sum.
                confirmedTotal = lastConfirmed;
            }
        }
        finally { Directory.Delete(dir, true); }
        Assert.True(confirmedTotal > 50, $"only {confirmedTotal} saves in {wall.Elapsed.TotalSeconds:F0} s");
    }
}
