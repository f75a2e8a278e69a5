/*
 * Locates the repository's content folder by walking up the directory tree, so the tool need not
 * be started from a fixed place.
 */
namespace CityDrive.ContentBuild;

public static class ContentFolder
{
    /// <summary>The repository's content folder, above the working directory or above this tool.</summary>
    public static string Find()
    {
        // The working directory's whole chain of parents is tried first; the nearest folder
        // holding both content/city and tools/content wins.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "content", "city")) && Directory.Exists(Path.Combine(d.FullName, "tools", "content")))
                    return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("no repository content folder above the working directory");
    }
}
