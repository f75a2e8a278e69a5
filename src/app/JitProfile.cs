using System.Runtime;
using CityDrive.Platform;

namespace CityDrive.App;

/// <summary>
/// The runtime notes which methods a start had to compile (generic code over our own value types, which the
/// precompiled images cannot hold) and, at the next start, compiles them ahead on another core instead of in the
/// middle of loading: about a thousand methods, a fifth of a headless start. The note is a cache; a missing,
/// unwritable or outdated one only means methods are compiled where they are first called.
/// </summary>
public static class JitProfile
{
    public static void Start(string name)
    {
        try
        {
            string folder = Path.Combine(DataFolder.Cache(), "jit");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
