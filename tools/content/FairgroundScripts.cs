using System.Diagnostics;
using System.Text.Json.Nodes;

namespace CityDrive.ContentBuild;

/// <summary>
/// The fairground's rides and Depi City's street life are written by two Python scripts in tools/fairground;
/// the build runs them into a scratch folder and takes their files like any other generator's.
/// </summary>
public static class FairgroundScripts
{
    static readonly string[] Scripts = ["tools/fairground/rides.py", "tools/fairground/street_life.py"];

    /// <summary>Every file the scripts write: its path under content/, its text and the script that wrote it.</summary>
    public static List<(string File, string Text, string From)> Run(string contentRoot)
    {
        string repo = Path.GetFullPath(Path.Combine(contentRoot, ".."));
        var written = new List<(string, string, string)>();
        foreach (var script in Scripts)
        {
            string scratch = Path.Combine(Path.GetTempPath(), "citydrive-content-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(scratch);
            try
            {
                var start = new ProcessStartInfo("python3") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                start.ArgumentList.Add(Path.Combine(repo, script));
                start.ArgumentList.Add(scratch);
                using var p = Process.Start(start) ?? throw new InvalidOperationException("python3 could not be started");
                string errors = p.StandardError.ReadToEnd();
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0) throw new InvalidDataException($"{script} failed ({p.ExitCode}): {errors.Trim()}");
                foreach (var file in Directory.GetFiles(scratch, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                    written.Add((Path.GetRelativePath(scratch, file).Replace('\\', '/'), File.ReadAllText(file), script));
            }
            catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException($"{script} needs python3: {e.Message}"); }
            finally { Directory.Delete(scratch, recursive: true); }
        }
        return written;
    }

    /// <summary>A scene part among the files, by its folder and file name under sources/scenes/.</summary>
    public static Dictionary<string, JsonObject> Parts(IEnumerable<(string File, string Text, string From)> files) =>
        files.Where(f => f.File.StartsWith("sources/scenes/", StringComparison.Ordinal))
            .ToDictionary(f => f.File["sources/scenes/".Length..], f => (JsonObject)JsonNode.Parse(f.Text)!);
}
