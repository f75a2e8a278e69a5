using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Sky;

/// <summary>
/// Stars on a dome around the main camera, as bright as the sky's <see cref="TimeOfDay.StarVisibility"/>.
/// Drawn unlit and depth-tested, so buildings hide them; switched off entirely by day.
/// </summary>
public sealed class StarDome : Behaviour
{
    static Mesh? _shared;
    static readonly object Gate = new();
    MeshRenderer? _renderer;
    Material? _material;

    public TimeOfDay? Sky;
    public int StarCount = 700;

    protected override void OnCreated()
    {
        Object.AddComponent<MeshFilter>().Mesh = SharedMesh(StarCount);
        _renderer = Object.AddComponent<MeshRenderer>();
        _renderer.CastShadows = false;
        _material = new Material("Stars") { Unlit = true, Transparent = true, Color = new Color(1f, 1f, 1f, 0f) };
        _renderer.SharedMaterial = _material;
    }

    protected override void OnAfterFrame()
    {
        float v = Sky is { IsUsable: true } sky ? sky.StarVisibility : 0f;
        var cam = Camera.Main(Game);
        if (_renderer is null || _material is null) return;
        _renderer.Enabled = v > 0.01f && cam is not null;
        if (!_renderer.Enabled || cam is null) return;
        _material.Color = new Color(0.9f, 0.93f, 1f, v);
        Transform.Position = cam.Transform.Position;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = new Vector3(MathF.Max(1f, cam.FarClip * 0.9f));
    }

    /// <summary>Small quads facing the centre on the upper part of a unit sphere, denser toward the zenith.</summary>
    internal static Mesh SharedMesh(int count)
    {
        lock (Gate)
        {
            if (_shared is not null && _shared.VertexCount == count * 4) return _shared;
            var rng = new System.Random(20261223);
            var b = new MeshBuilder();
            for (int i = 0; i < count; i++)
            {
                float az = (float)rng.NextDouble() * MathF.Tau;
                float el = MathF.Asin(0.08f + 0.92f * (float)rng.NextDouble());
                var dir = new Vector3(MathF.Cos(el) * MathF.Cos(az), MathF.Sin(el), MathF.Cos(el) * MathF.Sin(az));
                float size = 0.0025f + 0.004f * (float)Math.Pow(rng.NextDouble(), 3);
                var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * size;
                var up = Vector3.Normalize(Vector3.Cross(dir, right)) * size;
                b.Quad(dir - right - up, dir + right - up, dir + right + up, dir - right + up, -dir);
            }
            return _shared = b.ToMesh("Stars");
        }
    }
}
