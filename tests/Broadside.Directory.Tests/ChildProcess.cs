using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Broadside.Directory.Tests;

/// <summary>A process of the cluster under test: its output kept line by line, killed with SIGKILL when asked or when done.</summary>
public sealed class ChildProcess : IDisposable
{
    readonly Process process;
    readonly List<string> lines = new();
    public readonly string Name;

    public ChildProcess(string name, string file, IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        Name = name;
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) start.Environment[k] = v;
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public bool HasExited => process.HasExited;
    public string Output { get { lock (lines) return string.Join('\n', lines); } }

    /// <summary>The exit code, once the process has ended within the time and all its output is read; fails with its output otherwise.</summary>
    public int WaitForExit(int timeoutMs = 60000)
    {
        if (!process.WaitForExit(timeoutMs)) throw new TimeoutException($"{Name} still running after {timeoutMs} ms:\n{Output}");
        process.WaitForExit(); // the timed wait can return before the last lines are read
        return process.ExitCode;
    }

    /// <summary>Whether the process has ended with the text among its output.</summary>
    public bool ExitedWith(string text)
    {
        if (!process.HasExited) return false;
        WaitForExit();
        return Output.Contains(text, StringComparison.Ordinal);
    }

    /// <summary>Waits for a line of output that contains the text and returns it; fails with the output so far when the process ends or time runs out.</summary>
    public string WaitForLine(string text, int timeoutMs = 60000)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            lock (lines) if (lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal)) is { } line) return line;
            if (process.HasExited) throw new InvalidOperationException($"{Name} exited ({process.ExitCode}) before '{text}':\n{Output}");
            if (clock.ElapsedMilliseconds > timeoutMs) throw new TimeoutException($"{Name} did not print '{text}' in {timeoutMs} ms:\n{Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>The port in a line of this process's output: the digits right after the marker.</summary>
    public int ReportedPort(string line, string after)
    {
        int at = line.IndexOf(after, StringComparison.Ordinal);
        var digits = at < 0 ? "" : new string(line[(at + after.Length)..].TakeWhile(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, out int port) && port > 0 ? port : throw new InvalidOperationException($"{Name} reported no port after '{after}' in: {line}");
    }

    /// <summary>SIGKILL: the process gets no chance to say goodbye.</summary>
    public void Kill()
    {
        if (process.HasExited) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit(10000);
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    /// <summary>Full path of a program on the PATH, or null.</summary>
    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Concat(["/usr/sbin", "/usr/bin"])
            .Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    /// <summary>A TCP port free just now, for a program that cannot be told to take one itself: check that it got it.</summary>
    public static int FreeTcpPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
