namespace CityDrive.Platform.Physics;

/// <summary>Calls its listeners when its object runs into something hard enough: a designer's hook for crash effects.</summary>
public sealed class ImpactListener : Behaviour
{
    /// <summary>Closing speed in metres per second from which a contact counts.</summary>
    public float MinSpeed = 6f;
    /// <summary>Seconds after one impact before the next one counts.</summary>
    public float Cooldown = 0.5f;
    public Listeners OnImpact = new();
    double _last = double.NegativeInfinity;

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.RelativeVelocity.Length() < MinSpeed || Time.Time - _last < Cooldown) return;
        _last = Time.Time;
        OnImpact.Invoke(Game);
    }
}
