using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;

namespace CityDrive.Gameplay.Missions;

/// <summary>The finish line of a street race: reports the player and the rival to whatever the designer wired.</summary>
public sealed class MissionFinishTrigger : Behaviour
{
    public Listeners? OnPlayerAction;
    public Listeners? OnAiAction;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player"))
        {
            OnPlayerAction?.Invoke(Game);
            var kit = VehicleSceneManager.Find(Game);
            kit?.SetPlayerCameraMode(ChaseCameraMode.Fixed);
            kit?.SetPlayerCanControl(false);
            if (FindWithTag("Arrow") is { } arrow) Destroy(arrow);
        }
        else if (other.Object.CompareTag("AI"))
        {
            OnAiAction?.Invoke(Game);
        }
    }

    /// <summary>Gives the player the car and the chase view back after the results.</summary>
    public void cam_engine()
    {
        var kit = VehicleSceneManager.Find(Game);
        kit?.SetPlayerCameraMode(ChaseCameraMode.ThirdPerson);
        kit?.SetPlayerCanControl(true);
    }
}
