using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Physics;

namespace CityDrive.Gameplay.Modes;

/// <summary>
/// A street prop (a lamp, a bin, a sign) that breaks once when a car runs into it: the intact look gives way
/// to the broken one, the body is pushed along the world Z axis and the prop is gone 10.2 s later.
/// </summary>
public abstract class StreetProp : Behaviour
{
    public const string NightScene = "City Night";
    public const string LightTemplateName = "LightEffectGroup";
    public const float LifeAfterHit = 10.2f, EffectLife = 8.2f;

    public SceneObject? anjatvox;
    public SceneObject? Miacox;
    public int trgNumber;
    public bool active = true;
    public bool activeLight;
    public SceneObject? myTemplate;
    SceneObject? Light;

    /// <summary>The tag besides "Vehicle" that breaks this prop.</summary>
    protected abstract string SecondTag { get; }

    public SceneObject? NightLight => Light;

    protected override void OnFirstFrame()
    {
        var template = Templates.Load(LightTemplateName);
        if (template is null || Scenes.ActiveName != NightScene || !activeLight) return;
        Light = Instantiate(template, Transform.Position + new Vector3(0, 5.9f, 0), Transform.Rotation);
        if (Miacox is not null) Light.Transform.SetParent(Miacox.Transform, keepWorld: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (!o.CompareTag("Vehicle") && !o.CompareTag(SecondTag)) return;
        if (!active) return;
        switch (trgNumber)
        {
            case 0: Break(o, 15f); break;
            case 1: Effect(Vector3.Zero); Break(o, 25f); break;
            case 2: Effect(new Vector3(1, 3, 1)); Break(o, 25f); break;
            case 3: Effect(new Vector3(1, 1, 1)); Break(o, 25f); break;
        }
    }

    void Effect(Vector3 offset)
    {
        var at = (Miacox?.Transform.Position ?? Transform.Position) + offset;
        var copy = Effects.Spawn(this, myTemplate, at, Quaternion.Identity);
        if (copy is null) return;
        myTemplate = copy;
        Destroy(copy, EffectLife);
    }

    void Break(SceneObject by, float impulse)
    {
        active = false;
        var rb = Object.GetComponent<Rigidbody>();
        if (rb is not null) rb.IsKinematic = false;
        anjatvox?.SetActive(false);
        Miacox?.SetActive(true);
        Destroy(Object, LifeAfterHit);
        float z = by.Transform.Position.Z;
        // Pushed away from the world's Z = 0 line, whichever way the car came.
        if (rb is not null && MathF.Abs(z) > 0.00001f) rb.AddImpulse(new Vector3(0, 0, z > 0 ? -impulse : impulse));
    }
}
