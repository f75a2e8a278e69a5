using CityDrive.Platform;
using CityDrive.Platform.Kits.Loading;

namespace CityDrive.Gameplay.Flow;

/// <summary>Hands a fixed start scene to the loading-screen kit's loader, once, before its first frame.</summary>
public class LoadMianqamic : Behaviour
{
    public SceneObject? Button;
    public int number;

    protected override void OnFirstFrame()
    {
        if (number == 1) Button!.GetComponent<SceneLoader>()!.LoadScene("Start_RuvI");
        else if (number == 3) Button!.GetComponent<SceneLoader>()!.LoadScene("Online_Start_RuvI 2");
    }
}
