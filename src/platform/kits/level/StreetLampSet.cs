using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Level;

/// <summary>
/// The city's lamp posts and the pools of light under them, merged per area like the rest of the city but kept
/// apart from it, so that one lamp can be taken out (a car knocked it down) by rebuilding only its area's small mesh.
/// </summary>
public sealed class StreetLampSet
{
    const float CellSize = 160f;
    readonly List<PlannedLamp> _lamps;
    readonly Material _metal, _pool;
    readonly Dictionary<(int, int), (StaticGeometry Geometry, List<int> Lamps)> _cells = [];
    readonly bool[] _down;
    readonly SceneObject?[] _lights;
    readonly bool _headless;

    internal StreetLampSet(Game game, Transform holder, List<PlannedLamp> lamps, Material metal, Material pool)
    {
        _lamps = lamps;
        _headless = game.Options.Headless;
        _metal = metal;
        _pool = pool;
        _down = new bool[lamps.Count];
        _lights = new SceneObject?[lamps.Count];
        for (int i = 0; i < lamps.Count; i++)
        {
            var key = CellOf(lamps[i].Position);
            if (!_cells.TryGetValue(key, out var cell))
            {
                var o = game.CreateObject($"LampPosts {key.Item1} {key.Item2}", holder);
                cell = (o.AddComponent<StaticGeometry>(), new List<int>());
                _cells[key] = cell;
            }
            cell.Lamps.Add(i);
        }
        foreach (var cell in _cells.Values) Rebuild(cell.Geometry, cell.Lamps);
    }

    public int Count => _lamps.Count;
    public Vector3 BaseOf(int lamp) => _lamps[lamp].Position;
    public float YawOf(int lamp) => _lamps[lamp].Yaw;
    public bool IsDown(int lamp) => _down[lamp];
    public int DownCount => _down.Count(d => d);

    internal void SetLight(int lamp, SceneObject light) => _lights[lamp] = light;

    /// <summary>Takes the lamp out of the city: its post and pool leave the merged mesh and its light and head go away.</summary>
    public void KnockDown(int lamp)
    {
        if (lamp < 0 || lamp >= _down.Length || _down[lamp]) return;
        _down[lamp] = true;
        if (_lights[lamp] is { IsUsable: true } light) light.Game.Destroy(light);
        var cell = _cells[CellOf(_lamps[lamp].Position)];
        Rebuild(cell.Geometry, cell.Lamps);
    }

    /// <summary>Lamps whose base lies within <paramref name="radius"/> of <paramref name="point"/> (flat distance), standing ones only.</summary>
    public void Near(Vector3 point, float radius, List<int> into)
    {
        into.Clear();
        int reach = (int)MathF.Ceiling(radius / CellSize);
        var (cx, cz) = CellOf(point);
        float r2 = radius * radius;
        for (int x = cx - reach; x <= cx + reach; x++)
            for (int z = cz - reach; z <= cz + reach; z++)
            {
                if (!_cells.TryGetValue((x, z), out var cell)) continue;
                foreach (int i in cell.Lamps)
                {
                    if (_down[i]) continue;
                    var d = _lamps[i].Position - point;
                    if (d.X * d.X + d.Z * d.Z <= r2) into.Add(i);
                }
            }
    }

    void Rebuild(StaticGeometry geometry, List<int> lamps)
    {
        if (_headless) return;
        var pieces = new CityPieces(CellSize);
        foreach (int i in lamps)
            if (!_down[i]) { Post(pieces, _lamps[i], _metal); BlockMesher.LampPool(_lamps[i], _pool, pieces); }
        geometry.Clear();
        if (pieces.Batch.PieceCount > 0) geometry.AddChunks(pieces.Batch.Build());
    }

    static (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    /// <summary>A lamp post: the pole and the arm reaching over the road.</summary>
    internal static void Post(CityPieces into, PlannedLamp l, Material metal)
    {
        into.Cylinder(l.Position, 0.12f, 7.5f, metal);
        var d = LevelLayout.DirOf(l.Yaw);
        var arm = l.Position + new Vector3(d.X * 1.1f, 7.4f, d.Y * 1.1f);
        into.Box(arm, new Vector3(0.12f, 0.12f, 2.2f), l.Yaw, metal);
    }
}
