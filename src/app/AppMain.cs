using CityDrive.Platform;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Input;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.App;

/// <summary>Runs the game as the command line asked: in the window, or headless for a number of frames or a script.</summary>
public static class AppMain
{
    public static int Run(AppOptions o)
    {
        List<ScriptLine>? lines = null;
        if (o.ScriptFile is { } file)
        {
            try { lines = Script.Load(file); }
            catch (ScriptException e) { Console.Error.WriteLine(e.Message); return 2; }
        }
        string dataDir = o.DataDir ?? DataFolder.Default();
        if (o.Records)
        {
            foreach (var line in Gameplay.Records.RecordBook.Open(dataDir).Table()) Console.WriteLine(line);
            return 0;
        }
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.Open(dataDir), Seed = o.Seed });
        var device = DeviceInfo.Of(game);
        if (o.DeviceMemory is { } mb) device.SystemMemoryMB = mb;
        if (o.OsText is { } os) device.OperatingSystem = os;
        if (o.Offline) device.InternetReachable = false;
        ScriptRunner? runner = lines is null ? null : game.AddSystem(new ScriptRunner(lines, Path.GetFileName(o.ScriptFile!)));
        return o.Headless ? Headless(game, o, runner) : Windowed(game, o, runner, dataDir);
    }

    static int Headless(Game game, AppOptions o, ScriptRunner? runner)
    {
        game.AddSystem(new NullRenderer());
        Display.Of(game).Opener = new RecordingOpener();
        if (o.Screenshot is not null) game.Log.Info("no window: --screenshot is ignored headless");
        if (!Launcher.LoadScene(game, o.Scene)) { Console.Error.WriteLine($"there is no scene '{o.Scene ?? "0"}'"); return 1; }
        long limit = runner is null ? o.Frames ?? 60 : o.Frames ?? long.MaxValue;
        while (game.Time.FrameCount < limit && !game.QuitRequested) game.Step(o.FrameTime);
        game.Shutdown();
        int errors = game.Log.Entries.Count(e => e.Level == LogLevel.Error);
        string ran = runner is null ? "" : $", script {runner.LinesRun} lines";
        Console.WriteLine($"ran {game.Time.FrameCount} frames headless, scene '{game.Scenes.ActiveName}'{ran}, {errors} errors");
        return Finish(runner);
    }

    static int Windowed(Game game, AppOptions o, ScriptRunner? runner, string dataDir)
    {
        using var window = new RaylibWindow(game, new WindowOptions
        {
            ScreenshotPath = o.Screenshot, ScreenshotAt = o.ScreenshotAt, TargetFps = o.Fps, DataFolder = dataDir,
            MaxFrames = o.Frames ?? 0,
        });
        try { window.Open(); }
        catch (InvalidOperationException e) { Console.Error.WriteLine(e.Message); return 2; }
        InputSystem.Of(game).AddSource(new RaylibInput());
        AudioSystem.Of(game).UseDevice(RaylibAudioDevice.TryOpen(game.Log));
        if (runner is not null) runner.Screenshot = window.RequestScreenshot;
        if (!Launcher.LoadScene(game, o.Scene)) { Console.Error.WriteLine($"there is no scene '{o.Scene ?? "0"}'"); return 1; }
        window.Run();
        // An unattended screenshot that could not be written is a failed run, not a silent success.
        if (o.Screenshot is not null && window.LastScreenshot is null) { Console.Error.WriteLine($"the screenshot {o.Screenshot} was not written"); return 1; }
        return Finish(runner);
    }

    static int Finish(ScriptRunner? runner)
    {
        if (runner?.Failure is { } failure) { Console.Error.WriteLine(failure); return 1; }
        if (runner is { Finished: false }) { Console.Error.WriteLine($"the script stopped before its last line ({runner.LinesRun} lines run)"); return 1; }
        return 0;
    }
}
