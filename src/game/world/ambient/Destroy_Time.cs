using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Removes its object <see cref="Destroy_MyTime"/> seconds after its first frame.</summary>
public class Destroy_Time : Behaviour
{
    public float Destroy_MyTime;

    protected override void OnFirstFrame() => Destroy(Object, Destroy_MyTime);
}
