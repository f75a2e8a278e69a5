namespace CityDrive.Platform;

/// <summary>A loaded scene: its root objects. Ending it ends every behaviour, delayed call and routine in it.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    internal Scene(Game game, string name, int buildIndex)
    {
        Game = game; Name = name; BuildIndex = buildIndex;
    }

    public Game Game { get; }
    public string Name { get; }
    /// <summary>-1 for scenes outside the build list and for the keep-across-loads scene.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public bool IsEnding { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in r.SelfAndDescendants()) yield return o;
    }

    /// <summary>Object by path from a root: "HUD/ActionButton".</summary>
    public SceneObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != head || r.Destroyed) continue;
            if (slash < 0) return r;
            if (r.Transform.Find(path[(slash + 1)..]) is { } t) return t.Object;
        }
        return null;
    }

    public override string ToString() => Name;
}
