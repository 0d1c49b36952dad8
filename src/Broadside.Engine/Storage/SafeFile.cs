using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Broadside.Engine;

/// <summary>What is at a path, looked at without following a symbolic link.</summary>
public enum FileKind { Missing, Regular, Directory, SymbolicLink, Other }

/// <summary>
/// File access for everything the game reads or writes: reads are bounded and take regular files only (a pipe would
/// hang the game, a device would never end); writes never follow a symbolic link, go to a temporary file made
/// exclusively under an unpredictable name, are synced to disk and then renamed over the target.
/// </summary>
public static class SafeFile
{
    /// <summary>What is at path; a link is reported as a link, whatever it points at.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxKind(path) is { } kind) return kind;
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Throws an IOException naming the problem unless path is a regular file (or missing, when allowed).</summary>
    public static void RequireRegular(string path, bool missingAllowed = false)
    {
        switch (KindOf(path))
        {
            case FileKind.Regular: return;
            case FileKind.Missing when missingAllowed: return;
            case FileKind.Missing: throw new FileNotFoundException($"'{path}' does not exist", path);
            case FileKind.Directory: throw new IOException($"'{path}' is a folder, not a file");
            case FileKind.SymbolicLink: throw new IOException($"'{path}' is a symbolic link, which the game does not follow");
            default: throw new IOException($"'{path}' is not a regular file (a pipe, device or socket)");
        }
    }

    /// <summary>The bytes of a regular file of at most maxBytes; throws an IOException naming the problem otherwise.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        RequireRegular(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        if (stream.Length > maxBytes) throw TooLarge(path, maxBytes);
        var buffer = new MemoryStream((int)stream.Length);
        var chunk = new byte[64 * 1024];
        int read;
        // The length can change while reading, so the limit is checked on what actually arrives.
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw TooLarge(path, maxBytes);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static IOException TooLarge(string path, long maxBytes)
        => new($"'{path}' is larger than {FormatSize(maxBytes)}, more than the game ever writes there");

    static string FormatSize(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes / 1024} KB";

    /// <summary>
    /// Replaces path with content: a new temporary file beside it, synced, then renamed over it, and the folder synced.
    /// With a backup path, the file being replaced stays there as the last good copy. A link, folder or device at path is refused.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> content, string? backupPath = null)
    {
        var kind = KindOf(path);
        if (kind != FileKind.Missing) RequireRegular(path);
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temp = TempPathBeside(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            // Whatever sits at the backup's name is unlinked first, never written through; a folder there means no backup.
            if (backupPath != null && kind == FileKind.Regular && KindOf(backupPath) != FileKind.Directory)
                File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(dir);
    }

    /// <summary>Moves a finished file (made by the caller, for example a screenshot) over path, refusing a link or folder there.</summary>
    public static void MoveInto(string finishedFile, string path)
    {
        if (KindOf(path) != FileKind.Missing) RequireRegular(path);
        File.Move(finishedFile, path, overwrite: true);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>A new empty file beside path under an unpredictable name ending in extension, made exclusively; the caller renames or deletes it.</summary>
    public static string CreateTempBeside(string path, string extension = "")
    {
        string temp = TempPathBeside(path) + extension;
        using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
        return temp;
    }

    static string TempPathBeside(string path)
    {
        string full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(8))}.tmp");
    }

    /// <summary>Deletes temporary files an interrupted write of path left behind.</summary>
    public static void RemoveStaleTemps(string path)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(dir, $".{Path.GetFileName(full)}.*.tmp"))
                if (KindOf(temp) is FileKind.Regular or FileKind.SymbolicLink) TryDelete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A new file at path for writing, refusing anything already there (so never through a link).</summary>
    public static FileStream CreateNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);

    /// <summary>Opens a regular file for appending, making it when missing; a link, folder or device at path is refused.</summary>
    public static FileStream OpenAppend(string path)
    {
        RequireRegular(path, missingAllowed: true);
        try { return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read); }
        catch (IOException) when (File.Exists(path))
        {
            RequireRegular(path);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
    }

    /// <summary>Renames a damaged file to path + "." + label + "-" + time, with a number added when that name is taken; returns the new name.</summary>
    public static string SetAside(string path, string label)
    {
        string stem = $"{path}.{label}-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int n = 1; n <= 1000; n++)
        {
            string aside = n == 1 ? stem : $"{stem}-{n}";
            if (KindOf(aside) != FileKind.Missing) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (KindOf(aside) != FileKind.Missing) { } // taken meanwhile: try the next number
        }
        throw new IOException($"no free name to set '{path}' aside");
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Makes a rename in dir durable: a crash after this keeps the new name.</summary>
    static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = Native.open(dir, Native.O_RDONLY | Native.O_CLOEXEC);
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    static FileKind? LinuxKind(string path)
    {
        var buffer = new byte[256];
        if (Native.statx(Native.AT_FDCWD, path, Native.AT_SYMLINK_NOFOLLOW, Native.STATX_TYPE, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is Native.ENOENT or Native.ENOTDIR ? FileKind.Missing : null;
        }
        int type = BitConverter.ToUInt16(buffer, Native.StatxModeOffset) & Native.S_IFMT;
        return type switch
        {
            Native.S_IFREG => FileKind.Regular,
            Native.S_IFDIR => FileKind.Directory,
            Native.S_IFLNK => FileKind.SymbolicLink,
            _ => FileKind.Other,
        };
    }

    static class Native
    {
        public const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100;
        public const uint STATX_TYPE = 1;
        // struct statx: mask, blksize (u32 each), attributes (u64), nlink, uid, gid (u32 each), then mode (u16).
        public const int StatxModeOffset = 28;
        public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;
        public const int ENOENT = 2, ENOTDIR = 20;
        public const int O_RDONLY = 0, O_CLOEXEC = 0x80000;

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
        [DllImport("libc", SetLastError = true)]
        public static extern int open(string path, int flags);
        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
