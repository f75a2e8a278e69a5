using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.World;

/// <summary>Flips a material through its frames, as its main and glow texture, at <see cref="speed"/> frames per second.</summary>
public class LightAnimator : Behaviour
{
    public float speed;
    public Material? material;
    public Texture[] textures = [];
    float frameTime;

    protected override void OnFrame()
    {
        if (textures.Length == 0 || material is null) return;
        frameTime += Time.DeltaTime * speed;
        // A negative speed runs through the frames in the same order: the index uses the size of the position.
        int index = (int)MathF.Abs(frameTime) % textures.Length;
        material.MainTexture = textures[index];
        material.SetTexture("_Illum", textures[index]);
    }
}
