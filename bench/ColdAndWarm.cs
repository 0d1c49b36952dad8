namespace Broadside.Bench;

/// <summary>
/// Runs a benchmark twice in one process: the first run pays for the JIT (the cold figure), the second shows the
/// steady state (the warm figure, printed last so scripts read it from the last line).
/// </summary>
public static class ColdAndWarm
{
    /// <summary>One run: a line on how it went and the figure.</summary>
    public readonly record struct Result(string Summary, double Figure);

    public static void Run(string name, string label, string format, Func<Result> run)
    {
        var cold = run();
        var warm = run();
        Console.WriteLine($"{name} (cold run): {cold.Summary}");
        Console.WriteLine($"{name} (warm run): {warm.Summary}");
        Console.WriteLine($"{name} cold {label}: {cold.Figure.ToString(format)}");
        Console.WriteLine($"{name} {label}: {warm.Figure.ToString(format)}");
    }
}
