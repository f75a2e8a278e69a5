using CityDrive.Platform;

namespace CityDrive.Gameplay.Modes;

/// <summary>A projectile removes itself some seconds after it was fired.</summary>
public class ProjectileLife : Behaviour
{
    public float Seconds = 4f;

    protected override void OnFirstFrame() => Destroy(Object, Seconds);
}
