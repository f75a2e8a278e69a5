using CityDrive.Platform.UI;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// The car customizer: a wheel-set slider and a save operation that tells the active player vehicle which
/// wheel set was chosen, by calling <c>SetWheelIndex(int)</c> on every behaviour of that car that has it.
/// </summary>
public sealed class Customizer : Behaviour
{
    public const string WheelIndexOperation = "SetWheelIndex";

    public static Customizer? Instance { get; private set; }

    public Slider? WheelSlider;
    /// <summary>How many wheel sets there are; the slider runs 0 .. count − 1.</summary>
    public int WheelSetCount = 4;

    public int WheelIndex => WheelSlider is null ? 0 : (int)MathF.Round(WheelSlider.Value);

    protected override void OnCreated() => Instance = this;
    protected override void OnDestroyed() { if (Instance == this) Instance = null; }
    internal static void ResetForTests() => Instance = null;

    protected override void OnFirstFrame()
    {
        if (WheelSlider is null) return;
        WheelSlider.WholeNumbers = true;
        WheelSlider.MinValue = 0;
        WheelSlider.MaxValue = Math.Max(0, WheelSetCount - 1);
    }

    /// <summary>Saves the chosen settings to the active player vehicle; returns how many behaviours took them.</summary>
    public int SaveStats()
    {
        if (VehicleSceneManager.Find(Game)?.ActivePlayerVehicle is not { IsUsable: true } car) return 0;
        int taken = 0;
        int index = WheelIndex;
        foreach (var c in car.Object.Components)
            if (c is Behaviour b && b.IsUsable && Operations.Has(b.GetType(), WheelIndexOperation)
                && Operations.Invoke(b, WheelIndexOperation, index, out _))
                taken++;
        return taken;
    }
}
