using CityDrive.Platform.Kits.Effects;

namespace CityDrive.Platform.Kits.Loading;

/// <summary>
/// The loading-screen kit's loader: <see cref="LoadScene"/> covers the window with a loading screen (progress
/// bar and a tip) and loads the named scene in the background until it replaces the open scenes. Only names
/// in its own <see cref="SceneNames"/> list are loaded; any other is logged and nothing happens.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    SceneLoadOperation? _operation;
    double _startedAt;
    Action? _draw;

    /// <summary>The scenes this loader may open.</summary>
    public List<string> SceneNames = [];
    public List<string> Tips = [];
    public string Title = "LOADING";
    /// <summary>The screen stays at least this long (real seconds), so it never just flickers.</summary>
    public float MinimumShowTime = 1.5f;

    public bool IsLoading => _operation is not null;
    public string LoadingScene { get; private set; } = "";
    public string Tip { get; private set; } = "";

    /// <summary>What the bar shows, 0..1: the load's own progress, paced by the minimum showing time.</summary>
    public float Progress
    {
        get
        {
            if (_operation is null) return 0f;
            float load = _operation.IsDone ? 1f : MathUtil.Clamp01(_operation.Progress / 0.9f);
            float paced = MinimumShowTime > 0f ? MathUtil.Clamp01((float)(Game.Time.UnscaledTime - _startedAt) / MinimumShowTime) : 1f;
            return MathF.Min(load, paced);
        }
    }

    public void LoadScene(string sceneName)
    {
        if (!SceneNames.Contains(sceneName))
        {
            Log.Error($"loading screen: scene '{sceneName}' is not in its scene list; nothing loads", Object);
            return;
        }
        if (_operation is not null)
        {
            Log.Warning($"loading screen: already loading '{LoadingScene}'; '{sceneName}' is ignored", Object);
            return;
        }
        var op = Game.Scenes.LoadInBackground(sceneName);
        if (op is null) return;
        op.AllowActivation = false;
        _operation = op;
        LoadingScene = sceneName;
        _startedAt = Game.Time.UnscaledTime;
        Tip = Tips.Count > 0 ? Tips[Random.Range(0, Tips.Count)] : "";
        ScreenLayers.Of(Game).Add(ScreenLayers.Loading, _draw ??= Draw);
    }

    protected override void OnAfterFrame()
    {
        if (_operation is not { } op) return;
        if (op.IsDone) { Finish(); return; }
        // Scenes that fail to read end the operation without a scene; the screen then goes away.
        if (op.Progress >= 0.9f && Progress >= 1f) op.AllowActivation = true;
    }

    void Finish()
    {
        _operation = null;
        if (_draw is not null) ScreenLayers.Of(Game).Remove(_draw);
    }

    protected override void OnDisabled() { if (_draw is not null) ScreenLayers.Of(Game).Remove(_draw); }
    protected override void OnEnabled() { if (_operation is not null && _draw is not null) ScreenLayers.Of(Game).Add(ScreenLayers.Loading, _draw); }

    void Draw() => LoadingScreenDrawing.Draw(KitText.For(Game), Title, Game.Scenes.EntryByName(LoadingScene ?? "")?.Title ?? "", Progress, Tip, (float)Game.Time.UnscaledTime);
}
