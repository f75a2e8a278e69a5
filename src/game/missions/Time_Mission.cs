using System.Numerics;
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Markers;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// The timed run's checkpoint: moves along a fixed chain of seven points as the player reaches them, adds
/// time to the clock at each, and pays out at the seventh. Sits on the checkpoint's own trigger.
/// </summary>
public sealed class Time_Mission : Behaviour
{
    public Transform? Target;
    public SceneObject? Mission_Completed;
    public new Timeing? Time;
    public MarkerManager? Hud;
    public Text? Finish_Text;
    public Text? Money_Text;
    int tiv;

    public const int MarkerIndex = 6;
    public const string WinTitle = "WINNER";
    public const string WinMoney = "MONEY                             $ 4000";
    const float CheckpointHeight = 22.63f;

    public static readonly (Vector3 Position, float Yaw)[] Checkpoints =
    {
        (new(735.44f, CheckpointHeight, 1756.72f), -11.19f),
        (new(779.4f, CheckpointHeight, 1590.6f), -35.764f),
        (new(855.64f, CheckpointHeight, 1486.66f), -37.166f),
        (new(943.54f, CheckpointHeight, 1370.61f), -37.166f),
        (new(1033.18f, CheckpointHeight, 1256.85f), -37.166f),
        (new(1122.24f, CheckpointHeight, 1114.62f), -30.588f),
        (new(1159.35f, CheckpointHeight, 990.02f), -14.22f),
    };

    /// <summary>For the best times: a checkpoint reached (its count so far), and the run won.</summary>
    public event Action<int>? CheckpointPassed;
    public event Action? Won;

    /// <summary>Checkpoints reached in this run.</summary>
    public int Reached => tiv;

    /// <summary>Starts a run from the first checkpoint with a fresh clock.</summary>
    public void Time_Mission_1()
    {
        Target!.Object.SetActive(true);
        MoveTarget(0);
        Hud!.Object.SetActive(true);
        tiv = 0;
        Hud.Markers[MarkerIndex].Hide = false;
        // A won run hid the clock's object; it has to tick again in this one.
        Time!.Object.SetActive(true);
        Time.Time_Mission_1();
        Time.StartMission();
    }

    public void Dialoge_False() => Mission_Completed!.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        if (tiv < Checkpoints.Length - 1)
        {
            MoveTarget(tiv + 1);
            if (tiv == 0) Target!.Object.SetActive(true);
            Time!.Time_Plus();
            tiv++;
            CheckpointPassed?.Invoke(tiv);
            return;
        }
        if (!Target!.Object.ActiveInHierarchy) return; // already won
        Mission_Completed!.SetActive(true);
        Mission_Completed.GetComponent<Animator>()!.Play("Finish_Anim");
        Finish_Text!.Value = WinTitle;
        Money_Text!.Value = WinMoney;
        Time!.EndMission();
        Time.Object.SetActive(false);
        Hud!.Markers[MarkerIndex].Hide = true;
        Point.instance!.AddCoin2();
        Target.Object.SetActive(false);
        Won?.Invoke();
    }

    void MoveTarget(int index)
    {
        var (position, yaw) = Checkpoints[index];
        Target!.Position = position;
        Target.Rotation = MathUtil.Euler(0, yaw, 0);
    }
}
