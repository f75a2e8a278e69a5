using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// Where the shadowed area is centred: on a coarse grid, so the light's area (and with it the kept map of what stays
/// put) changes only every few metres; and a point is let past a grid line by a quarter step before the centre follows,
/// so a camera standing on a line does not flip the area back and forth.
/// </summary>
sealed class LightAreaGrid
{
    /// <summary>How far past half a step the point may go before the centre moves.</summary>
    public const float Slack = 0.25f;

    Vector3 _centre = new(float.NaN);

    public Vector3 Centre(Vector3 point, float step)
    {
        var off = Vector3.Abs(point - _centre);
        // NaN at first, so the first point always sets it.
        if (!(MathF.Max(off.X, MathF.Max(off.Y, off.Z)) <= step * (0.5f + Slack))) _centre = Vector3.Round(point / step) * step;
        return _centre;
    }
}
