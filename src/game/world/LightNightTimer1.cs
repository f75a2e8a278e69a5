/*
 * Runs the cycle as a chain of delayed calls: OnFirstFrame begins with day and books func5 for
 * dusk, which books func4 for night, which books func6 for day, which books func5 again. Each
 * phase sets its own values before scheduling the next, so a full round after the first day lasts
 * 23 + 150 + 240 = 413 s. LuysVarvac carries the light group's state between night and day.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.World;

/// <summary>
/// A fixed day (130 s), dusk (23 s), night (150 s), day (240 s) cycle on a lit object: light intensity and
/// direction, ambient colour, the object's materials, and a light group raised above it at night.
/// </summary>
public class LightNightTimer1 : Behaviour
{
    public const string LightGroupName = "LightEffectGroup";
    public const string LightGroupCloneName = "LightEffectGroup(Clone)";
    public static readonly Vector3 DuskAngles = new(514.5f, -217.4f, 0f);

    Material[] mats = [];
    public Material? theNewMaterial;
    public SceneObject? Light;
    public Material? Shenq;
    public Color startcolor;
    public Color endcolor;
    public Color cerekcolor;
    public Light? Light1;
    Template? Luys;
    /// <summary>
    /// True lets the next night raise a light group. func4 clears it, and func6 sets it again only
    /// on an object tagged "udar".
    /// </summary>
    public bool LuysVarvac;
    public bool NightColor;

    protected override void OnFirstFrame()
    {
        Luys = Templates.Load(LightGroupName);
        SetMaterial(Shenq);
        CallLater(nameof(func5), 130f);
    }

    public void func5()
    {
        if (Light1 is not null)
        {
            Light1.Transform.Rotation = MathUtil.Euler(DuskAngles);
            Light1.Intensity = 0.67f;
        }
        CallLater(nameof(func4), 23f);
    }

    public void func4()
    {
        if (Light1 is not null) Light1.Intensity = 0.15f;
        if (LuysVarvac && Luys is not null)
        {
            var group = Game.Instantiate(Luys, Transform.Position + new Vector3(0, 8.5f, 0), Transform.Rotation, Transform);
            // The day phase finds the group by this name.
            group.Name = LightGroupCloneName;
        }
        if (NightColor) RenderSettings.Of(Game).AmbientColor = endcolor;
        LuysVarvac = false;
        // Without this material the chain ends here: func6 is not booked and the night values
        // stay.
        if (theNewMaterial is null) return;
        SetMaterial(theNewMaterial);
        CallLater(nameof(func6), 150f);
    }

    public void func6()
    {
        RenderSettings.Of(Game).AmbientColor = cerekcolor;
        if (Light1 is not null) Light1.Intensity = 1.3f;
        if (!LuysVarvac && Game.Find(LightGroupCloneName) is { } group) Destroy(group, 1f);
        if (Object.CompareTag("udar")) LuysVarvac = true;
        SetMaterial(Shenq);
        CallLater(nameof(func5), 240f);
    }

    /// <summary>
    /// Fills the first two material slots and keeps any later ones; a null material or a missing
    /// renderer changes nothing.
    /// </summary>
    void SetMaterial(Material? m)
    {
        if (m is null || Object.GetComponent<MeshRenderer>() is not { } renderer) return;
        mats = renderer.SharedMaterials;
        if (mats.Length >= 1) mats[0] = m;
        if (mats.Length >= 2) mats[1] = m;
        renderer.SharedMaterials = mats;
    }
}
