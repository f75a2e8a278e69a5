/*
 * Command-line entry that parses the arguments, then takes one of three ways: tidy the listed
 * files, compare the generated content with what is on disk, or write it out. The exit code is 2
 * for bad usage, 1 for a failed generation or a difference found by --check, and 0 otherwise.
 */
using CityDrive.ContentBuild;

// Regenerates every generated content file: dotnet run --project tools/content [-- --out DIR | --check | --tidy FILE...]
string? outDir = null;
bool check = false;
var tidy = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--check") check = true;
    else if (args[i] == "--tidy") tidy.AddRange(args[(i + 1)..]);
    else { Console.Error.WriteLine("usage: dotnet run --project tools/content [-- --out DIR | --check | --tidy FILE...]"); return 2; }
    // --tidy has already taken the remaining arguments as file names, so they must not be parsed
    // as options.
    if (args[i] == "--tidy") break;
}

// Lays hand-kept files out the way generated ones read.
if (tidy.Count > 0)
{
    // Rewrites in place; Read skips JSON comments, so they are lost.
    foreach (var f in tidy) File.WriteAllText(f, JsonLayout.Write(SceneSources.Read(f)));
    return 0;
}

string content = ContentFolder.Find();
SortedDictionary<string, string> files;
try { files = Generated.All(content); }
catch (Exception e) when (e is InvalidDataException or IOException or KeyNotFoundException or InvalidOperationException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

if (check)
{
    var drift = Generated.Drift(content, files);
    foreach (var d in drift) Console.WriteLine("differs: " + d);
    Console.WriteLine(drift.Count == 0 ? $"{files.Count} generated files match" : $"run `{Generated.Command}` and commit the result");
    return drift.Count == 0 ? 0 : 1;
}

string target = outDir ?? content;
foreach (var rel in Generated.WriteTo(target, files)) Console.WriteLine("wrote " + rel);
// Stale files are looked for only when writing to the content folder itself.
foreach (var s in outDir is null ? Generated.Stale(content, files) : []) Console.WriteLine($"stale: {s} says it is generated, but no generator writes it");
Console.WriteLine($"{files.Count} generated files up to date in {target}");
return 0;
