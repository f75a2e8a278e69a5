/*
 * Runs seven cars through their ClipPlayers. FindParts collects the players, OnFirstFrame starts a
 * different start clip on each, and Step polls them to move each car on to the loop clip once its
 * start clip has ended. A car without a player is skipped throughout.
 */
using CityDrive.Platform;
using CityDrive.Platform.Animation;

namespace CityDrive.Gameplay.World;

/// <summary>Wild mouse coaster: each car plays its own start clip, then the loop clip again and again.</summary>
public class RideWildeMaus : Ride
{
    Transform wagen_01 = null!, wagen_02 = null!, wagen_03 = null!, wagen_04 = null!, wagen_05 = null!, wagen_06 = null!, wagen_07 = null!;
    ClipPlayer? wagen_01_anim, wagen_02_anim, wagen_03_anim, wagen_04_anim, wagen_05_anim, wagen_06_anim, wagen_07_anim;
    ClipPlayer?[] _cars = [];

    /// <summary>
    /// Index k belongs to _cars[k], so both arrays must keep the same order and length.
    /// </summary>
    static readonly string[] StartClips = ["fahren_init1", "fahren_init2", "fahren_init3", "fahren_init4", "fahren_init5", "fahren_init6", "fahren_init7"];

    protected override void FindParts()
    {
        var cars = Parts(7, k => $"wilde_maus_wagen{k + 1}");
        (wagen_01, wagen_02, wagen_03, wagen_04, wagen_05, wagen_06, wagen_07) = (cars[0], cars[1], cars[2], cars[3], cars[4], cars[5], cars[6]);
        wagen_01_anim = wagen_01.Object.GetComponent<ClipPlayer>();
        wagen_02_anim = wagen_02.Object.GetComponent<ClipPlayer>();
        wagen_03_anim = wagen_03.Object.GetComponent<ClipPlayer>();
        wagen_04_anim = wagen_04.Object.GetComponent<ClipPlayer>();
        wagen_05_anim = wagen_05.Object.GetComponent<ClipPlayer>();
        wagen_06_anim = wagen_06.Object.GetComponent<ClipPlayer>();
        wagen_07_anim = wagen_07.Object.GetComponent<ClipPlayer>();
        _cars = [wagen_01_anim, wagen_02_anim, wagen_03_anim, wagen_04_anim, wagen_05_anim, wagen_06_anim, wagen_07_anim];
    }

    protected override void OnFirstFrame()
    {
        for (int k = 0; k < _cars.Length; k++) _cars[k]?.Play(StartClips[k]);
    }

    /// <summary>
    /// A ClipPlayer drops a clip that has played out, so IsPlaying turns false and the loop clip
    /// starts here. A car whose start clip is missing goes straight to the loop, and a loop clip
    /// not marked as looping is started again after each end.
    /// </summary>
    protected override void Step(float dt)
    {
        // A car whose player lacks the loop clip stands where its start clip left it.
        for (int k = 0; k < _cars.Length; k++)
            if (_cars[k] is { } car && !car.IsPlaying(StartClips[k]) && !car.IsPlaying("fahren_loop"))
                car.Play("fahren_loop");
    }
}
