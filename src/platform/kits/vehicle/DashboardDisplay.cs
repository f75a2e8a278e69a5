using CityDrive.Platform.UI;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// The driving dashboard: speed and revolution gauges, the fuel indicator, the gear and the headlights button,
/// showing the active player vehicle. Game behaviours add their own fields and operations beside it, so its
/// fields are public and the class stays open.
/// </summary>
public class DashboardDisplay : Behaviour
{
    public DashboardDisplayType DisplayType = DashboardDisplayType.Full;

    /// <summary>Shown only in the full display.</summary>
    public SceneObject? GaugesPanel;
    public SceneObject? CustomizationPanel;
    /// <summary>Shown in the full and top-buttons displays.</summary>
    public SceneObject? TopButtonsPanel;

    public Text? SpeedText;
    public Text? GearText;
    /// <summary>Filled 0..1 with speed over <see cref="GaugeMaxSpeed"/>.</summary>
    public Image? SpeedGauge;
    public Image? RpmGauge;
    /// <summary>Needles turned from <see cref="NeedleMinAngle"/> to <see cref="NeedleMaxAngle"/> about their forward axis.</summary>
    public Transform? SpeedNeedle;
    public Transform? RpmNeedle;
    public Image? FuelIndicator;
    public DashboardButton? HeadlightsButton;

    public float GaugeMaxSpeed = 240f;
    public float GaugeMaxRpm = 8000f;
    public float NeedleMinAngle = 130f;
    public float NeedleMaxAngle = -130f;

    public CarController? Vehicle => VehicleSceneManager.Find(Game)?.ActivePlayerVehicle;

    public void SetDisplayType(DashboardDisplayType type) { DisplayType = type; ShowPanels(); }
    public void SetDisplayType(int type) => SetDisplayType((DashboardDisplayType)Math.Clamp(type, 0, 3));

    protected override void OnEnabled() => ShowPanels();

    protected override void OnAfterFrame()
    {
        ShowPanels();
        if (Vehicle is not { IsUsable: true } car) return;
        float speed = car.Speed;
        if (SpeedText is not null) SpeedText.Value = ((int)MathF.Round(speed)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (GearText is not null) GearText.Value = car.Gear < 0 ? "R" : car.Speed < 1f && car.Input.Throttle <= 0f ? "N" : car.Gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float s = Math.Clamp(speed / GaugeMaxSpeed, 0f, 1f), r = Math.Clamp(car.EngineRpm / GaugeMaxRpm, 0f, 1f);
        if (SpeedGauge is not null) SpeedGauge.FillAmount = s;
        if (RpmGauge is not null) RpmGauge.FillAmount = r;
        if (SpeedNeedle is not null) SpeedNeedle.LocalEulerAngles = new(0, 0, MathUtil.Lerp(NeedleMinAngle, NeedleMaxAngle, s));
        if (RpmNeedle is not null) RpmNeedle.LocalEulerAngles = new(0, 0, MathUtil.Lerp(NeedleMinAngle, NeedleMaxAngle, r));
        if (FuelIndicator is not null) FuelIndicator.FillAmount = car.FuelTankCapacity > 0 ? Math.Clamp(car.FuelTank / car.FuelTankCapacity, 0f, 1f) : 0f;
    }

    void ShowPanels()
    {
        SetShown(GaugesPanel, DisplayType == DashboardDisplayType.Full);
        SetShown(CustomizationPanel, DisplayType == DashboardDisplayType.Customization);
        SetShown(TopButtonsPanel, DisplayType is DashboardDisplayType.Full or DashboardDisplayType.TopButtonsOnly);
    }

    static void SetShown(SceneObject? o, bool shown) { if (o is not null && o.ActiveSelf != shown) o.SetActive(shown); }
}
