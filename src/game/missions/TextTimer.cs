using CityDrive.Platform;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>Shows a text 2 s after its object starts and removes it at 10 s.</summary>
public sealed class TextTimer : Behaviour
{
    public SceneObject? Txt;

    public const float ShowAfter = 2f;
    public const float RemoveAfter = 10f;

    protected override void OnFirstFrame()
    {
        CallLater(nameof(Txttrue), ShowAfter);
        CallLater(nameof(DestroiTXT), RemoveAfter);
    }

    public void Txttrue() => Txt!.GetComponent<Text>()!.Enabled = true;

    public void DestroiTXT() => Destroy(Txt);
}
