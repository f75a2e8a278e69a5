using System.Globalization;
using CityDrive.Platform;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Economy;

/// <summary>
/// The level and experience bar. A won race arms it; each press then adds a step with a short
/// animation, and a full bar raises the level, unlocks the tuning buttons and starts the bar again.
/// </summary>
public class LevelUp : Behaviour
{
    public static LevelUp? Instance;

    public Image? image;
    public Text? level;
    public float startValue;
    public float step = 0.2f;
    public int maxLevel;
    int currentLevel = 1;
    public float time = 1f;
    public SceneObject? Level_Up_UI;
    public bool isFinish;
    public Button? Tuning_Unlock;
    public Button? Tuning_Unlock_2;

    const string StepKey = "Step", LevelKey = "LevelUp", UnlockKey = "Online_But_false";

    internal int CurrentLevel => currentLevel;

    float Fill
    {
        get => image!.FillAmount;
        set => image!.FillAmount = Math.Clamp(value, 0f, 1f);
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        if (Settings.HasKey(UnlockKey)) Unlock();
        else
        {
            // Both stay locked until a level-up: a second button pressable under its lock mark invites a press that should not work.
            Tuning_Unlock!.Interactable = false;
            Tuning_Unlock_2!.Interactable = false;
            LockMark(Tuning_Unlock)?.SetActive(true);
            LockMark(Tuning_Unlock_2)?.SetActive(true);
        }
        Fill = Settings.HasKey(StepKey) ? Settings.GetFloat(StepKey) : startValue;
        if (Settings.HasKey(LevelKey))
        {
            currentLevel = Settings.GetInt(LevelKey);
            level!.Value = currentLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    static SceneObject? LockMark(Button button) =>
        button.Transform.ChildCount > 2 ? button.Transform.GetChild(2).Object : null;

    void Unlock()
    {
        Tuning_Unlock!.Interactable = true;
        Tuning_Unlock_2!.Interactable = true;
        LockMark(Tuning_Unlock)?.SetActive(false);
        LockMark(Tuning_Unlock_2)?.SetActive(false);
    }

    public void PlayerLevelUp()
    {
        if (!isFinish) return;
        Level_Up_UI!.SetActive(true);
        LerpImageValue(Fill + step, time);
        CheckStatus();
    }

    public void Finish() => isFinish = false;

    public void CheckStatus()
    {
        if (currentLevel >= maxLevel || Fill < 1f) return;
        currentLevel++;
        if (currentLevel >= 2)
        {
            Unlock();
            Settings.SetInt(UnlockKey, 1);
            Settings.SetInt(LevelKey, currentLevel);
        }
        level!.Value = currentLevel.ToString(CultureInfo.InvariantCulture);
        LerpImageValue(startValue, time);
    }

    public void LerpImageValue(float endValue, float duration) => StartRoutine(LerpValue(endValue, duration));

    /// <summary>Eases the bar towards the end value: each frame moves a share of what is left.</summary>
    public IEnumerator<Wait> LerpValue(float endValue, float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float start = Fill;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            elapsed += Time.DeltaTime;
            Fill = start + t * (endValue - start);
            if (Fill >= 1f) break;
            yield return Wait.NextFrame;
        }
        Fill = endValue;
        Settings.SetFloat(StepKey, Fill);
        if (Fill >= 1f) CheckStatus();
    }

    internal static void ResetForTests() => Instance = null;
}
