using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// A drawn route: the arrows under this object are merged into a few draws when it first shows, since a route has
/// dozens of pieces that never move. With <see cref="ShowWhile"/> set, the arrows show only while that object is
/// active (the timed run's checkpoint, which is out only while a run is on).
/// </summary>
public sealed class RouteArrows : Behaviour
{
    // Large cells: a whole route is one or two chunks per material.
    const float CellSize = 512f;

    public SceneObject? ShowWhile;

    StaticGeometry? _merged;

    public int DrawCount => _merged?.Chunks.Count ?? 0;

    protected override void OnFirstFrame()
    {
        if (Game.Options.Headless) return; // the merge only saves draws
        _merged = StaticBatch.CombineChildren(Object, CellSize);
        Follow();
    }

    protected override void OnFrame() => Follow();

    void Follow()
    {
        if (ShowWhile is null || _merged is null) return;
        bool on = ShowWhile.IsUsable && ShowWhile.ActiveInHierarchy;
        if (_merged.Enabled != on) _merged.Enabled = on;
    }
}
