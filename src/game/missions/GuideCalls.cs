using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// Ties the guide's chain to the scene it is placed in: the buttons that close a finished mission's panel call
/// <see cref="MISSION_UXORTICH.Dialog_2"/>, and the end of the refuel animation ("Benzin") calls
/// <see cref="MISSION_UXORTICH.Fuel_End_Dialog_2"/>. Those panels live in other templates, so the calls are
/// added here instead of in their files.
/// </summary>
public sealed class GuideCalls : Behaviour
{
    public const string RefuelState = "Benzin";

    public MISSION_UXORTICH? Guide;
    /// <summary>The street race's results button.</summary>
    public Button? Results_OK;
    /// <summary>The countdown race's completion button.</summary>
    public Button? Completed_OK;
    /// <summary>The dashboard's refuel animator.</summary>
    public Animator? Refuel_Anim;

    bool _refuelling;

    protected override void OnFirstFrame()
    {
        Results_OK?.OnClick.Add(Guide!.Dialog_2);
        Completed_OK?.OnClick.Add(Guide!.Dialog_2);
    }

    // The refuel animation's end, watched rather than added to its state: the state data is the HUD's.
    protected override void OnFrame()
    {
        if (Refuel_Anim is null) return;
        bool playing = Refuel_Anim.IsInState(RefuelState) && !Refuel_Anim.IsFinished;
        if (_refuelling && !playing) Guide!.Fuel_End_Dialog_2();
        _refuelling = playing;
    }
}
