using CityDrive.Platform;

namespace CityDrive.App;

public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 60;
        float frameTime = 1f / 60f;
        string? scene = null, dataDir = null;
        int seed = 1;
        bool headless = false;
        string? screenshot = null;
        float screenshotAt = 1f;
        int fps = 60;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--frames": frames = int.Parse(Next()); break;
                case "--frame-time": frameTime = float.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--scene": scene = Next(); break;
                case "--seed": seed = int.Parse(Next()); break;
                case "--data-dir": dataDir = Next(); break;
                case "--screenshot": screenshot = Next(); break;
                case "--at": screenshotAt = float.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--fps": fps = int.Parse(Next()); break;
            }
        }
        dataDir ??= DataFolder.Default();
        var log = new Log();
        log.OpenFile(Path.Combine(dataDir, "citydrive.log"));
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.Open(dataDir), Seed = seed, Log = log });
        if (!headless)
        {
            using var window = new CityDrive.Platform.Render.RaylibWindow(game, new CityDrive.Platform.Render.WindowOptions
            { ScreenshotPath = screenshot, ScreenshotAt = screenshotAt, TargetFps = fps, DataFolder = dataDir });
            window.Open();
            if (!Launcher.LoadScene(game, scene)) return 1;
            window.Run();
            return 0;
        }
        game.AddSystem(new CityDrive.Platform.Render.NullRenderer());
        if (!Launcher.LoadScene(game, scene)) return 1;
        game.Run(frames, frameTime);
        game.Shutdown();
        Console.WriteLine($"ran {game.Time.FrameCount} frames headless, scene '{game.Scenes.ActiveName}', {game.Log.Entries.Count(e => e.Level == LogLevel.Error)} errors");
        return 0;
    }
}
