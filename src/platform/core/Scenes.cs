using System.Text.Json;
using CityDrive.Platform.Content;

namespace CityDrive.Platform;

/// <summary>A scene of the list; <see cref="Title"/> is what the player reads for it (loading screens), never the identifier.</summary>
public sealed record SceneEntry(string Name, string File, int BuildIndex, string Title = "");

/// <summary>A background scene load. Progress holds at exactly 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneEntry entry, bool additive, long startFrame) { Entry = entry; Additive = additive; StartFrame = startFrame; }
    public SceneEntry Entry { get; }
    public bool Additive { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public Scene? Scene { get; internal set; }
    internal long StartFrame;
    internal SceneData? Data;
    internal bool Failed;
}

/// <summary>The scene list and the loaded scenes. Loads take effect at the end of the frame that asks for them.</summary>
public sealed class Scenes
{
    readonly Game _game;
    readonly List<SceneEntry> _entries = new();
    readonly List<Scene> _loaded = new();
    readonly List<SceneLoadOperation> _requests = new();
    readonly List<Scene> _pendingUnloads = new();
    Scene? _active;
    // While a load is held from collections (see HoldCollectionsWhileLoading): the last frame it holds through.
    long? _holdThrough;

    internal Scenes(Game game)
    {
        _game = game;
        Persistent = new Scene(game, "KeepAcrossLoads", -1) { IsLoaded = true };
    }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }
    public IReadOnlyList<SceneEntry> Entries => _entries;
    public IReadOnlyList<Scene> Loaded => _loaded;
    public Scene? Active => _active;
    public string ActiveName => _active?.Name ?? "";
    public int BuildCount => _entries.Count(e => e.BuildIndex >= 0);

    internal void ReadList(string indexFile)
    {
        _entries.Clear();
        if (!File.Exists(indexFile)) { _game.Log.Warning($"no scene list at {indexFile}"); return; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(indexFile));
            foreach (var e in doc.RootElement.GetProperty("scenes").EnumerateArray())
            {
                string name = e.GetProperty("name").GetString() ?? throw new ContentException($"{indexFile}: a scene without a name");
                string file = e.GetProperty("file").GetString() ?? throw new ContentException($"{indexFile}: {name}: no file");
                int index = e.TryGetProperty("buildIndex", out var bi) ? bi.GetInt32() : -1;
                if (!ContentLoader.IsSafeRelativeFile(file)) throw new ContentException($"{indexFile}: {name}: file '{file}' must stay inside the scenes folder");
                string title = e.TryGetProperty("title", out var t) ? t.GetString() ?? "" : "";
                _entries.Add(new SceneEntry(name, file, index, title));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ContentException($"{indexFile}: the scene list is malformed: {e.Message}");
        }
    }

    public void AddEntry(SceneEntry entry) { _entries.RemoveAll(e => e.Name == entry.Name); _entries.Add(entry); }

    public SceneEntry? EntryByName(string name) => _entries.FirstOrDefault(e => e.Name == name);
    public SceneEntry? EntryByIndex(int index) => index < 0 ? null : _entries.FirstOrDefault(e => e.BuildIndex == index);

    public bool IsLoaded(string name) => _loaded.Any(s => s.Name == name && !s.IsEnding);
    public Scene? GetLoaded(string name) => _loaded.FirstOrDefault(s => s.Name == name && !s.IsEnding);

    /// <summary>Replaces (or, additive, adds to) the loaded scenes at the end of this frame.</summary>
    public bool Load(string name, bool additive = false) => Request(EntryByName(name), $"'{name}'", additive, background: false) is not null;
    public bool Load(int buildIndex, bool additive = false) => Request(EntryByIndex(buildIndex), $"build index {buildIndex}", additive, background: false) is not null;

    public SceneLoadOperation? LoadInBackground(string name, bool additive = false) => Request(EntryByName(name), $"'{name}'", additive, background: true);
    public SceneLoadOperation? LoadInBackground(int buildIndex, bool additive = false) => Request(EntryByIndex(buildIndex), $"build index {buildIndex}", additive, background: true);

    /// <summary>Ends a loaded scene at the end of this frame.</summary>
    public void Unload(string name)
    {
        var s = GetLoaded(name);
        if (s is null) { _game.Log.Warning($"scene '{name}' is not loaded"); return; }
        _pendingUnloads.Add(s);
    }

    /// <summary>
    /// No garbage collection from a load's request (its activation, for one in the background) through the scene's
    /// first frame and the scripts of its second: the game's own runs ask for it; the hold is the whole process's, so
    /// tests leave it off.
    /// </summary>
    public bool HoldCollectionsWhileLoading
    {
        get => _holdCollections;
        set { _holdCollections = value; if (!value) ReleaseHold(now: true); }
    }
    bool _holdCollections;

    void Hold(long throughFrame)
    {
        // A hold already on that is not this list's (a headless run's) covers the load and is not this list's to end.
        if (!_holdCollections || (_holdThrough is null && !CollectionHold.Start(CollectionHold.LoadBudget))) return;
        _holdThrough = Math.Max(_holdThrough ?? 0, throughFrame);
    }

    void ReleaseHold(bool now = false)
    {
        if (_holdThrough is not { } last || (!now && _game.Time.FrameCount <= last)) return;
        _holdThrough = null;
        CollectionHold.End();
        // What the load made and kept is moved out of the young generations now, on a frame that is slow anyway:
        // left to the first collection of play, that copy stopped the game for twenty-odd milliseconds while driving.
        if (!now) GC.Collect(1);
    }

    public void SetActive(Scene scene) { if (_loaded.Contains(scene)) _active = scene; }

    SceneLoadOperation? Request(SceneEntry? entry, string what, bool additive, bool background)
    {
        if (entry is null) { _game.Log.Error($"no scene {what} in the scene list; nothing loads"); return null; }
        var op = new SceneLoadOperation(entry, additive, _game.Time.FrameCount);
        if (!background)
        {
            Hold(_game.Time.FrameCount + 1);
            op.Data = Parse(op);
            if (op.Data is null) { ReleaseHold(now: true); return null; }
            op.Progress = 0.9f;
        }
        _requests.Add(op);
        return op;
    }

    SceneData? Parse(SceneLoadOperation op)
    {
        try { return _game.Loader.ParseScene(Path.Combine(_game.ContentRoot, "scenes", op.Entry.File)); }
        catch (ContentException e) { _game.Log.Error(e.Message); op.Failed = true; op.IsDone = true; return null; }
    }

    /// <summary>End of frame: advance background loads, apply unloads and due activations.</summary>
    internal void ApplyRequests()
    {
        ReleaseHold();
        foreach (var s in _pendingUnloads.ToArray()) End(s);
        _pendingUnloads.Clear();
        if (_requests.Count == 0) return;
        foreach (var op in _requests.ToArray())
        {
            if (op.Data is null)
            {
                // Background: the file is read in the frame after the request.
                if (_game.Time.FrameCount <= op.StartFrame) { op.Progress = 0.1f; continue; }
                op.Data = Parse(op);
                if (op.Data is null) { _requests.Remove(op); continue; }
                op.Progress = 0.9f;
            }
            if (!op.AllowActivation) continue;
            _requests.Remove(op);
            Activate(op);
        }
    }

    void Activate(SceneLoadOperation op)
    {
        Hold(_game.Time.FrameCount);
        if (!op.Additive)
        {
            foreach (var s in _loaded.ToArray()) End(s);
            // A slow-motion or speed-up left by the last scene never carries into the next one.
            _game.Time.TimeScale = 1f;
        }
        var scene = new Scene(_game, op.Entry.Name, op.Entry.BuildIndex);
        _loaded.Add(scene);
        if (!op.Additive || _active is null) _active = scene;
        try { _game.Loader.Build(op.Data!, scene); }
        catch (ContentException e) { _game.Log.Error(e.Message); }
        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToArray()) root.HierarchyActiveMayHaveChanged(false);
        op.Scene = scene;
        op.Progress = 1f;
        op.IsDone = true;
        _game.Log.Info($"scene '{scene.Name}' loaded{(op.Additive ? " (added)" : "")}");
    }

    internal void End(Scene scene)
    {
        if (!_loaded.Contains(scene)) return;
        scene.IsEnding = true;
        foreach (var root in scene.Roots.ToArray()) _game.DestroyNow(root);
        _loaded.Remove(scene);
        scene.IsLoaded = false;
        if (_active == scene) _active = _loaded.LastOrDefault();
        _game.SceneEnded(scene);
    }

    /// <summary>An empty scene made in code (tests, tools).</summary>
    public Scene CreateEmpty(string name)
    {
        var scene = new Scene(_game, name, -1) { IsLoaded = true };
        _loaded.Add(scene);
        _active ??= scene;
        return scene;
    }

    internal IEnumerable<Scene> AllWithPersistent()
    {
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
    }

    public bool HasPendingLoads => _requests.Count > 0;
}
