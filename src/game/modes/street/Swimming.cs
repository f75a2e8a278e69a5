/*
 * Turns the pivot animator's "Swiming" flag on when a "dambul" collider enters and off when one
 * leaves, looking the animator up each time; without a pivot or animator nothing happens.
 */
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Physics;

namespace CityDrive.Gameplay.Modes;

/// <summary>The water: the walking person swims while inside it.</summary>
public class Swimming : Behaviour
{
    public SceneObject? animPivot;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("dambul")) animPivot?.GetComponent<Animator>()?.SetBool("Swiming", true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("dambul")) animPivot?.GetComponent<Animator>()?.SetBool("Swiming", false);
    }
}
