using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// Which shadow casters have stayed put long enough to go into the kept shadow map. Every change of that set
/// redraws the map whole, so what is new or has moved again after settling waits longer before it counts as still.
/// </summary>
sealed class CasterSettling
{
    /// <summary>Frames a caster must have stayed put before it is kept; once it has moved after that, many more.</summary>
    public const int SettleFrames = 30, RestlessSettleFrames = 600;

    /// <summary>
    /// Changes of the drawn matrix below these (rotation terms; metres) are not a move: a body at rest drawn between
    /// two physics steps wobbles in the last bits every frame, and each wobble would redraw the whole map.
    /// </summary>
    public const float TurnTolerance = 1e-4f, ShiftTolerance = 2e-3f;

    // Per caster, the matrix it is kept with, the frame it last moved past the tolerance and whether it moved after settling.
    readonly Dictionary<MeshRenderer, (Matrix4x4 Kept, long Changed, bool Restless)> _seen = new(ReferenceEqualityComparer.Instance);

    /// <param name="drawn">Where the caster is drawn this frame.</param>
    /// <param name="kept">Where it goes into the kept map: unchanged while it only wobbles, so the map stays valid.</param>
    public bool IsMoving(MeshRenderer r, in Matrix4x4 drawn, long frame, out Matrix4x4 kept)
    {
        // One just made (a car the traffic brings) may be about to move: it is kept only once it has stayed put.
        if (!_seen.TryGetValue(r, out var seen)) seen = (drawn, frame, false);
        // Moving again after it had settled (a car at the lights, a wheel its suspension nudges): it now waits
        // much longer, or every stop and start would redraw the map.
        else if (!Near(seen.Kept, drawn)) seen = (drawn, frame, seen.Restless || frame - seen.Changed >= SettleFrames);
        _seen[r] = seen;
        kept = seen.Kept;
        return frame - seen.Changed < (seen.Restless ? RestlessSettleFrames : SettleFrames);
    }

    // Measured from where it was kept, not from last frame, so a slow drift still counts once it adds up.
    public static bool Near(in Matrix4x4 a, in Matrix4x4 b) =>
        MathF.Abs(a.M11 - b.M11) < TurnTolerance && MathF.Abs(a.M12 - b.M12) < TurnTolerance && MathF.Abs(a.M13 - b.M13) < TurnTolerance
        && MathF.Abs(a.M21 - b.M21) < TurnTolerance && MathF.Abs(a.M22 - b.M22) < TurnTolerance && MathF.Abs(a.M23 - b.M23) < TurnTolerance
        && MathF.Abs(a.M31 - b.M31) < TurnTolerance && MathF.Abs(a.M32 - b.M32) < TurnTolerance && MathF.Abs(a.M33 - b.M33) < TurnTolerance
        && MathF.Abs(a.M41 - b.M41) < ShiftTolerance && MathF.Abs(a.M42 - b.M42) < ShiftTolerance && MathF.Abs(a.M43 - b.M43) < ShiftTolerance;

    /// <summary>Switched-off and destroyed casters (a scene change) are forgotten.</summary>
    public void Evict()
    {
        foreach (var r in _seen.Keys.ToArray())
            if (!r.IsActiveAndEnabled) _seen.Remove(r);
    }

    public void Clear() => _seen.Clear();
}
