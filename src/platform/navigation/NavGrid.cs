/*
 * Plans one walking trip at a time on a temporary grid laid around its start and goal. Plan sizes
 * the grid, Rasterise marks the cells that fixed colliders block, AStar searches the rest, and
 * Straighten reduces the cell path to corners. The helpers read the size, origin and blocked flags
 * Plan has just set, so a new plan overwrites the last one's state. Cells are stored row by row as
 * z * _w + x, and 2D vectors hold world X and Z, so _origin.Y is a Z coordinate.
 */
using System.Numerics;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Navigation;

/// <summary>
/// A coarse walk grid around one trip: cells blocked by static colliders between the agent's knees and head
/// (grown by its radius), searched with A* and straightened by line of sight.
/// </summary>
internal sealed class NavGrid
{
    public const int MaxCellsPerSide = 256;

    readonly PhysicsWorld _physics;
    readonly List<Collider> _found = new();
    bool[] _blocked = [];
    int _w, _h;
    float _cell;
    Vector2 _origin;

    public NavGrid(PhysicsWorld physics) => _physics = physics;

    /// <summary>How many times coarser than the agent's own cell the last plan's grid had to be to fit a long trip.</summary>
    public float Coarsening { get; private set; } = 1f;

    /// <summary>Corners from <paramref name="start"/> to the goal (or the nearest reachable cell); null when the grid finds no way.</summary>
    public List<Vector3>? Plan(Vector3 start, Vector3 goal, float radius, float height, float step, Transform self, out bool complete)
    {
        complete = false;
        float dist = Vector2.Distance(Flat(start), Flat(goal));
        // Reaches past both ends by half the trip, at least 6, so a detour still fits in the grid.
        // A trip of 20 along X with radius 0.5 gets a margin of 10.5: 41 by 21 units, or 82 by 42
        // cells.
        float margin = MathF.Max(6f, dist * 0.5f) + radius;
        var min = Vector2.Min(Flat(start), Flat(goal)) - new Vector2(margin);
        var max = Vector2.Max(Flat(start), Flat(goal)) + new Vector2(margin);
        float fine = Math.Clamp(radius, 0.25f, 1f), cell = fine;
        float span = MathF.Max(max.X - min.X, max.Y - min.Y);
        // A long trip gets larger cells, not a cropped area. A span of 801 at 0.5 would need 1602
        // cells, so the cell grows to about 3.13 and Coarsening to about 6.3.
        if (span / cell > MaxCellsPerSide) cell = span / MaxCellsPerSide;
        Coarsening = cell / fine;
        _cell = cell;
        _origin = min;
        _w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        _h = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        Rasterise(start.Y, radius, height, step, self);

        int s = CellOf(start), g = CellOf(goal);
        // The agent already stands here, so its cell counts as free even if a wall within its
        // radius marked it; otherwise Clear would reject every line from the start. It also leaves
        // NearestFree at least one cell to find.
        _blocked[s] = false;
        complete = !_blocked[g];
        if (_blocked[g]) g = NearestFree(g);
        if (g < 0) return null;
        var cells = AStar(s, g);
        if (cells is null) return null;
        var corners = Straighten(cells, start.Y);
        // Straighten never returns an empty list, so there is a last corner to move from its cell
        // centre to the exact goal.
        corners[^1] = complete ? new Vector3(goal.X, start.Y, goal.Z) : corners[^1];
        return corners;
    }

