namespace CityDrive.Platform.Render;

/// <summary>
/// Which shadow casters have stayed put long enough to go into the kept shadow map. Every change of that set
/// redraws the map whole, so what is new or has moved again after settling waits longer before it counts as still.
/// </summary>
sealed class CasterSettling
{
    /// <summary>Frames a caster must have stayed put before it is kept; once it has moved after that, many more.</summary>
    public const int SettleFrames = 30, RestlessSettleFrames = 600;

    // Per caster, its transform's version when last seen, the frame it last changed and whether it moved after settling.
    readonly Dictionary<MeshRenderer, (long Version, long Changed, bool Restless)> _seen = new(ReferenceEqualityComparer.Instance);

    public bool IsMoving(MeshRenderer r, long frame)
    {
        long version = r.Transform.Version;
        // One just made (a car the traffic brings) may be about to move: it is kept only once it has stayed put.
        if (!_seen.TryGetValue(r, out var seen)) seen = (version, frame, false);
        // Moving again after it had settled (a car at the lights, a wheel its suspension nudges): it now waits
        // much longer, or every stop and start would redraw the map.
        if (seen.Version != version) seen = (version, frame, seen.Restless || frame - seen.Changed >= SettleFrames);
        _seen[r] = seen;
        return frame - seen.Changed < (seen.Restless ? RestlessSettleFrames : SettleFrames);
    }

    /// <summary>Switched-off and destroyed casters (a scene change) are forgotten.</summary>
    public void Evict()
    {
        foreach (var r in _seen.Keys.ToArray())
            if (!r.IsActiveAndEnabled) _seen.Remove(r);
    }

    public void Clear() => _seen.Clear();
}
