using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// One geometry's chunks grouped by grid cell, with a box around each cell's chunks and the layers they use:
/// a cell wholly out of view or out of reach is passed over without looking at its chunks.
/// </summary>
internal sealed class StaticCells
{
    internal readonly record struct Group(Bounds Box, int Layers, int[] Chunks);

    public Group[] Groups { get; }

    /// <summary>Each chunk's box and layer, by its index in the geometry.</summary>
    public Bounds[] Boxes { get; }
    public int[] Layers { get; }

    public StaticCells(IReadOnlyList<StaticChunk> chunks)
    {
        Boxes = [.. chunks.Select(c => c.Bounds)];
        Layers = [.. chunks.Select(c => c.Layer)];
        var byCell = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < chunks.Count; i++)
        {
            if (!byCell.TryGetValue(chunks[i].Cell, out var list)) byCell[chunks[i].Cell] = list = [];
            list.Add(i);
        }
        Groups = [.. byCell.Values.Select(list => Make(chunks, list))];
    }

    static Group Make(IReadOnlyList<StaticChunk> chunks, List<int> members)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        int layers = 0;
        foreach (int i in members)
        {
            var b = chunks[i].Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            layers |= 1 << chunks[i].Layer;
        }
        var box = Bounds.FromMinMax(min, max);
        // A millimetre of slack keeps rounding from ever culling the box while one of its chunks would pass.
        box.Extents += Vector3.Abs(box.Center) * 1e-5f + box.Extents * 1e-5f + new Vector3(1e-3f);
        return new Group(box, layers, [.. members]);
    }
}
