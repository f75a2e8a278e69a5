/*
 * Turns the parsed options into one run of the game and returns its exit code. Run reads the
 * script first, answers --records, builds the game through Launcher, answers --list-scenes,
 * applies the pretended device values and hands over to Headless or Windowed. Each of those sets
 * up its output before it loads the start scene, then steps frames. A run that gets through its
 * frames ends in Finish, where a script that failed or stopped early turns the exit code into 1.
 */
using CityDrive.Platform;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Content;
using CityDrive.Platform.Input;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.App;

/// <summary>Runs the game as the command line asked: in the window, or headless for a number of frames or a script.</summary>
public static class AppMain
{
    /// <summary>Exit code of a start that broken content stopped (the log's one error line says which file).</summary>
    public const int ContentError = 1;

    /// <summary>
    /// A handled failure prints to the error output and returns a code: 2 for a script that cannot
    /// be read or parsed, 1 for broken content or an unknown scene. The order matters, since each
    /// step uses what the ones before it opened.
    /// </summary>
    public static int Run(AppOptions o)
    {
        List<ScriptLine>? lines = null;
        if (o.ScriptFile is { } file)
        {
            // Parsing the whole script before anything is built means a typo on its last line
            // stops the run at once, before the log is opened or content is loaded.
            try { lines = Script.Load(file); }
            catch (ScriptException e) { Console.Error.WriteLine(e.Message); return 2; }
        }
        var folders = AppFolders.For(o.DataDir);
        if (o.Records)
        {
            // Returns before the log file is opened, so printing the table leaves the log of the
            // last run alone.
            foreach (var line in Gameplay.Records.RecordBook.Open(folders.Data).Table()) Console.WriteLine(line);
            return 0;
        }
        var log = new Log();
        log.OpenFile(Path.Combine(folders.State, "citydrive.log"), keepPrevious: true);
        Game game;
        try
        {
            game = Launcher.CreateGame(new GameOptions
            {
                Settings = SettingsStore.Open(folders.Data), Preferences = SettingsStore.Open(folders.Config, "preferences.json"),
                Seed = o.Seed, Log = log, ContentRoot = o.ContentRoot ?? ContentLoader.DefaultRoot(), Headless = o.Headless,
            });
        }
        catch (ContentException e) { Console.Error.WriteLine($"citydrive: {e.Message}"); return ContentError; }
        game.Scenes.HoldCollectionsWhileLoading = true;
        if (o.ListScenes)
        {
            foreach (var e in game.Scenes.Entries)
                Console.WriteLine((e.BuildIndex >= 0 ? $"{e.BuildIndex}  {e.Name}" : $"-  {e.Name}") + (e.Title.Length > 0 ? $"  ({e.Title})" : ""));
            return 0;
        }
        // From here on start is the scene's own name, whichever way it was asked for, by index or
        // in another case.
        if (Launcher.FindScene(game, o.Scene, out string? why) is not { } start) { Console.Error.WriteLine($"citydrive: {why}"); return 1; }
        var device = DeviceInfo.Of(game);
        // Only values given on the command line replace what DeviceInfo holds, and they are set
        // before the background probe begins.
        if (o.DeviceMemory is { } mb) device.SystemMemoryMB = mb;
        if (o.OsText is { } os) device.OperatingSystem = os;
        if (o.Offline) device.InternetReachable = false;
        device.ProbeInBackground();
        // A null runner means "no script" in all the code below.
        ScriptRunner? runner = lines is null ? null : game.AddSystem(new ScriptRunner(lines, Path.GetFileName(o.ScriptFile!)));
        try { return o.Headless ? Headless(game, o, runner, start) : Windowed(game, o, runner, folders, start); }
        finally { game.Scenes.HoldCollectionsWhileLoading = false; }
    }

    static int Headless(Game game, AppOptions o, ScriptRunner? runner, string start)
    {
        game.AddSystem(new NullRenderer());
        Display.Of(game).Opener = new RecordingOpener();
        if (o.Screenshot is not null) game.Log.Info("no window: --screenshot is ignored headless");
        if (!game.Scenes.Load(start)) return ContentError;
        // Without a script the run lasts --frames or 60 frames. With one, only --frames sets a
        // limit; otherwise the loop goes on until something requests to quit.
        long limit = runner is null ? o.Frames ?? 60 : o.Frames ?? long.MaxValue;
        while (game.Time.FrameCount < limit && !game.QuitRequested) game.Step(o.FrameTime);
        game.Shutdown();
        // Counted after Shutdown, so errors logged while shutting down are in the total too.
        int errors = game.Log.Entries.Count(e => e.Level == LogLevel.Error);
        string ran = runner is null ? "" : $", script {runner.LinesRun} lines";
        Console.WriteLine($"ran {game.Time.FrameCount} frames headless, scene '{game.Scenes.ActiveName}'{ran}, {errors} errors");
        return Finish(runner);
    }

    static int Windowed(Game game, AppOptions o, ScriptRunner? runner, AppFolders folders, string start)
    {
        var prefs = WindowPreferences.Read(game.Preferences);
        // Command-line values win over the stored preferences, and a null FixedFrameTime leaves
        // the window on the wall clock.
        using var window = new RaylibWindow(game, new WindowOptions
        {
            ScreenshotPath = o.Screenshot, ScreenshotAt = o.ScreenshotAt, TargetFps = o.Fps, DataFolder = folders.Data,
            MaxFrames = o.Frames ?? 0, FixedFrameTime = o.FixedFrameTime ? o.FrameTime : null,
            Width = o.Size?.Width ?? prefs.Width, Height = o.Size?.Height ?? prefs.Height,
            FullScreen = o.FullScreen ?? prefs.FullScreen, VSync = prefs.VSync,
        });
        try { window.Open(); }
        catch (InvalidOperationException e) { Console.Error.WriteLine($"citydrive: {e.Message}"); return 2; }
        InputSystem.Of(game).AddSource(new RaylibInput());
        AudioSystem.Of(game).UseDevice(RaylibAudioDevice.TryOpen(game.Log));
        // Connected before the scene loads and the first frame runs, so a screenshot line at time
        // 0 already has its target.
        if (runner is not null) runner.Screenshot = window.RequestScreenshot;
        if (!game.Scenes.Load(start)) return ContentError;
        window.Run();
        // An unattended screenshot that could not be written is a failed run, not a silent success.
        if (o.Screenshot is not null && window.LastScreenshot is null) { Console.Error.WriteLine($"the screenshot {o.Screenshot} was not written"); return 1; }
        return Finish(runner);
    }

    static int Finish(ScriptRunner? runner)
    {
        // The failure is tested first because it says more than the general message about a script
        // that stopped early. A null runner matches neither test and gives 0.
        if (runner?.Failure is { } failure) { Console.Error.WriteLine(failure); return 1; }
        if (runner is { Finished: false }) { Console.Error.WriteLine($"the script stopped before its last line ({runner.LinesRun} lines run)"); return 1; }
        return 0;
    }
}

/// <summary>The three folders of a run: progress, the player's settings, the log. --data-dir puts all three in one.</summary>
public sealed record AppFolders(string Data, string Config, string State)
{
    public static AppFolders For(string? dataDir) =>
        dataDir is null ? new(DataFolder.Default(), DataFolder.Config(), DataFolder.State()) : new(dataDir, dataDir, dataDir);
}
