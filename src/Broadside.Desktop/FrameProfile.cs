using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Broadside.Desktop;

/// <summary>
/// The benchmark's record of each scene's first seconds: every frame's time split into the loop's phases, with the
/// methods compiled, the collections and the bytes allocated in it, so a slow frame says what ran in it.
/// </summary>
internal sealed class FrameProfile
{
    /// <summary>The loop's phases, in the order they run.</summary>
    public enum Phase { Update, Audio, Draw, GuiCollect, GuiDraw, Present }

    /// <summary>Seconds of each scene that are watched, and the frame time above which a frame is a hitch.</summary>
    public const double WatchedMs = 10_000, HitchMs = 50;
    const int PhaseCount = 6, WorstShown = 8, MaxRecords = 8192;

    readonly record struct Record(int Frame, string Scene, double SinceSceneMs, double Ms, int Index,
        int Compiled, double JitMs, int Gen0, int Gen1, int Gen2, double PauseMs, long Allocated, bool Loaded);

    // Made up front, so that keeping the record allocates nothing in the frames it measures.
    readonly List<Record> records = new(MaxRecords);
    readonly double[] recordedPhases = new double[MaxRecords * PhaseCount];
    readonly double[] phases = new double[PhaseCount];
    // Bytes allocated in each phase over every frame since the start, for the run's split of garbage by phase.
    readonly long[] allocatedByPhase = new long[PhaseCount];
    // Milliseconds spent in each phase over every frame since the start, for the run's split of a frame by phase.
    readonly double[] msByPhase = new double[PhaseCount];
    long phaseAlloc;
    int frames;
    readonly Stopwatch phaseClock = new();
    string scene = "";
    double sinceScene;
    bool sceneChanged;
    long compiled0, alloc0;
    TimeSpan jit0, pause0;
    int gen0, gen1, gen2;

    /// <summary>Starts a frame's record.</summary>
    public void BeginFrame()
    {
        Array.Clear(phases);
        compiled0 = JitInfo.GetCompiledMethodCount(currentThread: true);
        jit0 = JitInfo.GetCompilationTime(currentThread: true);
        pause0 = GC.GetTotalPauseDuration();
        alloc0 = phaseAlloc = GC.GetAllocatedBytesForCurrentThread();
        gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2);
        phaseClock.Restart();
    }

    /// <summary>Ends the phase that has run since the last mark.</summary>
    public void Mark(Phase phase)
    {
        phases[(int)phase] += phaseClock.Elapsed.TotalMilliseconds;
        long now = GC.GetAllocatedBytesForCurrentThread();
        allocatedByPhase[(int)phase] += now - phaseAlloc;
        phaseAlloc = now;
        phaseClock.Restart();
    }

    /// <summary>The scene after this frame's update; a new one (or the same built again) starts its watched seconds.</summary>
    public void Scene(string name, bool loaded)
    {
        if (name == scene && !loaded) return;
        scene = name;
        sinceScene = 0;
        sceneChanged = true;
    }

    /// <summary>Ends the frame: ms is its whole time, from the last frame's end to this one's.</summary>
    public void EndFrame(int frame, double ms)
    {
        if (sinceScene < WatchedMs && records.Count < MaxRecords)
        {
            int index = records.Count * PhaseCount;
            phases.CopyTo(recordedPhases, index);
            records.Add(new Record(frame, scene, sinceScene, ms, index,
                (int)(JitInfo.GetCompiledMethodCount(currentThread: true) - compiled0),
                (JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds,
                GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2,
                (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds,
                GC.GetAllocatedBytesForCurrentThread() - alloc0, sceneChanged));
        }
        for (int i = 0; i < PhaseCount; i++) msByPhase[i] += phases[i];
        sceneChanged = false;
        sinceScene += ms;
        frames++;
    }

    /// <summary>
    /// Per scene: the worst frame of its first seconds, how many went over the hitch line, and the worst few with what
    /// ran in them. The frame that builds a scene is listed but not counted (the loading page stands through it), nor
    /// is the run's first frame (that is the start-up).
    /// </summary>
    public IEnumerable<string> Report()
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var group in records.Where(r => r.Frame > 1).GroupBy(r => r.Scene))
        {
            var worst = group.OrderByDescending(r => r.Ms).ToList();
            var played = worst.Where(r => !r.Loaded).ToList();
            yield return string.Format(inv, "scene {0}: worst frame ms in the first 10 s {1:F1}, frames over {2:F0} ms: {3} of {4}",
                group.Key, played.Count > 0 ? played[0].Ms : 0, HitchMs, played.Count(r => r.Ms > HitchMs), played.Count);
            foreach (var r in worst.Take(WorstShown))
                yield return string.Format(inv,
                    "  frame {0} at {1:F0} ms{2}: {3:F1} ms = update {4:F1} audio {5:F1} draw {6:F1} gui {7:F1}+{8:F1} present {9:F1}; jit on this thread {10} methods {11:F1} ms; gc {12}/{13}/{14} pause {15:F1} ms; allocated {16:F0} KiB",
                    r.Frame, r.SinceSceneMs, r.Loaded ? " (scene loaded)" : "", r.Ms,
                    P(r, Phase.Update), P(r, Phase.Audio), P(r, Phase.Draw), P(r, Phase.GuiCollect), P(r, Phase.GuiDraw), P(r, Phase.Present),
                    r.Compiled, r.JitMs, r.Gen0, r.Gen1, r.Gen2, r.PauseMs, r.Allocated / 1024.0);
        }
    }

    /// <summary>Bytes allocated per frame in each phase, over the whole run.</summary>
    public string AllocationByPhase() => string.Format(CultureInfo.InvariantCulture,
        "allocated KiB per frame by phase: update {0:F1} audio {1:F1} draw {2:F1} gui {3:F1}+{4:F1} present {5:F1}",
        allocatedByPhase.Select(b => b / 1024.0 / Math.Max(1, frames)).Cast<object>().ToArray());

    /// <summary>
    /// Milliseconds per frame in each phase, over the whole run: drawing is the game's side of the graphics driver
    /// (with a software one, its vertex work too), present is the rasterizer's finishing of the frame.
    /// </summary>
    public string TimeByPhase() => string.Format(CultureInfo.InvariantCulture,
        "ms per frame by phase: update {0:F2} audio {1:F2} draw {2:F2} gui {3:F2}+{4:F2} present {5:F2}",
        msByPhase.Select(ms => ms / Math.Max(1, frames)).Cast<object>().ToArray());

    double P(in Record r, Phase phase) => recordedPhases[r.Index + (int)phase];

    /// <summary>The worst frame in the first seconds of the last scene watched (the battle, when the run started in the menu).</summary>
    public double WorstOfLastScene()
    {
        var played = records.Where(r => r.Frame > 1 && !r.Loaded).ToList();
        return played.Count == 0 ? 0 : played.Where(r => r.Scene == played[^1].Scene).Max(r => r.Ms);
    }
}
