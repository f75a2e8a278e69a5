using System.Numerics;
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Spins <see cref="target"/> about its own axes at <see cref="rotationAmount"/> degrees per second.</summary>
public class Rotator : Behaviour
{
    public SceneObject? target;
    public Vector3 rotationAmount;

    protected override void OnFrame() => target?.Transform.Rotate(rotationAmount * Time.DeltaTime);
}
