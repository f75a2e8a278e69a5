/*
 * Answers a collider tagged "dambul" according to coin_tiv. The pointer role slows time and leads
 * through three buttons: the trigger points at Selector_button, Robot_Sard_func at the robot
 * button, and Fire_Sard_func at the fire button while restoring speed. That order is kept by tiv,
 * which Robot_Sard_func sets after a short delay. A coin pays once and removes itself, and the
 * reload zone slows time until Reload_func restarts the active scene.
 */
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
    /// <summary>
    /// Stays 0 until the robot step has been done; Fire_Sard_func does nothing before it is 1.
    /// </summary>
    int tiv;
    public int coin_tiv;
    bool _taken;

    public const int CoinValue = 1000;
    public const float CoinRemoveDelay = 0.2f;
    public const float PointerRaise = 100f;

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
                PointAt(Selector_button);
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
        PointAt(Robot_Sard_Button!, PointerRaise);
        // The delay keeps a Fire_Sard_func call made at the same moment as the first robot step
        // from passing its check.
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
        PointAt(Fire_Sard_Button!);
        Black_Bg!.SetActive(false);
        Mard!.Interactable = true;
    }

    // Widgets are laid out by their rectangles, not their transforms: the pointer takes the button's rectangle
    // centre as well, raised on screen, and stays whole inside its canvas near the screen's edge.
    void PointAt(Button target, float raise = 0f)
    {
        cuyctvox!.Transform.Position = target.Transform.Position + new Vector3(0, raise, 0);
        // Without a rectangle on both widgets, the transform move above is all that happens.
        if (cuyctvox.GetComponent<UIRect>() is not { } pointer || target.GetComponent<UIRect>() is not { } at) return;
        pointer.AnchorMin = pointer.AnchorMax = Vector2.Zero;
        pointer.Pivot = new Vector2(0.5f, 0.5f);
        // Canvas Y grows downwards, so raising subtracts: a button centred at 650 with a raise of
        // 100 gives 550.
        var goal = at.CanvasRect.Center - new Vector2(0, raise);
        var now = pointer.CanvasRect;
        var area = cuyctvox.Object.GetComponentInParent<Canvas>() is { } canvas ? UILayout.CanvasArea(canvas) : new Rect(0, 0, 1280, 720);
        // On a 1280 wide area an 80 wide pointer keeps its centre between 40 and 1240. The Max
        // covers a pointer wider than the area, where the upper limit would fall below the lower
        // one and Math.Clamp would throw.
        goal.X = Math.Clamp(goal.X, area.X + now.Width / 2, MathF.Max(area.X + now.Width / 2, area.Right - now.Width / 2));
        goal.Y = Math.Clamp(goal.Y, area.Y + now.Height / 2, MathF.Max(area.Y + now.Height / 2, area.Bottom - now.Height / 2));
        // Shifts by the remaining distance, which is why the rectangle is read only after anchors
        // and pivot are set.
        pointer.Offset += goal - now.Center;
    }

    public void Reload_func()
    {
        Time.TimeScale = 1.3f;
        Scenes.Load(Scenes.ActiveName);
        ApplovinManager.instance?.ShowInterstitial();
    }
}
