using System.Numerics;

namespace CityDrive.Platform.Physics;

/// <summary>
/// Which static colliders a trigger volume carried by a body touched in the last step, part by part. A parked car's
/// alert zone or a resting lamp's volume holds dozens of buildings and kerbs: while neither the body nor anything
/// static has moved, the answer is the same, and the narrow phase is not asked again.
/// </summary>
internal sealed class StaticTouches
{
    BodySlot? _body;
    Vector3 _position;
    Quaternion _orientation;
    long _staticEpoch = -1;
    int _build = -1;
    HashSet<long> _hits = new(), _next = new();

    /// <summary>Starts a step; true when last step's answers still hold.</summary>
    public bool Begin(BodySlot body, long staticEpoch)
    {
        var b = body.Body!;
        Vector3 p = b.Position;
        Quaternion r = b.Orientation;
        bool same = body == _body && staticEpoch == _staticEpoch && body.BuildCount == _build && p == _position && r == _orientation;
        _body = body; _position = p; _orientation = r; _staticEpoch = staticEpoch; _build = body.BuildCount;
        _next.Clear();
        return same;
    }

    static long Key(int part, Collider other) => ((long)part << 32) | (uint)other.Id;

    public bool Touched(int part, Collider other) => _hits.Contains(Key(part, other));

    public void Touches(int part, Collider other) => _next.Add(Key(part, other));

    /// <summary>Ends the step: its answers are the ones the next step may reuse.</summary>
    public void End() => (_hits, _next) = (_next, _hits);
}
