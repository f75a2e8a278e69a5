using CityDrive.Platform.Content;

namespace CityDrive.Platform;

/// <summary>A stored object hierarchy that can be instantiated; loaded from content/templates by name.</summary>
public sealed class Template
{
    internal Template(string name, ObjectData root) { Name = name; Root = root; }
    public string Name { get; }
    internal ObjectData Root { get; }
    public override string ToString() => Name;
}

/// <summary>Completes in a later frame, like a background resource load.</summary>
public sealed class TemplateRequest
{
    internal TemplateRequest(string name) => Name = name;
    public string Name { get; }
    public bool IsDone { get; internal set; }
    public Template? Template { get; internal set; }
    internal long ReadyFrame;
}

/// <summary>Loads templates by name from the content folder and keeps them once loaded.</summary>
public sealed class Templates
{
    readonly Game _game;
    readonly Dictionary<string, Template?> _cache = new(StringComparer.Ordinal);
    readonly List<TemplateRequest> _pending = new();

    internal Templates(Game game) => _game = game;

    public string Folder => Path.Combine(_game.ContentRoot, "templates");

    /// <summary>The template of that name, or null (and a log line) when there is none or it is broken.</summary>
    public Template? Load(string name)
    {
        if (_cache.TryGetValue(name, out var t)) return t;
        t = null;
        if (!ContentLoader.IsSafeName(name)) _game.Log.Error($"template name '{name}' is not a plain name");
        else
        {
            string file = Path.Combine(Folder, name + ".json");
            if (!File.Exists(file)) _game.Log.Error($"no template named '{name}' in {Folder}");
            else
            {
                try { t = new Template(name, _game.Loader.ParsedTemplate(file)); }
                catch (ContentException e) { _game.Log.Error(e.Message); }
            }
        }
        _cache[name] = t;
        return t;
    }

    public bool Exists(string name) => ContentLoader.IsSafeName(name) && File.Exists(Path.Combine(Folder, name + ".json"));

    /// <summary>Loads in the background; the request completes in the next frame.</summary>
    public TemplateRequest LoadAsync(string name)
    {
        var r = new TemplateRequest(name) { ReadyFrame = _game.Time.FrameCount + 1 };
        _pending.Add(r);
        return r;
    }

    internal void CompletePending()
    {
        if (_pending.Count == 0) return;
        foreach (var r in _pending.ToArray())
        {
            if (r.ReadyFrame > _game.Time.FrameCount) continue;
            r.Template = Load(r.Name);
            r.IsDone = true;
            _pending.Remove(r);
        }
    }
}
