using CityDrive.Platform;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Flow;

/// <summary>The title's continue panel: offers "NEW GAME" once the save is far enough along, and can wipe the save.</summary>
public class Pizza : Behaviour
{
    public SceneObject? Button1;
    public SceneObject? Button2;
    public Text? Txt;

    protected override void OnFirstFrame()
    {
        if (Settings.GetInt("TivSave") > 6) Button_save();
    }

    public void Button_save()
    {
        Button1!.SetActive(false);
        Button2!.SetActive(true);
        Txt!.Value = "NEW GAME";
    }

    /// <summary>Deletes every key. Values already held in memory (the wallet's balance) stay until reloaded.</summary>
    public void Clear_Save() => Settings.DeleteAll();
}
