using System.Runtime.CompilerServices;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Traffic;

/// <summary>
/// A streamed area: a collider on the area layer whose object stands where the area is, and the name of the
/// template that holds its content (the template's root is tagged "InstancePrefab").
/// </summary>
public class Area : Behaviour
{
    public string name = "";
    public bool isCreated;

    // The live areas of each game: the spawner's area pass looks at these few instead of every collider within a kilometre.
    static readonly ConditionalWeakTable<Game, List<Area>> s_live = new();

    internal static List<Area> LiveIn(Game game) => s_live.GetValue(game, _ => new List<Area>());

    protected override void OnEnabled() => LiveIn(Game).Add(this);
    protected override void OnDisabled() => LiveIn(Game).Remove(this);
}
