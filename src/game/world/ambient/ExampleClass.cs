using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.World;

/// <summary>Hides layer 10 beyond 15 m on its camera; every other layer keeps the far clip.</summary>
public class ExampleClass : Behaviour
{
    public const int NearLayer = 10;
    public const float NearLayerDistance = 15f;

    protected override void OnFirstFrame()
    {
        var distances = new float[32];
        distances[NearLayer] = NearLayerDistance;
        if (Object.GetComponent<Camera>() is { } cam) cam.LayerCullDistances = distances;
    }
}
