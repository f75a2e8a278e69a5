using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Aircraft;
using CityDrive.Platform.Physics;

namespace CityDrive.Gameplay.Modes;

/// <summary>
/// The airplane standing in the city: its trigger volume offers the boarding button to the walking person,
/// boarding hands control to the airplane, leaving plays a slow-motion effect, puts the person at the exit point
/// and removes the airplane for good.
/// </summary>
public class Samalot : Behaviour
{
    public SceneObject? Door;
    public SceneObject? Helic;
    public SceneObject? Heliccam;
    public SceneObject? Mard;
    public SceneObject? Mardbuttons;
    public SceneObject? Mardcamera;
    public SceneObject? helnel;
    public SceneObject? HelicButton;
    public SceneObject? kardinatfiqsich;
    public SceneObject? Particl;
    public SceneObject? Helic1;
    public SceneObject? Gmpun;
    public int trgNumber;
    public Animator? animPivot;
    public bool state;

    protected override void OnFirstFrame()
    {
        Door?.SetActive(false);
        HelicButton?.SetActive(false);
        Heliccam?.SetActive(false);
        SetKit(false, userControl: null);
        if (Body() is { } body) body.IsKinematic = true;
        Particl?.SetActive(false);
        helnel?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("dambul") && trgNumber == 1) Door?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other) => Door?.SetActive(false);

    public void func3()
    {
        animPivot?.Play("mutqbacacum");
        CallLater(nameof(func5), 0.4f);
    }

    public void func5()
    {
        SetKit(true, userControl: true);
        if (Body() is { } body) body.IsKinematic = false;
        Heliccam?.SetActive(true);
        Mardcamera?.SetActive(false);
        Mardbuttons?.SetActive(false);
        Mard?.SetActive(false);
        helnel?.SetActive(true);
        HelicButton?.SetActive(true);
    }

    public void func6()
    {
        SetKit(false, userControl: false);
        Time.TimeScale = 0.3f;
        Particl?.SetActive(true);
        Heliccam?.SetActive(false);
        if (Mard is not null && kardinatfiqsich is not null) Mard.Transform.Position = kardinatfiqsich.Transform.Position;
        Mardcamera?.SetActive(true);
        Mardbuttons?.SetActive(true);
        Mard?.SetActive(true);
        helnel?.SetActive(false);
        HelicButton?.SetActive(false);
        Gmpun?.SetActive(true);
        if (Helic is not null) Helic.Tag = "Untagged";
        CallLater(nameof(func7), 1f);
    }

    public void func7()
    {
        Destroy(Helic, 2f);
        Destroy(Door);
        Time.TimeScale = 1.4f;
        // The speed-up is a short catch-up after the slow motion, not the game's new pace.
        CallLater(nameof(TimeNormal), 1f);
    }

    public void TimeNormal() => Time.TimeScale = 1f;

    Rigidbody? Body() => Helic?.GetComponent<Rigidbody>();

    // The control-surface animator, engine audio and landing gear; the user control only when named.
    void SetKit(bool on, bool? userControl)
    {
        if (Helic is null) return;
        if (Helic.GetComponent<ControlSurfaceAnimator>() is { } anim) anim.Enabled = on;
        if (Helic.GetComponent<AircraftEngineAudio>() is { } audio) audio.Enabled = on;
        if (Helic.GetComponent<LandingGear>() is { } gear) gear.Enabled = on;
        if (userControl is { } u && Helic.GetComponent<AircraftUserControl>() is { } control) control.Enabled = u;
    }
}
