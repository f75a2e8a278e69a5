namespace CityDrive.Platform.Physics;

/// <summary>Calls its listeners when a collider with the given tag enters its object's trigger volume: a designer's hook for trigger events.</summary>
public sealed class TriggerListener : Behaviour
{
    /// <summary>The tag of what counts; empty for anything.</summary>
    public string FromTag = "";
    public Listeners OnEnter = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (FromTag.Length > 0 && other.Object.Tag != FromTag) return;
        OnEnter.Invoke(Game);
    }
}
