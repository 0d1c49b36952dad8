using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Writes every clip of the game as a WAV file, to listen to them outside the game.</summary>
public static class SoundExport
{
    /// <summary>Writes name.wav for every clip into directory (created when missing), never through a link; returns the files written.</summary>
    public static List<string> exportAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        foreach (var name in SoundBank.names)
        {
            var path = Path.Combine(directory, name + ".wav");
            SafeFile.WriteAtomically(path, SoundBank.byName(name)!.ToWav());
            written.Add(path);
        }
        return written;
    }
}
