using System.Globalization;
using CityDrive.Platform;

namespace CityDrive.App;

public static class Program
{
    const long HeadlessBudget = 256L << 20;

    public static int Main(string[] args)
    {
        bool held = false;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Contains("--headless"))
        {
            JitProfile.Start("headless");
            // Nearly all a headless start allocates is the scene, which lives on, and a loaded run allocates a few
            // kilobytes a frame: its collections only copy the scene. A minute of the night city allocates about 80 MB.
            held = CollectionHold.Start(HeadlessBudget);
        }
        else JitProfile.Start("window");
        try { return CommandLine.Run(args, Console.Out, Console.Error); }
        finally { if (held) CollectionHold.End(); }
    }
}
