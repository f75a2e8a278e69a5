using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>
/// A fairground ride: finds its moving parts once when created, then poses them every frame from the frame's
/// delta time. A ride whose model lacks a part says so once and stands still instead of failing every frame.
/// </summary>
public abstract class Ride : Behaviour
{
    bool _complete = true;

    /// <summary>Also runs one step before the first frame, so the parts are posed at once.</summary>
    protected virtual bool StepsBeforeFirstFrame => false;

    protected abstract void FindParts();
    protected abstract void Step(float dt);

    protected override void OnCreated()
    {
        _complete = true;
        FindParts();
        if (!_complete) Log.Warning($"{GetType().Name}: the ride model lacks a part; the ride stands still", Object);
    }

    protected override void OnFirstFrame()
    {
        if (_complete && StepsBeforeFirstFrame) Step(Time.DeltaTime);
    }

    protected override void OnFrame()
    {
        if (_complete) Step(Time.DeltaTime);
    }

    /// <summary>The part at <paramref name="path"/> below <paramref name="from"/> (below the ride itself when null).</summary>
    protected Transform Part(string path, Transform? from = null)
    {
        var t = (from ?? Transform).Find(path);
        if (t is not null) return t;
        _complete = false;
        return Transform;
    }

    protected Transform[] Parts(int count, Func<int, string> path, Func<int, Transform>? from = null)
    {
        var parts = new Transform[count];
        for (int i = 0; i < count; i++) parts[i] = Part(path(i), from?.Invoke(i));
        return parts;
    }

    /// <summary>An angle turning at <paramref name="speed"/> degrees per second; the remainder keeps the sign.</summary>
    public static float Turn(float angle, float speed, float dt) => (angle + speed * dt) % 360f;

    /// <summary>A × sin(phase) + B from the present phase; the phase then advances, wrapping at 360 radians.</summary>
    public static float Swing(ref float phase, float amplitude, float offset, float rate, float dt)
    {
        float v = amplitude * MathF.Sin(phase) + offset;
        phase = (phase + rate * dt) % 360f;
        return v;
    }

    /// <summary>Rest at the bottom, rise, rest at the top, fall; the value may overshoot by one step.</summary>
    public static void Lift(ref float value, ref int mode, ref float timer, float bottom, float top, float speed, float wait, float dt)
    {
        switch (mode)
        {
            case 0:
                timer += dt;
                if (timer >= wait) mode = 1;
                break;
            case 1:
                value += speed * dt;
                if (value >= top) { mode = 2; timer = 0f; }
                break;
            case 2:
                timer += dt;
                if (timer >= wait) mode = 3;
                break;
            case 3:
                value -= speed * dt;
                if (value <= bottom) { mode = 0; timer = 0f; }
                break;
        }
    }

    protected static void Euler(Transform t, float x, float y, float z) => t.LocalEulerAngles = new System.Numerics.Vector3(x, y, z);
}
