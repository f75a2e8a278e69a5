using System.Numerics;

namespace CityDrive.Platform.Kits.Vehicle;

// A hit has weight: the solver only stops the car along the contact, so the car is sent back off the
// obstacle and loses speed along it by how square the hit was; a glancing scrape keeps most of its speed.
// Only the car the player drives: the computer's drivers keep the paces their routes were tuned for.
public partial class CarController
{
    /// <summary>How much of the closing speed comes back as a bounce off what the car hit.</summary>
    public float CrashBounce = 0.3f;
    /// <summary>The share of the speed along the obstacle that a square hit takes away.</summary>
    public float CrashSpeedLoss = 0.6f;
    /// <summary>Closing speed (m/s) below which a touch is only a touch.</summary>
    public float CrashMinSpeed = 2f;

    /// <summary>How square the last hit was (1 head-on, 0 a scrape) and its closing speed in m/s.</summary>
    public float LastHitSquareness { get; private set; }
    public float LastHitSpeed { get; private set; }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (_body is null || _body.IsKinematic || collision.Contacts.Count == 0) return;
        if (VehicleSceneManager.Find(Game)?.ActivePlayerVehicle != this) return;
        var n = Vector3.Zero;
        foreach (var c in collision.Contacts) n += c.Normal;
        n.Y = 0f;
        // Kerbs, ramps and the ground push up, not back: only a wall-like face gives a crash.
        if (n.LengthSquared() < 1e-6f || MathF.Abs(Vector3.Normalize(n).Y) > 0.6f) return;
        n = Vector3.Normalize(n);
        var rel = collision.RelativeVelocity with { Y = 0f };
        float closing = -Vector3.Dot(rel, n);
        if (closing < CrashMinSpeed || rel.LengthSquared() < 1e-6f) return;
        float square = Math.Clamp(closing / rel.Length(), 0f, 1f);
        LastHitSquareness = square;
        LastHitSpeed = closing;

        var v = _body.Velocity;
        var along = (v - n * Vector3.Dot(v, n)) * (1f - CrashSpeedLoss * square);
        _body.Velocity = new Vector3(along.X, v.Y, along.Z) + n * (CrashBounce * closing);
    }
}
