using System.Reflection;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions;

/// <summary>One reference a mission template takes from the scene it is placed in: a field name and a scene path.</summary>
public sealed class MissionLink
{
    public string Field = "";
    public string Path = "";
    /// <summary>Only behaviours of this type name take it; empty for all that have the field.</summary>
    public string Behaviour = "";
}

/// <summary>
/// Fills the scene-side references of the mission behaviours below it (the HUD, the chase camera, the wallet,
/// the music) from paths in the scene that places the template. A file can only refer to its own objects, and
/// the missions live in a template of their own, so the scene that places it adds this behaviour to the
/// instance with its own paths. Fields already set in the template are left alone.
/// </summary>
public sealed class MissionLinks : Behaviour
{
    public List<MissionLink> Links = new();

    // Before the first frame, so every root of the placing scene is in place; the links' own first frame
    // comes before those of the behaviours below, which were created after it.
    protected override void OnFirstFrame()
    {
        var targets = Object.GetComponentsInChildren<Behaviour>(includeInactive: true).Where(b => b != this).ToList();
        foreach (var link in Links)
        {
            var found = Game.FindPath(link.Path);
            if (found is null) { Log.Error($"MissionLinks: nothing at '{link.Path}' for {link.Field}", Object); continue; }
            bool used = false;
            foreach (var b in targets)
            {
                if (link.Behaviour.Length > 0 && b.GetType().Name != link.Behaviour) continue;
                var field = b.GetType().GetField(link.Field, BindingFlags.Instance | BindingFlags.Public);
                if (field is null || field.GetValue(b) is not null) { used |= field is not null; continue; }
                object? value = field.FieldType == typeof(SceneObject) ? found
                    : field.FieldType == typeof(Transform) ? found.Transform
                    : typeof(Component).IsAssignableFrom(field.FieldType) ? found.GetComponent(field.FieldType)
                    : null;
                if (value is null) { Log.Error($"MissionLinks: '{link.Path}' has no {field.FieldType.Name} for {link.Field}", Object); break; }
                field.SetValue(b, value);
                used = true;
            }
            if (!used) Log.Error($"MissionLinks: no mission behaviour has a field {link.Field}", Object);
        }
    }
}
