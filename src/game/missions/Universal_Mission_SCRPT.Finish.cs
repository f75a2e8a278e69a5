using System.Numerics;
using CityDrive.Gameplay.Economy;
using CityDrive.Gameplay.Garage;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Missions;

// The finish of a race, the completion marker, the garage entrance and the camera glide.
public sealed partial class Universal_Mission_SCRPT
{
    public const string WonTitle = "FINISH";
    public const string LostTitle = "DEFEAT";
    public const string WonMoneyFormat = "MONEY                          $ {0}";
    public const string LostMoney = "MONEY                             $ 0";
    public const string FirstPlace = "POSITION                                   1";
    public const string SecondPlace = "POSITION                                   2";

    public static readonly Vector3 GarageCameraPosition = new(527.5f, 18.4f, 1081.34f);
    public static readonly Vector3 GarageCameraAngles = new(5.5f, -96f, 0f);
    public static readonly Vector3 GarageCarPosition = new(520.5f, 18.1f, 1081f);
    public static readonly Vector3 GarageCarAngles = new(-0.003f, 130f, -0.001f);
    /// <summary>Leaving the garage the car faces its door, which opens west onto Garage Street.</summary>
    public const float GarageDoorYaw = 270f;
    public const float GarageFieldOfView = 35f;
    public const float GlideSpeed = 5f;
    public const float GlideTurnDegrees = 25f;

    protected override void OnFirstFrame()
    {
        if (Settings.HasKey(Object.Name)) Finish_Completed_UI!.SetActive(true);
    }

    /// <summary>The rival crossed the finish line.</summary>
    public void FinishAi() => finish_tiv = true;

    /// <summary>The player crossed the finish line: lost if the rival was first, else won; then the race is cleared away.</summary>
    public void FinishPlayer()
    {
        Moment?.Invoke(this, RaceMoment.Finished);
        if (finish_tiv)
        {
            ShowResults(LostTitle, LostMoney, SecondPlace);
            Moment?.Invoke(this, RaceMoment.Lost);
        }
        else if (Finish_Txt is not null || Money_Txt is not null || Position_Txt is not null)
        {
            ShowResults(WonTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture, WonMoneyFormat, reward), FirstPlace);
            LevelUp.Instance!.isFinish = true;
            if (money is not null) money.AddCoin2(reward);
            Moment?.Invoke(this, RaceMoment.Won);
        }
        TrassMiacum!.SetActive(false);
        foreach (var rival in AllTagged("AI")) Destroy(rival);
        finish_tiv = false;
    }

    void ShowResults(string title, string moneyLine, string position)
    {
        Finish_Text!.SetActive(true);
        Finish_Text.GetComponent<Animator>()!.Play("Finish_Anim");
        RestartMusic();
        Xar_Smoke_Arrow!.SetActive(false);
        // A panel missing one of its lines still shows the others and still pays.
        if (Finish_Txt is not null) Finish_Txt.Value = title;
        if (Money_Txt is not null) Money_Txt.Value = moneyLine;
        if (Position_Txt is not null) Position_Txt.Value = position;
    }

    /// <summary>Every object with the tag, shown or hidden, in every loaded scene.</summary>
    List<SceneObject> AllTagged(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in Scenes.Loaded.Append(Scenes.Persistent))
            foreach (var o in scene.AllObjects())
                if (o.IsUsable && o.CompareTag(tag)) list.Add(o);
        return list;
    }

    public void Mission_Completed_Func()
    {
        Finish_Completed_UI!.SetActive(true);
        Settings.SetString(Object.Name, Object.Name);
    }

    public void MutBac_garage() => Mut_bac!.Play("sev_bac");
    public void Garage_Mut_bac() => Mut_bac!.Play("sev_bac");

    /// <summary>The fixed garage view: camera and car on their spots, the garage menu up, the map away.</summary>
    public void Garage_Mutq1()
    {
        var view = Chase_Cam!.Transform.GetChild(0).Object.GetComponentInChildren<Camera>(true);
        float drivingFieldOfView = view!.FieldOfView;
        view.FieldOfView = GarageFieldOfView;
        Drive_Canvas!.Enabled = false;
        Chase_Cam.Enabled = false;
        Chase_Cam.Transform.Position = GarageCameraPosition;
        Chase_Cam.Transform.EulerAngles = GarageCameraAngles;
        if (Car_Transform?.GetCurrentCar() is { } car)
        {
            car.Position = GarageCarPosition;
            car.EulerAngles = GarageCarAngles;
        }
        if (Menu_Up_dialog is not null || Mut_bac is not null || Map is not null)
        {
            Menu_Up_dialog!.SetActive(true);
            // A menu without the fade-in (the garage's own) simply appears.
            Menu_Up_dialog.GetComponent<Animator>()?.Play("Menu_Anim_Transpar 0");
            Map!.SetActive(false);
        }
        if (Selector is not null)
        {
            Selector.SetActive(true);
            // A selector that is a panel switch puts the driving HUD away while the garage is up.
            Selector.GetComponent<ShowHide>()?.Apply();
        }
        RestartMusic();
        if (Menu_Up_dialog is not null) StartRoutine(BackToTheRoad(view, drivingFieldOfView));
    }

    // The garage menu's own exit only hides the menu and the garage camera; once it is gone, the car drives on.
    IEnumerator<Wait> BackToTheRoad(Camera view, float fieldOfView)
    {
        yield return Wait.Until(() => !Menu_Up_dialog!.ActiveSelf);
        view.FieldOfView = fieldOfView;
        if (Car_Transform?.GetCurrentCar()?.Object.GetComponent<CarController>() is { } car)
            car.Transport(car.Transform.Position, MathUtil.Euler(0, GarageDoorYaw, 0));
        Chase_Cam!.Enabled = true;
        Drive_Canvas!.Enabled = true;
        Map?.SetActive(true);
        if (Selector?.GetComponent<ShowHide>() is { } panels)
            foreach (var o in panels.Hide) o?.SetActive(true);
    }

    public void MoveCamera(Transform target) => StartRoutine(LerpMoveCamera(target));

    /// <summary>Glides the chase camera towards the target until it is close or faces the same way.</summary>
    public IEnumerator<Wait> LerpMoveCamera(Transform target)
    {
        var cam = Chase_Cam!.Transform;
        while (true)
        {
            if (Vector3.Distance(cam.Position, target.Position) <= 0.1f) yield break;
            var goal = target.Rotation;
            if (MathF.Abs(Quaternion.Dot(cam.LocalRotation, goal)) > 0.999999f) yield break;
            cam.Position = MoveTowards(cam.Position, target.Position, GlideSpeed * Time.DeltaTime);
            cam.LocalRotation = RotateTowards(cam.LocalRotation, goal, GlideTurnDegrees * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxDistance || length == 0f ? to : from + d / length * maxDistance;
    }

    static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxDegrees || angle < 1e-5f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
