namespace CityDrive.Platform;

/// <summary>A collision or trigger volume on a scene object. The physics system gives it a body.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
