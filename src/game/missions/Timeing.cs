/*
 * Holds the seconds left in the timed run and shows them on screen. Time_Mission calls
 * StartMission to fill and show the clock, Time_Plus at checkpoints and EndMission on a win. While
 * missionStarted is set, OnFrame drains the clock, and at zero it shows the defeat texts and calls
 * EndMission itself.
 */
using System.Globalization;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Markers;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>The timed run's clock: counts down while running, warns in the last 10 s and ends the run in defeat at 0.</summary>
public sealed class Timeing : Behaviour
{
    public SceneObject? MissionFailed;
    public SceneObject? Target;
    public SceneObject? timeText;
    public AudioSource? TimeEnding;
    public float missionTime = 100f;
    float currntTime;
    Text? countdownText;
    bool missionStarted;
    public Text? Finish_Text;
    public Text? Money_Text;
    public MarkerManager? Hud;

    public const string DefeatTitle = "DEFEAT";
    public const string DefeatMoney = "MONEY                             $ 0";
    public const float Bonus = 5f;
    public const float WarningTime = 10f;

    /// <summary>
    /// Keeps its last value after EndMission, and can be slightly below zero after a defeat, since
    /// only the displayed number is clamped.
    /// </summary>
    public float RemainingTime => currntTime;
    public bool Running => missionStarted;

    protected override void OnFirstFrame()
    {
        Hud!.Markers[Time_Mission.MarkerIndex].Hide = true;
        countdownText = timeText!.GetComponentInChildren<Text>(true);
        timeText.SetActive(false);
    }

    public void StartMission()
    {
        missionStarted = true;
        // Replaces whatever the clock held, so bonus time counts only when added after this call.
        currntTime = missionTime;
        timeText!.SetActive(true);
        TimeEnding!.Object.SetActive(false);
        timeText.GetComponent<Animator>()!.Play("Race_TimeAnim");
        ShowTime();
    }

    /// <summary>
    /// No upper limit: with 98 s left, a bonus gives 103.
    /// </summary>
    public void Time_Plus() => currntTime += Bonus;

    public void Time_Mission_1() => currntTime = 25f;

    public void EndMission()
    {
        missionStarted = false;
        TimeEnding!.Object.SetActive(false);
        timeText!.GetComponent<Animator>()!.Play("New State");
        timeText.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!missionStarted) return;
        currntTime -= Time.DeltaTime;
        ShowTime();
        if (currntTime <= WarningTime) TimeEnding!.Object.SetActive(true);
        if (currntTime <= 0f)
        {
            MissionFailed!.SetActive(true);
            Finish_Text!.Value = DefeatTitle;
            Money_Text!.Value = DefeatMoney;
            // Clears missionStarted, so the defeat branch runs once per run.
            EndMission();
            Target!.SetActive(false);
        }
    }

    void ShowTime()
    {
        // The clock may be read before its first frame found the text (a start in the same frame).
        countdownText ??= timeText?.GetComponentInChildren<Text>(true);
        // Round sends halves to the even number, so 2.5 shows 2, and 0.5 already shows 0 while the
        // run still counts.
        if (countdownText is not null)
            countdownText.Value = ((int)MathF.Round(MathF.Max(0f, currntTime))).ToString(CultureInfo.InvariantCulture);
    }
}
