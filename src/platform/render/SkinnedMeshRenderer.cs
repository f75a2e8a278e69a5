namespace CityDrive.Platform.Render;

/// <summary>
/// A character drawn as posed parts: the renderers of the object's children, moved by its animator. The pose
/// can be baked into one mesh (for a collider of that pose); removing the component stops drawing the parts.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    readonly List<MeshRenderer> _hidden = [];

    /// <summary>Fills <paramref name="into"/> with the current pose, in this object's own space.</summary>
    public void BakeMesh(Mesh into)
    {
        // Every drawn part counts, whatever its materials: the baked shape is for colliding, not drawing.
        var toLocal = Transform.WorldToLocal;
        var b = new MeshBuilder();
        foreach (var r in Object.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh) continue;
            for (int s = 0; s < mesh.SubMeshCount; s++) b.Append(mesh, r.Transform.LocalToWorld * toLocal, s, 0);
        }
        var baked = b.ToMesh(Object.Name + " (Baked)");
        into.Vertices = baked.Vertices;
        into.Normals = baked.Normals;
        into.UV = baked.UV;
        into.SetIndices(baked.Triangles);
        into.RecalculateBounds();
    }

    protected override void OnEnabled()
    {
        foreach (var r in _hidden) if (r.IsAlive) r.Enabled = true;
        _hidden.Clear();
    }

    protected override void OnDisabled()
    {
        if (!Object.IsAlive) return;
        foreach (var r in Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Enabled) { r.Enabled = false; _hidden.Add(r); }
    }
}
