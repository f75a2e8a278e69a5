using System.Numerics;
using Raylib_cs;
using Color = CityDrive.Platform.Color;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

// GPU copies of meshes and textures, made on first draw and dropped when unused for a while.
public sealed unsafe partial class RaylibRenderer
{
    GpuMesh Gpu(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e) && e.Gpu.Version == mesh.Version)
        {
            _meshes[mesh] = (e.Gpu, _frame);
            return e.Gpu;
        }
        e.Gpu?.Dispose();
        var gpu = new GpuMesh(mesh, _instanceRing ??= new InstanceRing());
        _meshes[mesh] = (gpu, _frame);
        return gpu;
    }

    uint TextureId(Texture? t)
    {
        if (t is null) return Rlgl.GetTextureIdDefault();
        int limit = Quality.TextureMipmapLimit;
        if (_textures.TryGetValue(t, out var e) && e.Gpu.Version == t.Version && e.Gpu.MipmapLimit == limit)
        {
            _textures[t] = (e.Gpu, _frame);
            return e.Gpu.Id;
        }
        e.Gpu?.Dispose();
        var gpu = new GpuTexture(t, limit);
        _textures[t] = (gpu, _frame);
        return gpu.Id;
    }

    int _uploadedAheadFor = -1;

    /// <summary>
    /// After the world's static geometry changed (a scene was built), the GPU copies of everything a view is about to
    /// draw, made before any of its drawing is queued: with the threaded driver a large upload waits for all the work
    /// queued before it, so the first frame's uploads, met one by one between its draws, stalled it again and again.
    /// </summary>
    void UploadAhead(List<DrawItem> opaque, List<DrawItem> transparent)
    {
        if (_uploadedAheadFor == World.StaticVersion) return;
        _uploadedAheadFor = World.StaticVersion;
        foreach (var list in (ReadOnlySpan<List<DrawItem>>)[opaque, transparent])
            foreach (var item in list)
            {
                Gpu(item.Mesh);
                TextureId(item.Material.MainTexture);
                TextureId(item.Material.EmissionTexture);
            }
    }

    /// <summary>Size a texture has on the GPU now (after the mipmap limit), or null if it has not been drawn.</summary>
    public (int Width, int Height)? UploadedSize(Texture t) =>
        _textures.TryGetValue(t, out var e) ? (e.Gpu.Width, e.Gpu.Height) : null;

    void Evict()
    {
        foreach (var (m, e) in _meshes.ToArray())
            if (_frame - e.LastUsed > EvictEveryFrames) { e.Gpu.Dispose(); _meshes.Remove(m); }
        foreach (var (t, e) in _textures.ToArray())
            if (_frame - e.LastUsed > EvictEveryFrames) { e.Gpu.Dispose(); _textures.Remove(t); }
        EvictCachedViews();
        _settling.Evict();
    }
}
