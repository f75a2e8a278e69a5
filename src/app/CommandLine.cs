/*
 * Turns the argument array into AppOptions and starts AppMain with it. Run declares the options,
 * lets System.CommandLine split the arguments, and passes each numeric or size text through Whole,
 * Seconds or WindowSize. Those helpers throw UsageException for a value they cannot use, and Run
 * catches it and reports it through Fail, so nothing of the game is started until every value has
 * been checked.
 */
using System.CommandLine;
using System.Globalization;

namespace CityDrive.App;

/// <summary>
/// Reads the command line. Values are taken as text and checked here, so a bad one is one clear line on the error
/// output and exit code 2, never a stack trace or the whole help.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// AppMain returns the same number for a bad script or a window that cannot open, so 2 alone
    /// does not prove a usage error.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// The two writers receive the help, the version and usage errors. AppMain prints to Console
    /// directly, so a caller that passes its own writers does not capture a run's output through
    /// them.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // A text option that was left out reads as null further down and a switch as false; the
        // helpers and defaults rely on that.
        var scene = new Option<string?>("--scene") { Description = "Scene to start, by name (any case) or build index (default: build index 0)", HelpName = "NAME|INDEX" };
        var listScenes = new Option<bool>("--list-scenes") { Description = "Print the scene names and build indices, then exit" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, sound or real input" };
        var frames = new Option<string?>("--frames") { Description = "Headless: frames to run (default 60); with a script, stop after this many at most", HelpName = "N" };
        var frameTime = new Option<string?>("--frame-time") { Description = "Seconds of game time per frame (headless default 1/60; in the window, given, every frame steps exactly this much, for repeatable scripted runs)", HelpName = "SECONDS" };
        var seed = new Option<string?>("--seed") { Description = "Seed of the game's random source (default 1)", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "One folder for the save, the player's settings, the log and screenshots (default: the user's data, config and state folders)", HelpName = "DIR" };
        var shot = new Option<string?>("--screenshot") { Description = "Save a picture of the window at --at seconds, then exit", HelpName = "PATH" };
        var at = new Option<string?>("--at") { Description = "Game time of --screenshot in seconds (default 1)", HelpName = "SECONDS" };
        var script = new Option<string?>("--script") { Description = "Run a script of timed input, calls, screenshots and state dumps; exit after its last line", HelpName = "FILE" };
        var memory = new Option<string?>("--device-memory") { Description = "Pretend the machine has this much memory (chooses the graphics preset)", HelpName = "MB" };
        var os = new Option<string?>("--os-text") { Description = "Pretend operating-system text", HelpName = "TEXT" };
        var offline = new Option<bool>("--offline") { Description = "Pretend there is no internet connection" };
        var records = new Option<bool>("--records") { Description = "Print the table of best times and exit" };
        var fps = new Option<string?>("--fps") { Description = "Window: target frames per second (default 60; 0: unthrottled)", HelpName = "N" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Window: start full screen" };
        var windowed = new Option<bool>("--windowed") { Description = "Window: start in a window" };
        var size = new Option<string?>("--size") { Description = "Window: start at this size in pixels", HelpName = "WxH" };

        var root = new RootCommand("CityDrive: an open-world city driving game");
        // An option is recognised only when it is in this list, so a new one has to be added here
        // as well as declared above.
        foreach (var o in new Option[] { scene, listScenes, headless, frames, frameTime, seed, dataDir, shot, at, script, memory, os, offline, records, fps, fullscreen, windowed, size })
            root.Options.Add(o);

        var parse = root.Parse(args);
        // Only the first parser error is shown, to keep the output to one line.
        if (parse.Errors.Count > 0) return Fail(error, parse.Errors[0].Message);
        // --help and --version print and exit through the parser's own actions; the root has none of its own.
        if (parse.Action is not null) return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });

        try
        {
            // ContentRoot has no option and stays null, which makes AppMain use the default
            // content folder. FrameTime always has a value, so FixedFrameTime separately records
            // whether the player gave one; the window needs that difference.
            var options = new AppOptions
            {
                Scene = parse.GetValue(scene),
                ListScenes = parse.GetValue(listScenes),
                Headless = parse.GetValue(headless),
                Frames = Whole(parse.GetValue(frames), "--frames", 0, int.MaxValue),
                FrameTime = Seconds(parse.GetValue(frameTime), "--frame-time", 1f / 60f, 1f),
                FixedFrameTime = parse.GetValue(frameTime) is not null,
                Seed = Whole(parse.GetValue(seed), "--seed", int.MinValue, int.MaxValue) ?? 1,
                DataDir = parse.GetValue(dataDir),
                Screenshot = parse.GetValue(shot),
                ScreenshotAt = Seconds(parse.GetValue(at), "--at", 1f, 86400f, allowZero: true),
                ScriptFile = parse.GetValue(script),
                DeviceMemory = Whole(parse.GetValue(memory), "--device-memory", 0, 16 * 1024 * 1024),
                OsText = parse.GetValue(os),
                Offline = parse.GetValue(offline),
                Records = parse.GetValue(records),
                Fps = Whole(parse.GetValue(fps), "--fps", 0, 1000) ?? 60,
                FullScreen = parse.GetValue(fullscreen) ? true : parse.GetValue(windowed) ? false : null,
                Size = WindowSize(parse.GetValue(size)),
            };
            // The conditional for FullScreen lets --fullscreen win, so the contradiction has to be
            // caught here, before the run starts.
            if (parse.GetValue(fullscreen) && parse.GetValue(windowed)) throw new UsageException("--fullscreen and --windowed cannot be used together");
            return AppMain.Run(options);
        }
        catch (UsageException e) { return Fail(error, e.Message); }
    }

    /// <summary>
    /// Prints and hands back the exit code, so callers can report and return in one statement.
    /// </summary>
    static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"citydrive: {message} (see --help)");
        return UsageError;
    }

    /// <summary>
    /// Null in, null out: the caller chooses the default with ??, or keeps null to mean "not
    /// given". Both bounds are inclusive.
    /// </summary>
    static int? Whole(string? text, string option, int min, int max)
    {
        if (text is null) return null;
        // Parsing as long lets 3000000000 reach the range check and get the message with the
        // limits. Text too large even for long is reported as not a whole number.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v))
            throw new UsageException($"{option} expects a whole number, not '{text}'");
        if (v < min || v > max) throw new UsageException($"{option} must be from {min} to {max}, not {text}");
        // The cast loses nothing, because min and max are ints and v lies between them.
        return (int)v;
    }

    /// <summary>
    /// The fallback is returned as it is, without the range check, so callers must pass one that is
    /// valid.
    /// </summary>
    static float Seconds(string? text, string option, float fallback, float max, bool allowZero = false)
    {
        if (text is null) return fallback;
        // The float parser also reads NaN and infinity, and turns 1e99 into infinity; IsFinite
        // turns all of these away.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new UsageException($"{option} expects a number of seconds, not '{text}'");
        // With --frame-time 0 is refused, since game time would stand still, while --at passes
        // allowZero and accepts 0. The message changes with it: "above 0 and at most 1" against
        // "from 0 to 86400".
        if (v < 0 || (!allowZero && v == 0) || v > max)
            throw new UsageException($"{option} must be {(allowZero ? "from 0" : "above 0 and")} {(allowZero ? "to" : "at most")} {max.ToString(CultureInfo.InvariantCulture)} seconds, not {text}");
        return v;
    }

    static (int Width, int Height)? WindowSize(string? text)
    {
        if (text is null) return null;
        // Lower-casing first makes 1280X720 work like 1280x720. A text such as 1280x720x2 gives
        // three parts and falls through to the format error.
        var parts = text.ToLowerInvariant().Split('x');
        // NumberStyles.None allows digits only, so a sign or a space, as in 1280x-720, is a format
        // error and not a range error.
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            // Well-formed but out-of-range sizes get their own message: 300x200 fails because 300
            // is below 320.
            if (w is >= 320 and <= 16384 && h is >= 180 and <= 16384) return (w, h);
            throw new UsageException($"--size must be from 320x180 to 16384x16384, not {text}");
        }
        throw new UsageException($"--size expects WIDTHxHEIGHT in pixels such as 1280x720, not '{text}'");
    }
}

/// <summary>A command-line value that cannot be used; the message is the one line the player sees.</summary>
public sealed class UsageException(string message) : Exception(message);
