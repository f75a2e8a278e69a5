/*
 * Points the teleport panel at this object's destination. OnPressed rewires the panel's two
 * buttons to the travel methods here, then fills in the texts and picture, so the panel leads to
 * whichever point was pressed last. Both travel methods end in the vehicle manager's Transport.
 */
using System.Numerics;
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>A teleport point: pressing it fills the teleport panel and makes its two buttons travel here, free or for money.</summary>
public sealed class ButtonObject : Behaviour
{
    public Button? TeleportButton;
    public Button? TeleportButtonAd;
    public Image? Image;
    public Text? Text;
    public Text? Text2;
    public Transform? Teleport;
    public Vector3 Rotation;
    public string text = "";
    public string text2 = "";
    public string sprite = "";
    public Animator? Teleport_Anim;

    protected override void OnPressed()
    {
        // Handlers left by an earlier press must go first, or one click would run several travels.
        TeleportButton!.OnClick.RemoveAllCode();
        TeleportButtonAd!.OnClick.RemoveAllCode();
        TeleportButton.OnClick.Add(teleportFunc);
        TeleportButtonAd.OnClick.Add(teleportFuncMoney);
        Text!.Object.SetActive(true);
        Text.Value = text;
        Text2!.Value = text2;
        Image!.Object.SetActive(true);
        Image.Sprite = sprite;
        Teleport_Anim!.Object.SetActive(true);
        Teleport_Anim.Play("TeleportAnim");
    }

    public void teleportFunc() => VehicleSceneManager.Find(Game)?.Transport(Teleport!.Position, MathUtil.Euler(Rotation));

    /// <summary>
    /// Charges through the wallet first, then travels exactly as the free button does.
    /// </summary>
    public void teleportFuncMoney()
    {
        Point.instance!.MinusTeleport();
        teleportFunc();
    }
}
