using System.Numerics;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// One wheel of a <see cref="CarController"/>: a child object placed at the hub with the suspension fully
/// compressed. Its first child (if any) is the visible wheel, which the car moves with the suspension, steers
/// and spins.
/// </summary>
public sealed class CarWheel : Component
{
    public float Radius = 0.34f;
    /// <summary>How far the hub can drop below this object, in metres.</summary>
    public float SuspensionTravel = 0.22f;
    public bool Steers;
    public bool Driven = true;
    /// <summary>The handbrake locks this wheel.</summary>
    public bool Handbraked;

    // Run-time state, read by the car and by tests.
    public bool Grounded { get; internal set; }
    public float Compression { get; internal set; }
    public float Load { get; internal set; }
    public float SteerAngle { get; internal set; }
    /// <summary>Wheel turn in radians per second.</summary>
    public float Spin { get; internal set; }
    /// <summary>The visible wheel's turn, radians within one revolution.</summary>
    public float SpinAngle { get; internal set; }
    /// <summary>Sideways slide at the contact, metres per second.</summary>
    public float SideSlip { get; internal set; }
    public bool Skidding { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;

    internal float PreviousCompression;
    internal Vector3 Anchor; // in the car's local space
    internal Transform? Visual;
    /// <summary>The visible wheel's rotation before steer and spin.</summary>
    public Quaternion VisualRest { get; internal set; } = Quaternion.Identity;

    internal void ResetState()
    {
        Grounded = false; Compression = 0; PreviousCompression = -1f; Load = 0; Spin = 0; SideSlip = 0; Skidding = false;
    }
}
