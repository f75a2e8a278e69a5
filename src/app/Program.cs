using System.CommandLine;
using System.Globalization;

namespace CityDrive.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var scene = new Option<string?>("--scene") { Description = "Scene to start, by name or build index (default: build index 0)", HelpName = "NAME|INDEX" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, sound or real input" };
        var frames = new Option<int?>("--frames") { Description = "Headless: frames to run (default 60); with a script, stop after this many at most", HelpName = "N" };
        var frameTime = new Option<float>("--frame-time") { Description = "Headless: seconds per frame", DefaultValueFactory = _ => 1f / 60f, HelpName = "SECONDS" };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source", DefaultValueFactory = _ => 1, HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the save and screenshots (default: the user's data folder)", HelpName = "DIR" };
        var shot = new Option<string?>("--screenshot") { Description = "Save a picture of the window at --at seconds, then exit", HelpName = "PATH" };
        var at = new Option<float>("--at") { Description = "Game time of --screenshot in seconds", DefaultValueFactory = _ => 1f, HelpName = "SECONDS" };
        var script = new Option<string?>("--script") { Description = "Run a script of timed input, calls, screenshots and state dumps; exit after its last line", HelpName = "FILE" };
        var memory = new Option<int?>("--device-memory") { Description = "Pretend the machine has this much memory", HelpName = "MB" };
        var os = new Option<string?>("--os-text") { Description = "Pretend operating-system text", HelpName = "TEXT" };
        var offline = new Option<bool>("--offline") { Description = "Pretend there is no internet connection" };
        var records = new Option<bool>("--records") { Description = "Print the table of best times and exit" };
        var fps = new Option<int>("--fps") { Description = "Window: target frames per second (0: unthrottled)", DefaultValueFactory = _ => 60, HelpName = "N" };

        var root = new RootCommand("CityDrive: an open-world city driving game");
        foreach (var o in new Option[] { scene, headless, frames, frameTime, seed, dataDir, shot, at, script, memory, os, offline, fps, records }) root.Options.Add(o);
        frames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--frames cannot be negative"); });
        frameTime.Validators.Add(r => { var v = r.GetValueOrDefault<float>(); if (!(v > 0) || !float.IsFinite(v) || v > 1f) r.AddError("--frame-time must be above 0 and at most 1 second"); });
        memory.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--device-memory cannot be negative"); });

        root.SetAction(parse => AppMain.Run(new AppOptions
        {
            Scene = parse.GetValue(scene),
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            FrameTime = parse.GetValue(frameTime),
            Seed = parse.GetValue(seed),
            DataDir = parse.GetValue(dataDir),
            Screenshot = parse.GetValue(shot),
            ScreenshotAt = parse.GetValue(at),
            ScriptFile = parse.GetValue(script),
            DeviceMemory = parse.GetValue(memory),
            OsText = parse.GetValue(os),
            Offline = parse.GetValue(offline),
            Fps = parse.GetValue(fps),
            Records = parse.GetValue(records),
        }));
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        return root.Parse(args).Invoke();
    }
}
