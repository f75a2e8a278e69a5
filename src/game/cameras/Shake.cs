using System.Numerics;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Cameras;

/// <summary>
/// A chase camera that glides after <see cref="target"/> in the horizontal plane and looks at it; its
/// operations switch a shaking camera on and off and make effect objects at marker positions.
/// </summary>
public class Shake : Behaviour
{
    public SceneObject? ShakeCam;
    public Transform? Trans;
    public Transform? XlinqTrans1, XlinqTrans2;
    public Template? Qar;
    public Template? Xlinq;
    public Transform? target;
    public float speed;

    protected override void OnPhysicsStep()
    {
        if (target is null) return;
        var p = Transform.Position;
        var t = target.Position;
        float k = speed * Time.FixedDeltaTime;
        Transform.Position = p + new Vector3((t.X - p.X) * k, 0, (t.Z - p.Z) * k);
        Transform.LookAt(t);
    }

    public void ShakeCamera() => ShakeCam?.SetActive(true);
    public void ShakeCamerafales() => ShakeCam?.SetActive(false);

    public void Xlinqner()
    {
        if (Xlinq is null) return;
        foreach (var marker in new[] { XlinqTrans1, XlinqTrans2 })
            if (marker is not null) Instantiate(Xlinq, marker.Position with { Z = 0 }, Quaternion.Identity);
    }

    public void Boxel()
    {
        if (Qar is not null && Trans is not null) Instantiate(Qar, Trans.Position, Quaternion.Identity);
    }
}