    void Rasterise(float feet, float radius, float height, float step, Transform self)
    {
        _blocked = new bool[_w * _h];
        // Obstacles that end below step height are left out, as the agent can step over them. The
        // band stays at least 0.1 high even when height is less than step.
        float low = feet + step, high = feet + MathF.Max(height, step + 0.1f);
        var center = new Vector3(_origin.X + _w * _cell * 0.5f, (low + high) * 0.5f, _origin.Y + _h * _cell * 0.5f);
        var half = new Vector3(_w * _cell * 0.5f, (high - low) * 0.5f, _h * _cell * 0.5f);
        _physics.OverlapBox(center, half, Quaternion.Identity, _found, Layers.Everything, includeTriggers: false);
        var probeHalf = new Vector3(_cell * 0.5f + radius, (high - low) * 0.5f, _cell * 0.5f + radius);
        foreach (var col in _found)
        {
            // Only fixed things shape the grid; bodies that move get out of the way or are pushed.
            if (col.AttachedRigidbody is not null || col.Transform.IsChildOf(self)) continue;
            var b = col.Bounds;
            // Only cells the grown bounds can reach are tested; a collider wholly off the grid
            // gives an empty range. Bounds from 2 to 3 past the origin, with radius and cell both
            // 0.5, give cells 3 to 7.
            int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - radius - _origin.X) / _cell));
            int x1 = Math.Min(_w - 1, (int)MathF.Floor((b.Max.X + radius - _origin.X) / _cell));
            int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - radius - _origin.Y) / _cell));
            int z1 = Math.Min(_h - 1, (int)MathF.Floor((b.Max.Z + radius - _origin.Y) / _cell));
            // A mesh can have gaps along a row, so each of its cells needs its own test.
            bool convex = col is not MeshCollider;
            for (int z = z0; z <= z1; z++)
            {
                if (!convex)
                {
                    for (int x = x0; x <= x1; x++) Mark(col, x, z, low, high, probeHalf);
                    continue;
                }
                // A convex shape blocks one unbroken run per row: find both ends and fill between.
                int left = x0;
                while (left <= x1 && !Mark(col, left, z, low, high, probeHalf)) left++;
                if (left > x1) continue;
                int right = x1;
                while (right > left && !Mark(col, right, z, low, high, probeHalf)) right--;
                // Mark has already set both ends, so the cells between are filled without a
                // physics test.
                for (int x = left + 1; x < right; x++) _blocked[z * _w + x] = true;
            }
        }
    }

    bool Mark(Collider col, int x, int z, float low, float high, Vector3 probeHalf)
    {
        int i = z * _w + x;
        var c = new Vector3(_origin.X + (x + 0.5f) * _cell, (low + high) * 0.5f, _origin.Y + (z + 0.5f) * _cell);
        if (!_physics.Touches(col, c, probeHalf)) return false;
        _blocked[i] = true;
        return true;
    }

    int CellOf(Vector3 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - _origin.X) / _cell), 0, _w - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Z - _origin.Y) / _cell), 0, _h - 1);
        return z * _w + x;
    }

    Vector3 CenterOf(int i, float y) => new(_origin.X + (i % _w + 0.5f) * _cell, y, _origin.Y + (i / _w + 0.5f) * _cell);

    /// <summary>
    /// Spreads ring by ring, through blocked cells too, so nearest is counted in cell steps with a
    /// diagonal as one. Whether the start can reach the result is left to AStar.
    /// </summary>
    int NearestFree(int from)
    {
        var seen = new bool[_blocked.Length];
        var queue = new Queue<int>();
        queue.Enqueue(from); seen[from] = true;
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            if (!_blocked[i]) return i;
            int x = i % _w, z = i / _w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= _w || nz >= _h) continue;
                    int n = nz * _w + nx;
                    if (!seen[n]) { seen[n] = true; queue.Enqueue(n); }
                }
        }
        return -1;
    }

    List<int>? AStar(int start, int goal)
    {
        int n = _blocked.Length;
        var g = new float[n];
        Array.Fill(g, float.PositiveInfinity);
        var came = new int[n];
        var closed = new bool[n];
        var open = new PriorityQueue<int, float>();
        g[start] = 0;
        came[start] = -1;
        open.Enqueue(start, Heuristic(start, goal));
        while (open.TryDequeue(out int cur, out _))
        {
            // A cell is queued again when a cheaper way to it turns up, so leftover dearer entries
            // are dropped here.
            if (closed[cur]) continue;
            if (cur == goal) return Trace(came, goal);
            closed[cur] = true;
            int cx = cur % _w, cz = cur / _w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= _w || nz >= _h) continue;
                    int next = nz * _w + nx;
                    if (_blocked[next] || closed[next]) continue;
                    // No cutting corners past a blocked cell.
                    if (dx != 0 && dz != 0 && (_blocked[cz * _w + nx] || _blocked[nz * _w + cx])) continue;
                    float cost = g[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (cost >= g[next]) continue;
                    g[next] = cost;
                    came[next] = cur;
                    open.Enqueue(next, cost + Heuristic(next, goal));
                }
        }
        return null;
    }

    float Heuristic(int a, int b)
    {
        // Length of the shortest way on an empty grid, in cells, so it never exceeds the true
        // cost. For 5 across and 3 down: 5 + 0.414 * 3 = 6.24, the same as three diagonals and two
        // straight steps.
        int dx = Math.Abs(a % _w - b % _w), dz = Math.Abs(a / _w - b / _w);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    static List<int> Trace(int[] came, int goal)
    {
        var path = new List<int>();
        // The start's entry is -1, which ends the walk back.
        for (int i = goal; i >= 0; i = came[i]) path.Add(i);
        path.Reverse();
        return path;
    }

    List<Vector3> Straighten(List<int> cells, float y)
    {
        var corners = new List<Vector3>();
        int anchor = 0;
        while (anchor < cells.Count - 1)
        {
            // The next cell is taken without a check because AStar already allowed that step, so
            // the loop advances even when no longer line is clear.
            int far = anchor + 1;
            for (int k = cells.Count - 1; k > anchor + 1; k--)
                if (Clear(cells[anchor], cells[k])) { far = k; break; }
            corners.Add(CenterOf(cells[far], y));
            anchor = far;
        }
        if (corners.Count == 0) corners.Add(CenterOf(cells[0], y));
        return corners;
    }

    // Walks the segment between two cell centres in small steps; any blocked cell on the way spoils it.
    bool Clear(int a, int b)
    {
        var pa = new Vector2(a % _w + 0.5f, a / _w + 0.5f);
        var pb = new Vector2(b % _w + 0.5f, b / _w + 0.5f);
        float len = Vector2.Distance(pa, pb);
        // Samples lie at most a third of a cell apart: a length of 5 gives 15 steps and 16
        // samples. At least one step keeps the division below valid.
        int steps = Math.Max(1, (int)MathF.Ceiling(len * 3f));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(pa, pb, i / (float)steps);
            // Check the cells either side of the line as well, so the agent's radius clears corners.
            for (int oz = -1; oz <= 1; oz += 2)
                for (int ox = -1; ox <= 1; ox += 2)
                {
                    int x = (int)MathF.Floor(p.X + ox * 0.25f), z = (int)MathF.Floor(p.Y + oz * 0.25f);
                    if (x < 0 || z < 0 || x >= _w || z >= _h || _blocked[z * _w + x]) return false;
                }
        }
        return true;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
