using System.Globalization;

namespace CityDrive.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Contains("--headless"))
        {
            JitProfile.Start("headless");
            HeadlessHeap.Hold();
        }
        else JitProfile.Start("window");
        try { return CommandLine.Run(args, Console.Out, Console.Error); }
        finally { HeadlessHeap.Release(); }
    }
}
