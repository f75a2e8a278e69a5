using CityDrive.Platform;

namespace CityDrive.Gameplay.Traffic;

/// <summary>
/// A streamed area: a collider on the area layer whose object stands where the area is, and the name of the
/// template that holds its content (the template's root is tagged "InstancePrefab").
/// </summary>
public class Area : Behaviour
{
    public string name = "";
    public bool isCreated;
}
