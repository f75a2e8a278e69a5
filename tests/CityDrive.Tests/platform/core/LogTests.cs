/*
 * Checks that opening a log file on a path held by a symbolic link puts a plain file there and
 * leaves the link's target as it was.
 */
using CityDrive.Platform;

namespace CityDrive.Tests.Platform.Core;

public class LogTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "citydrive-log", Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void The_log_file_replaces_a_link_in_its_place_and_never_writes_through_it()
    {
        Directory.CreateDirectory(_dir);
        string victim = Path.Combine(_dir, "victim.txt"), path = Path.Combine(_dir, "citydrive.log");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(path, victim);
        var log = new Log { ToConsole = false };
        log.OpenFile(path);
        log.Info("hello");
        log.Close();
        Assert.Equal("keep me", File.ReadAllText(victim));
        // LinkTarget is null for an ordinary file, so the link itself must be gone, not just
        // bypassed.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains("hello", File.ReadAllText(path));
    }
}
