using Jitter2.Collision;

namespace CityDrive.Platform.Physics;

/// <summary>Keeps triggers out of contact solving and applies the layer collision table.</summary>
internal sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderPart a || proxyB is not IColliderPart b) return true;
        var ca = a.Collider; var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return world.LayersCollide(ca.Object.Layer, cb.Object.Layer);
    }
}
