using System.Text.Json;

namespace Broadside.Engine;

/// <summary>
/// Analytics as a JSON-lines file, one <c>{"time": ISO-8601 UTC, "name": ...}</c> object a line. When the file
/// would grow past its size limit it becomes name.1.ext, an older name.1.ext becomes name.2.ext, and so on up
/// to the number of files kept, so the whole stays bounded.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsSink
{
    readonly long maxBytes;
    readonly int keptFiles;
    bool failing;

    /// <summary>Writes to path; each file stays below maxBytes and keptFiles older files are kept.</summary>
    public JsonLinesAnalytics(string path, long maxBytes = 256 * 1024, int keptFiles = 2)
    {
        FilePath = Path.GetFullPath(path);
        this.maxBytes = Math.Max(256, maxBytes);
        this.keptFiles = Math.Max(0, keptFiles);
    }

    /// <summary>The file new events go to.</summary>
    public string FilePath { get; }

    /// <summary>The path of the n-th older file (n ≥ 1).</summary>
    public string OlderFile(int n) => Path.Combine(Path.GetDirectoryName(FilePath)!,
        $"{Path.GetFileNameWithoutExtension(FilePath)}.{n}{Path.GetExtension(FilePath)}");

    public void Track(string name)
    {
        byte[] line = Line(DateTime.UtcNow, name ?? "");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > maxBytes) Rotate();
            using (var fs = SafeFile.OpenAppend(FilePath))
                fs.Write(line);
            failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per event.
            if (!failing) Log.Warning($"analytics file '{FilePath}' cannot be written ({ex.Message}); events are dropped");
            failing = true;
        }
    }

    void Rotate()
    {
        if (keptFiles == 0) { File.Delete(FilePath); return; }
        File.Delete(OlderFile(keptFiles));
        for (int n = keptFiles - 1; n >= 1; n--)
            if (File.Exists(OlderFile(n))) File.Move(OlderFile(n), OlderFile(n + 1));
        File.Move(FilePath, OlderFile(1));
    }

    static byte[] Line(DateTime time, string name)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
            json.WriteString("name", name);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
