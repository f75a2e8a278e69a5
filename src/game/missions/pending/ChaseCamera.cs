using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

public enum ChaseCameraMode { ThirdPerson, Fixed, Cinematic }

/// <summary>Stand-in for the vehicle kit's chase camera until the vehicles branch lands.</summary>
public sealed class ChaseCamera : Behaviour
{
    public ChaseCameraMode Mode = ChaseCameraMode.ThirdPerson;
}
