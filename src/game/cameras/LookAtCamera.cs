using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Cameras;

/// <summary>Turns its object to face a camera (the main one when none is set), once or every frame.</summary>
public class LookAtCamera : Behaviour
{
    public Camera? lookAtCamera;
    public bool lookOnlyOnAwake;

    protected override void OnFirstFrame()
    {
        lookAtCamera ??= Camera.Main(Game);
        if (lookOnlyOnAwake) LookCam();
    }

    protected override void OnFrame()
    {
        if (!lookOnlyOnAwake) LookCam();
    }

    public void LookCam()
    {
        if (lookAtCamera is not { } cam || !cam.Object.IsUsable) return;
        var to = cam.Transform.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
    }
}
