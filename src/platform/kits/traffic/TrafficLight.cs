using System.Numerics;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// Lights at a crossing node: the approaches along one axis get green while the others wait, then a short
/// all-red, then the other axis. It writes the waiting status into the approach nodes' light state.
/// </summary>
public sealed class TrafficLight : Behaviour
{
    public float Green = 9f;
    public float Clear = 2.5f;

    readonly List<(PathNode node, string status, int axis)> _approaches = new();
    float _clock;

    /// <summary>0 or 1: which axis has green; -1 while the crossing clears.</summary>
    public int GreenAxis { get; private set; }

    protected override void OnFirstFrame()
    {
        var here = Object.GetComponent<PathNode>();
        if (here is null) return;
        Vector3? first = null;
        foreach (var t in here.Neighbours().Distinct())
        {
            if (t.Object.GetComponent<PathNode>() is not { } n) continue;
            // The status of cars that come from this neighbour toward the crossing.
            string status = n.Next == here.Transform ? AIVehicleController.StatusPrevious : n.Previous == here.Transform ? AIVehicleController.StatusNext : "";
            if (status.Length == 0) continue;
            var d = here.Transform.Position - t.Position; d.Y = 0;
            if (d.LengthSquared() < 1e-4f) continue;
            d = Vector3.Normalize(d);
            first ??= d;
            int axis = MathF.Abs(Vector3.Dot(d, first.Value)) > 0.7f ? 0 : 1;
            _approaches.Add((n, status, axis));
        }
        Apply();
    }

    protected override void OnFrame()
    {
        _clock += Time.DeltaTime;
        Apply();
    }

    void Apply()
    {
        float cycle = 2f * (Green + Clear);
        float t = _clock % cycle;
        GreenAxis = t < Green ? 0 : t < Green + Clear ? -1 : t < 2 * Green + Clear ? 1 : -1;
        foreach (var (node, status, axis) in _approaches)
            node.LightState = axis == GreenAxis ? "" : status;
    }
}
