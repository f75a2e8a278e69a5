using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Physics;

namespace CityDrive.Gameplay.Modes;

/// <summary>Plays "Rain_Anim" whenever anything enters its volume.</summary>
public class PlayAnim : Behaviour
{
    public Animator? anim;

    protected override void OnTriggerEnter(Collider other) => anim?.Play("Rain_Anim");
}
