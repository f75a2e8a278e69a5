using System.Numerics;
using CityDrive.Platform.Input;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Aircraft;

/// <summary>
/// A jet pack on a walking body: while <see cref="Key"/>, <see cref="PadKey"/> or the named axis is held it pushes
/// the body up against gravity to a top climb rate, and shows <see cref="Flame"/>. Let go, the body falls as usual.
/// </summary>
public sealed class JetPack : Behaviour
{
    Rigidbody? _body;

    public Key Key = Key.J;
    public Key PadKey = Key.PadRightShoulder;
    /// <summary>An axis an on-screen hold button sets while held.</summary>
    public string AxisName = "Jet";
    /// <summary>Upward acceleration while firing, m/s² (more than gravity, so it climbs).</summary>
    public float Thrust = 16f;
    public float MaxClimb = 7f;
    public SceneObject? Flame;

    public bool Firing { get; private set; }

    protected override void OnCreated() => _body = Object.GetComponent<Rigidbody>();

    protected override void OnFrame()
    {
        var input = InputSystem.Of(Game);
        Firing = input.GetKey(Key) || (PadKey != Key.None && input.GetKey(PadKey)) || input.GetNamedAxis(AxisName) > 0.5f;
        if (Flame is not null && Flame.ActiveSelf != Firing) Flame.SetActive(Firing);
    }

    protected override void OnDisabled()
    {
        Firing = false;
        Flame?.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        _body ??= Object.GetComponent<Rigidbody>();
        if (_body is null || !Firing || _body.IsKinematic) return;
        var v = _body.Velocity;
        if (v.Y >= MaxClimb) return;
        _body.WakeUp();
        _body.Velocity = new Vector3(v.X, MathF.Min(MaxClimb, v.Y + Thrust * Time.FixedDeltaTime), v.Z);
    }
}
