using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions;

/// <summary>Placed in a place a new player is sent to (the home): being there once marks that first step done.</summary>
public sealed class FirstStepVisit : Behaviour
{
    public string Key = FirstSteps.HomeKey;

    protected override void OnFirstFrame()
    {
        if (Key.Length > 0 && !Settings.HasKey(Key)) Settings.SetInt(Key, 1);
    }
}
