using System.Numerics;

namespace CityDrive.Platform.Kits.Aircraft;

public enum SurfaceKind { LeftAileron, RightAileron, Elevator, Rudder }

/// <summary>A moving part of the airplane and how far it swings, in degrees, at full input.</summary>
public sealed class ControlSurface
{
    public Transform? Part;
    public SurfaceKind Kind;
    public float Amount = 25f;
    internal Quaternion? Rest;
}
