using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// When a cached top-down view must be drawn again: on first use, when its image size or zoom changed, when it
/// looks another way, when the view (turned any way about its axis) would leave the cached square, or after
/// <c>every</c> frames so slow changes still show.
/// </summary>
public sealed class ViewCachePolicy
{
    long _frame = long.MinValue;
    float _size;
    int _side;

    /// <summary>The camera's place and axes when the image was last drawn.</summary>
    public Vector3 Centre { get; private set; }
    public Vector3 Right { get; private set; }
    public Vector3 Up { get; private set; }
    public Vector3 Forward { get; private set; }

    public bool NeedsRefresh(Vector3 eye, Vector3 forward, float orthoSize, float aspect, float cover, int side, long frame, int every)
    {
        if (_frame == long.MinValue || side != _side || orthoSize != _size) return true;
        if (frame - _frame >= every || Vector3.Dot(forward, Forward) < 0.9999f) return true;
        var d = eye - Centre;
        float dx = Vector3.Dot(d, Right), dy = Vector3.Dot(d, Up);
        float reach = orthoSize * MathF.Sqrt(1 + aspect * aspect);
        return MathF.Sqrt(dx * dx + dy * dy) + reach > orthoSize * cover;
    }

    public void Captured(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float orthoSize, int side, long frame)
    {
        (Centre, Right, Up, Forward) = (eye, right, up, forward);
        (_size, _side, _frame) = (orthoSize, side, frame);
    }
}
