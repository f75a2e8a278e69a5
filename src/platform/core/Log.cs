namespace CityDrive.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, string? ContextPath);

/// <summary>The game's log: console, an optional file beside the save, and an in-memory list tests read.</summary>
public sealed class Log
{
    readonly List<LogEntry> _entries = new();
    readonly object _gate = new();
    StreamWriter? _file;

    public bool ToConsole { get; set; } = true;
    public int MaxKeptEntries { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries { get { lock (_gate) return _entries.ToArray(); } }

    /// <summary>Writes the log to <paramref name="path"/>; with <paramref name="keepPrevious"/> the last run's file is kept as NAME.previous.</summary>
    public void OpenFile(string path, bool keepPrevious = false)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var info = new FileInfo(path);
            if (keepPrevious && info.Exists && info.LinkTarget is null) File.Move(path, path + ".previous", overwrite: true);
            // A link in its place is removed, never followed; the new file is made exclusively, so a link slipped
            // in meanwhile makes the open fail rather than write through it.
            info.Refresh();
            if (info.Exists || info.LinkTarget is not null) File.Delete(path);
            _file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) { Write(LogLevel.Warning, $"log file {path} could not be opened: {e.Message}", null); }
    }

    public void Info(string message, SceneObject? context = null) => Write(LogLevel.Info, message, context?.Path);
    public void Warning(string message, SceneObject? context = null) => Write(LogLevel.Warning, message, context?.Path);
    public void Error(string message, SceneObject? context = null) => Write(LogLevel.Error, message, context?.Path);

    public bool Contains(string fragment)
    {
        lock (_gate) return _entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    void Write(LogLevel level, string message, string? context)
    {
        var entry = new LogEntry(level, message, context);
        string line = context is null ? $"[{level}] {message}" : $"[{level}] {message} ({context})";
        lock (_gate)
        {
            _entries.Add(entry);
            if (_entries.Count > MaxKeptEntries) _entries.RemoveRange(0, _entries.Count - MaxKeptEntries);
            if (ToConsole) (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            // Only the file carries the wall-clock time: the game itself never reads the clock.
            try { _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff}Z {line}"); } catch (IOException) { _file = null; }
        }
    }

    public void Close() { lock (_gate) { _file?.Dispose(); _file = null; } }
}
