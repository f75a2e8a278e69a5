using CityDrive.Platform;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Modes;

/// <summary>
/// Gives a posed character a collider of its exact shape: the pose of the first frame is baked into a mesh
/// collider, and with <see cref="invisibleCollider"/> the character itself is no longer drawn.
/// </summary>
public class skinnedCollider : Behaviour
{
    public bool invisibleCollider = true;
    Mesh? bakedMesh;
    SkinnedMeshRenderer? skinnedMeshRenderer;

    public Mesh? BakedMesh => bakedMesh;

    protected override void OnFirstFrame()
    {
        skinnedMeshRenderer = Object.GetComponent<SkinnedMeshRenderer>();
        if (skinnedMeshRenderer is null) return;
        bakedMesh = new Mesh(Object.Name + " collider");
        skinnedMeshRenderer.BakeMesh(bakedMesh);
        var collider = Object.AddComponent<MeshCollider>();
        collider.SetMesh(bakedMesh.Vertices, bakedMesh.Triangles);
        if (invisibleCollider) Object.RemoveComponent(skinnedMeshRenderer);
    }
}
