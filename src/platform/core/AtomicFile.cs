using System.Runtime.InteropServices;

namespace CityDrive.Platform;

/// <summary>Writes a whole file or nothing: a temporary file beside it, flushed to disk, renamed over it, the folder synced.</summary>
public static class AtomicFile
{
    public static void Write(string file, byte[] bytes, Action<string>? beforeRename = null)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        Directory.CreateDirectory(dir);
        string tmp = TempOf(file);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(tmp);
            File.Move(tmp, file, overwrite: true);
        }
        catch
        {
            TryDelete(tmp); // a failed write leaves nothing behind
            throw;
        }
        SyncFolder(dir);
    }

    /// <summary>Removes the temporary file a run killed during a write left beside <paramref name="file"/>.</summary>
    public static void RemoveLeftover(string file) => TryDelete(TempOf(file));

    static string TempOf(string file) => file + ".tmp";

    static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // .NET opens no folder as a file (it throws, so the rename was never made durable): the C library does.
    static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(dir, 0); // read-only
            if (fd < 0) return; // not every file system lets a folder be synced
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);
}
