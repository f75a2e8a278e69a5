using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Render;

// Depth first: the near merged chunks are drawn with the depth shader alone, so the lit pass after them shades only
// the nearest surface of those pixels. The chunks are large and their triangles unsorted, so sorting the list near
// to far leaves much of the street shaded and then covered. Small renderers and far chunks cost more to draw twice
// than they save.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Centre distance within which a chunk is drawn into the depth first.</summary>
    const float PrepassReach = 150f;

    void DrawDepthPrepass(List<DrawItem> items, Matrix4x4 vp)
    {
        if (items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        var groups = _depthGroups;
        groups.Clear();
        foreach (var item in items)
        {
            // the list is sorted near to far
            if (item.Distance > PrepassReach) break;
            if (item.Owner is not null) continue;
            // a cut-out texture's clear texels must not hide what is behind them
            if (item.Material.MainTexture is { HasClearTexels: true }) continue;
            var gpu = Gpu(item.Mesh);
            var (offset, count) = gpu.Range(item.SubMesh);
            groups.Add(new DepthKey(gpu, offset, count), item.World);
        }
        // the same shader arithmetic as the lit pass, so both give the same depths
        DrawDepthGroups(vp);
        Rlgl.ColorMask(true, true, true, true);
    }
}
