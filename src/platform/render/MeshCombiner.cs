using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>Merges meshes into one, one sub-mesh per distinct material.</summary>
public static class MeshCombiner
{
    public readonly record struct Part(Mesh Mesh, Material[] Materials, Matrix4x4 Transform);

    /// <summary>Every sub-mesh of every part, transformed, grouped by material (in first-seen order).</summary>
    public static (Mesh Mesh, Material[] Materials) Combine(IEnumerable<Part> parts, string name = "Combined")
    {
        var b = new MeshBuilder();
        var slots = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        foreach (var p in parts)
            for (int s = 0; s < p.Mesh.SubMeshCount && s < p.Materials.Length; s++)
            {
                var m = p.Materials[s];
                if (m is null) continue;
                if (!slots.TryGetValue(m, out int slot)) { slot = order.Count; slots[m] = slot; order.Add(m); }
                b.Append(p.Mesh, p.Transform, s, slot);
            }
        return (b.ToMesh(name), order.ToArray());
    }

    /// <summary>
    /// The current pose of an object's children (a posed character) as one mesh in the object's own space,
    /// so it can be drawn, or left standing, as one piece. Switched-off renderers are left out.
    /// </summary>
    public static (Mesh Mesh, Material[] Materials) BakePose(SceneObject root)
    {
        var toLocal = root.Transform.WorldToLocal;
        var parts = new List<Part>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh) continue;
            parts.Add(new Part(mesh, r.SharedMaterials, r.Transform.LocalToWorld * toLocal));
        }
        return Combine(parts, root.Name + " (Baked)");
    }
}
