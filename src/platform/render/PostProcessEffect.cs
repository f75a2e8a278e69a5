using System.Runtime.CompilerServices;

namespace CityDrive.Platform.Render;

/// <summary>
/// An image effect applied to the finished 3D view of all cameras, before the user interface is drawn on top.
/// While switched on it adds its part to the frame's <see cref="PostProcessFrame"/>; with none showing the
/// renderer skips the pass.
/// </summary>
public abstract class PostProcessEffect : Behaviour
{
    static readonly ConditionalWeakTable<Game, List<PostProcessEffect>> Switched = new();

    protected override void OnEnabled()
    {
        var list = Switched.GetValue(Game, _ => []);
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisabled()
    {
        if (Switched.TryGetValue(Game, out var list)) list.Remove(this);
    }

    /// <summary>Adds this effect's settings to the frame, when it shows now.</summary>
    public abstract void AddTo(ref PostProcessFrame frame);

    /// <summary>What the switched-on effects of a game ask of this frame.</summary>
    public static PostProcessFrame Collect(Game game)
    {
        var frame = new PostProcessFrame();
        if (!Switched.TryGetValue(game, out var list)) return frame;
        foreach (var e in list)
            if (e.IsActiveAndEnabled) e.AddTo(ref frame);
        return frame;
    }
}
