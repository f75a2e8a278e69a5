using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Render;

// Depth first: the near opaque list is drawn with the depth shader alone, so the lit pass after it shades only the
// nearest surface of each pixel. Merged chunks are large and their triangles unsorted, so sorting the list near to
// far alone leaves much of the city shaded and then covered.
public sealed unsafe partial class RaylibRenderer
{
    static readonly float PrepassReach = float.TryParse(Environment.GetEnvironmentVariable("CITYDRIVE_PREPASS"), System.Globalization.CultureInfo.InvariantCulture, out var r) ? r : 0f;

    void DrawDepthPrepass(List<DrawItem> items, Matrix4x4 vp)
    {
        if (PrepassReach <= 0 || items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableShader(_depth!.Id);
        GpuMesh? bound = null;
        foreach (var item in items)
        {
            // the list is sorted near to far
            if (item.Distance > PrepassReach) break;
            // a cut-out texture's clear texels must not hide what is behind them
            if (item.Material.MainTexture is { HasClearTexels: true }) continue;
            var gpu = Gpu(item.Mesh);
            if (gpu != bound) { gpu.Bind(); bound = gpu; }
            LitShader.SetMatrix(_depth.Mvp, item.World * vp);
            gpu.Draw(item.SubMesh);
            DrawCalls++;
        }
        Rlgl.ColorMask(true, true, true, true);
    }
}
