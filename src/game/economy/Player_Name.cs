/*
 * One stored key picks the whole opening state: dialog or buttons, and the matching blur
 * animation. SetText writes that key and the label but leaves the dialog and buttons to their own
 * wiring.
 */
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Economy;

/// <summary>Asks a first-time player for a name and shows the stored one afterwards.</summary>
public class Player_Name : Behaviour
{
    public InputField? input;
    public Text? playerName;
    public SceneObject? Dialog_TXT;
    public SceneObject? Camera_Blure;
    public SceneObject? In_City_Button;
    public SceneObject? Icone_Button;

    const string NameKey = "NAME";

    protected override void OnFirstFrame()
    {
        // Only the key's presence is tested, not whether the stored name has any text.
        bool named = Settings.HasKey(NameKey);
        playerName!.Value = Settings.GetString(NameKey);
        Dialog_TXT!.SetActive(!named);
        In_City_Button!.SetActive(named);
        Icone_Button!.SetActive(named);
        Camera_Blure!.GetComponent<Animator>()!.Play(named ? "Blure_Effect_cam Minus" : "Blure_Effect_cam");
    }

    public void SetText()
    {
        playerName!.Value = input!.Value;
        Settings.SetString(NameKey, playerName.Value);
    }
}
