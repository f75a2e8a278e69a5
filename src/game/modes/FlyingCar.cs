using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Physics;

namespace CityDrive.Gameplay.Modes;

/// <summary>
/// The flying car's door: the walking person near it gets the start button; starting swaps the person's view and
/// panel for the flight view and panel, stopping swaps back and puts the person beside the car.
/// </summary>
public class FlyingCar : Behaviour
{
    public SceneObject? FlyingObject;
    public SceneObject? FlCanvas;
    public SceneObject? FlCamera;
    public SceneObject? FlSound;
    public SceneObject? ButtonOn;
    public SceneObject? ButtonOff;
    public SceneObject? CarCanvas;
    public SceneObject? CarCamera;
    public SceneObject? Mard;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("dambul")) ButtonOn?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("dambul")) ButtonOn?.SetActive(false);
    }

    public void DoorOn()
    {
        FlCanvas?.SetActive(true);
        FlCamera?.SetActive(true);
        FlSound?.SetActive(true);
        ButtonOff?.SetActive(true);
        ButtonOn?.SetActive(false);
        CarCanvas?.SetActive(false);
        CarCamera?.SetActive(false);
        Mard?.SetActive(false);
    }

    public void Dooroff()
    {
        FlCanvas?.SetActive(false);
        FlCamera?.SetActive(false);
        FlSound?.SetActive(false);
        CarCanvas?.SetActive(true);
        CarCamera?.SetActive(true);
        ButtonOn?.SetActive(false);
        ButtonOff?.SetActive(false);
        if (Mard is null) return;
        Mard.SetActive(true);
        Mard.Transform.Position = Transform.Position + new Vector3(6, 6, 6);
    }
}
