using CityDrive.Platform;
using CityDrive.Platform.Animation;

namespace CityDrive.Gameplay.Modes;

/// <summary>An animated object that flinches when anything hits it (0) or when the walking person does (1).</summary>
public class Xpvel : Behaviour
{
    public int nmbr;

    protected override void OnCollisionBegin(Collision collision)
    {
        var anim = Object.GetComponent<Animator>();
        if (nmbr == 0) anim?.Play("Hit_Two");
        if (collision.Other.CompareTag("dambul") && nmbr == 1) anim?.Play("Jartvel");
    }
}
