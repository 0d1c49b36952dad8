using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Bench;

/// <summary>
/// How long Instantiate takes for every vehicle template: the first copy in the process, the median of the later
/// ones, and a first copy again once every template's code has been compiled (its model's parts forgotten, so it
/// draws them anew), each copy built inactive and destroyed again. Prints one line per template, then the medians.
/// </summary>
public static class SpawnBench
{
    const int LaterCopies = 15, FirstAgain = 5;

    public static void Run()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Content.register();
        var paths = Templates.Paths.Where(p => p.StartsWith("PlayerShips/") || p.StartsWith("AIShips/")).ToList();
        var firsts = new List<double>();
        var laters = new List<double>();
        foreach (var path in paths)
        {
            var template = Templates.Load(path)!;
            firsts.Add(Time(template));
            var times = new List<double>();
            for (int i = 0; i < LaterCopies; i++) times.Add(Time(template));
            laters.Add(Median(times));
        }
        var compiled = new List<double>();
        foreach (var path in paths)
        {
            var template = Templates.Load(path)!;
            var times = new List<double>();
            for (int i = 0; i < FirstAgain; i++)
            {
                ModelParts.forget();
                times.Add(Time(template));
            }
            compiled.Add(Median(times));
        }
        for (int i = 0; i < paths.Count; i++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spawn {paths[i]} ms first {firsts[i]:F2} later {laters[i]:F2} first compiled {compiled[i]:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spawn ms first {Median(firsts):F2} later {Median(laters):F2} first compiled {Median(compiled):F2}"));
    }

    static double Time(Template template)
    {
        var clock = Stopwatch.StartNew();
        var copy = template.Instantiate(new Vector3(0f, 0.3f, 0f), Quaternion.Identity, null, active: false);
        double ms = clock.Elapsed.TotalMilliseconds;
        Broadside.Engine.Engine.Current.Objects.DestroyNow(copy);
        return ms;
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
