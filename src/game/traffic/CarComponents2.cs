/*
 * Runs a show car's lights and dials from one timed switch. OnFirstFrame sets the flags and starts
 * WaitLights, which flips both light flags after each wait. OnFrame passes the flags to the light
 * objects and adds the frame time to rotateNeedles or takes it away; the needles, wheels and
 * displays follow that one value, which runs between about 0 and 2.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Traffic;

/// <summary>
/// A show car's endless light-and-gauge cycle: front and brake lights together 2 s on, 2 s off, and a sweep
/// value that rises while they are on and falls while they are off, driving the needles, the steering wheel,
/// the front wheels and the number displays. Every part is optional; a car may use only the lights.
/// </summary>
public class CarComponents2 : Behaviour
{
    /// <summary>
    /// While false, the lights keep their last state and the sweep stands still. OnFirstFrame sets
    /// it to true, whatever the scene gave.
    /// </summary>
    public bool blink;
    public bool frontLightsOn;
    public bool brakeEffectsOn;
    public SceneObject? brakeEffects;
    public SceneObject? frontLightEffects;
    public SceneObject? reverseEffect;
    public Transform? SpeedNeedle;
    /// <summary>
    /// X is the needle's Z angle at sweep 0, Y its angle at sweep 1, in degrees.
    /// </summary>
    public Vector2 SpeedNeedleRotateRange;
    public Vector3 SpeedEulers { get; private set; }
    public Transform? RpmNeedle;
    public Vector2 RpmNeedleRotateRange;
    public Vector3 RpmdEulers { get; private set; }
    public float _NeedleSmoothing = 1f;
    public Transform? steeringWheel;
    public float rotateNeedles { get; private set; }
    public Transform? wheel_FR;
    public Transform? wheel_FL;
    public Text? txtSpeed;
    public Text? txtRPM;
    public Slider? sliderRPM;
    public RoutineHandle? lightCycle { get; private set; }

    protected override void OnFirstFrame()
    {
        blink = true;
        frontLightsOn = true;
        brakeEffectsOn = true;
        if (SpeedNeedle is not null) SpeedEulers = SpeedNeedle.LocalEulerAngles;
        if (RpmNeedle is not null) RpmdEulers = RpmNeedle.LocalEulerAngles;
        lightCycle = StartRoutine(WaitLights(2f));
    }

    public IEnumerator<Wait> WaitLights(float waitTime)
    {
        while (true)
        {
            yield return Wait.Seconds(waitTime);
            frontLightsOn = !frontLightsOn;
            brakeEffectsOn = !brakeEffectsOn;
        }
    }

    public void TurnOnFrontLights()
    {
        frontLightEffects?.SetActive(frontLightsOn);
        // The sweep advances here, so a second call in the same frame would double its speed.
        rotateNeedles += frontLightsOn ? Time.DeltaTime : -Time.DeltaTime;
    }

    public void TurnOnBackLights() => brakeEffects?.SetActive(brakeEffectsOn);

    protected override void OnFrame()
    {
        if (blink)
        {
            TurnOnFrontLights();
            TurnOnBackLights();
        }
        // The needles use only 0 to 1, so they aim at the end of their range while the sweep goes
        // on to about 2.
        float s = Math.Clamp(rotateNeedles, 0f, 1f);
        // At smoothing 1, a 0.02 s frame closes 2% of the gap; the cap at 1 keeps a long frame
        // from overshooting.
        float t = Math.Clamp(Time.DeltaTime * _NeedleSmoothing, 0f, 1f);
        if (SpeedNeedle is not null) Follow(SpeedNeedle, SpeedEulers, SpeedNeedleRotateRange, s, t);
        if (RpmNeedle is not null) Follow(RpmNeedle, RpmdEulers, RpmNeedleRotateRange, s, t);

        if (steeringWheel is not null && wheel_FL is not null && wheel_FR is not null)
        {
            var wheel = Wrap(steeringWheel.LocalEulerAngles);
            var front = Wrap(wheel_FL.LocalEulerAngles);
            var wheelTarget = MathUtil.Euler(wheel.X, wheel.Y, 15f * rotateNeedles);
            // Both front wheels share this target, built from the left wheel's X and Z. The sweep
            // is not clamped here, so near 2 they aim at about -30 degrees.
            var frontTarget = MathUtil.Euler(front.X, -15f * rotateNeedles, front.Z);
            float k = Time.DeltaTime * 2.5f;
            steeringWheel.LocalRotation = Quaternion.Slerp(steeringWheel.LocalRotation, wheelTarget, Math.Clamp(k, 0f, 1f));
            wheel_FR.LocalRotation = Quaternion.Slerp(wheel_FR.LocalRotation, frontTarget, Math.Clamp(k, 0f, 1f));
            wheel_FL.LocalRotation = Quaternion.Slerp(wheel_FL.LocalRotation, frontTarget, Math.Clamp(k, 0f, 1f));
        }

        // The cast drops decimals: a sweep of 1.256 shows 125.
        txtSpeed?.SetText(((int)(rotateNeedles * 100f)).ToString(CultureInfo.InvariantCulture));
        txtRPM?.SetText(((int)(rotateNeedles * 1000f)).ToString(CultureInfo.InvariantCulture));
        if (sliderRPM is not null) sliderRPM.Value = rotateNeedles * 1000f;
    }

    static void Follow(Transform needle, Vector3 start, Vector2 range, float s, float t)
    {
        // Only Z moves; X and Y keep their first-frame angles. For a range of 40 to 200 and s =
        // 0.25, the target is 40 + 0.25 * 160 = 80.
        var target = new Vector3(start.X, start.Y, range.X + s * (range.Y - range.X));
        needle.LocalEulerAngles = Vector3.Lerp(needle.LocalEulerAngles, target, t);
    }

    static Vector3 Wrap(Vector3 e) => new(MathUtil.Wrap360(e.X), MathUtil.Wrap360(e.Y), MathUtil.Wrap360(e.Z));
}
