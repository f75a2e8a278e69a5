using System.Numerics;
using CityDrive.Gameplay.Ads;
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>One of three roles by <c>coin_tiv</c>: the tutorial pointer (0), a coin (1) or a reload zone (2), all entered on foot.</summary>
public sealed class Cucadrich_button : Behaviour
{
    public Button? cuyctvox;
    public Button? Selector_button;
    public SceneObject? Reload_Button;
    public Button? Mard;
    public Button? Jet;
    public Button? Robot_Sard_Button;
    public Button? Fire_Sard_Button;
    public SceneObject? Black_Bg;
    public AudioSource? Action_Music;
    public AudioSource? Coin_SFX;
    int tiv;
    public int coin_tiv;
    bool _taken;

    public const int CoinValue = 1000;
    public const float CoinRemoveDelay = 0.2f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("dambul")) return;
        switch (coin_tiv)
        {
            case 0:
                Time.TimeScale = 0.5f;
                Black_Bg!.SetActive(true);
                Mard!.Interactable = false;
                Jet!.Interactable = false;
                Selector_button!.Object.SetActive(true);
                cuyctvox!.Object.SetActive(true);
                cuyctvox.Transform.Position = Selector_button.Transform.Position;
                break;
            case 1:
                // A second collider of the character, or a return within the removal delay, must not pay twice.
                if (_taken) return;
                _taken = true;
                Coin_SFX!.Play();
                Point.instance!.AddCoin();
                Destroy(Object, CoinRemoveDelay);
                break;
            case 2:
                Reload_Button!.SetActive(true);
                Time.TimeScale = 0.2f;
                break;
        }
    }

    public void Robot_Sard_func()
    {
        cuyctvox!.Transform.Position = Robot_Sard_Button!.Transform.Position + new Vector3(0, 100, 0);
        CallLater(nameof(tivv), 0.01f);
    }

    public void tivv() => tiv = 1;

    public void Fire_Sard_func()
    {
        if (tiv != 1) return;
        Time.TimeScale = 1.3f;
        GetComponent<BoxCollider>()!.Enabled = false;
        Action_Music!.Object.SetActive(true);
        Action_Music.Play();
        cuyctvox!.Transform.Position = Fire_Sard_Button!.Transform.Position;
        Black_Bg!.SetActive(false);
        Mard!.Interactable = true;
    }

    public void Reload_func()
    {
        Time.TimeScale = 1.3f;
        Scenes.Load(Scenes.ActiveName);
        ApplovinManager.instance?.ShowInterstitial();
    }
}
