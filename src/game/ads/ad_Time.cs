using CityDrive.Platform;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Ads;

/// <summary>The advertisement countdown holder: it only schedules a call of its own and shows nothing.</summary>
public class ad_Time : Behaviour
{
    public Text? txt;

    public void Reklam_Start_Dodor() => CallLater(nameof(Text_Ads_Time), 110f);

    public void Text_Ads_Time() { }
    public void Ads_Time() { }
    public void Reklam_Start() { }
    public void CancleInvuk() { }
}
