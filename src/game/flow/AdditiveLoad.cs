using CityDrive.Platform;

namespace CityDrive.Gameplay.Flow;

/// <summary>Adds a scene to the open ones the first time the player walks into this trigger.</summary>
public class AdditiveLoad : Behaviour
{
    public string level = "";
    public bool loaded;

    protected override void OnFirstFrame() => loaded = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player") || loaded) return;
        loaded = true;
        Scenes.LoadInBackground(level, additive: true);
    }
}
