using System.Globalization;
using CityDrive.Platform;
using CityDrive.Platform.Audio;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Economy;

/// <summary>
/// The wallet: one process-wide balance, stored at every change. The same class is the money display,
/// a go-button trigger (roles 1 to 3) and a coin worth 5 (role 4).
/// </summary>
public class Point : Behaviour
{
    public static Point? instance;
    public static int money;
    public const string MONEY_KEY = "player_money";
    const int DefaultMoney = 10000;

    // The store the balance is written to; kept after its wallet ends so UpdateMoney works without one.
    static SettingsStore? s_store;

    public Text? moneyText;
    public Text? moneyText_1;
    public AudioSource? sound;
    public int trigerNumber;
    public SceneObject? pointGroup1;
    public SceneObject? pointGroup2;
    public SceneObject? pointGroup3;
    public SceneObject? Buttongo1;
    public SceneObject? Buttongo2;
    public SceneObject? Buttongo3;

    protected override void OnCreated()
    {
        instance = this;
        s_store = Settings;
        money = Settings.GetInt(MONEY_KEY, DefaultMoney);
    }

    protected override void OnDestroyed()
    {
        // A collected coin was the last wallet made; hand the role to a wallet that is still there.
        if (instance == this) instance = Game.FindAll<Point>(includeInactive: true).LastOrDefault(p => p != this);
    }

    /// <summary>Stores <paramref name="money"/> and makes it the balance.</summary>
    public static void UpdateMoney(int money)
    {
        s_store?.SetInt(MONEY_KEY, money);
        Point.money = money;
    }

    /// <summary>For callers that hold the store but may run before any wallet exists (the garage and the store).</summary>
    public static void UpdateMoney(SettingsStore store, int money)
    {
        s_store = store;
        UpdateMoney(money);
    }

    /// <summary>The balance plus a change, held at the 32-bit limits rather than wrapping round; callers that spend use it too.</summary>
    public static int Plus(int change) => (int)Math.Clamp((long)money + change, int.MinValue, int.MaxValue);

    public void AddCoin() => UpdateMoney(Plus(1000));
    public void AddCoin2() => UpdateMoney(Plus(4000));
    public void AddCoin2(int reward) => UpdateMoney(Plus(reward));
    public void AddCoin3() => UpdateMoney(Plus(10000));
    public void AddCoin4() => UpdateMoney(Plus(6000));
    public void AddRewardCoin() => UpdateMoney(Plus(10000));
    // Spending never tests the balance: the callers that must refuse a purchase test it themselves.
    public void MinusFuel() => UpdateMoney(Plus(-1000));
    public void MinusTeleport() => UpdateMoney(Plus(-2000));

    public void ButtonGo1() => pointGroup1?.SetActive(true);
    public void ButtonGo2() => pointGroup2?.SetActive(true);
    public void ButtonGo3() => pointGroup3?.SetActive(true);

    protected override void OnFrame()
    {
        string shown = money.ToString(CultureInfo.InvariantCulture);
        if (moneyText is not null) moneyText.Value = shown;
        if (moneyText_1 is not null) moneyText_1.Value = shown;
    }

    static bool Counts(Collider other) => other.Object.CompareTag("Vehicle") || other.Object.CompareTag("dambul");

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other)) return;
        switch (trigerNumber)
        {
            case 1: sound?.Play(); Buttongo1?.SetActive(true); break;
            case 2: Buttongo2?.SetActive(true); sound?.Play(); break;
            case 3: Buttongo3?.SetActive(true); sound?.Play(); break;
            case 4:
                UpdateMoney(Plus(5));
                Destroy(Object);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Counts(other)) return;
        switch (trigerNumber)
        {
            case 1: Buttongo1?.SetActive(false); break;
            case 2: Buttongo2?.SetActive(false); break;
            case 3: Buttongo3?.SetActive(false); break;
        }
    }

    internal static void ResetForTests()
    {
        instance = null;
        money = 0;
        s_store = null;
    }
}
