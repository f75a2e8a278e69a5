using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the vehicle kit's AI driver until the vehicles branch lands.</summary>
public sealed class AIDriver : Behaviour
{
    public Transform[] Route = [];
    public bool Loop = true;
    public float CruiseSpeed = 140f;
    public float CornerSpeed = 45f;
    public CarController? CarController => Object.GetComponent<CarController>();
    public void SetRoute(Transform root) => Route = root.Children.ToArray();
}
