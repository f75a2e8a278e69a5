using System.Diagnostics;

namespace CityDrive.Platform;

/// <summary>Where the last frame's time went, in milliseconds, for the benchmarks and the frame overlay.</summary>
public sealed class FrameTiming
{
    long _mark;

    public double Physics { get; private set; }
    /// <summary>First frames, every-frame and after-frame handlers, delayed calls and waiting routines.</summary>
    public double Scripts { get; private set; }
    /// <summary>Frame start, input, destruction, scene changes, the store.</summary>
    public double Systems { get; private set; }
    /// <summary>All drawing, the picture's presentation included.</summary>
    public double Draw { get; private set; }

    internal void Start() { _mark = Stopwatch.GetTimestamp(); Physics = Scripts = Systems = Draw = 0; }

    internal void Lap(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = (now - _mark) * 1000.0 / Stopwatch.Frequency;
        _mark = now;
        switch (phase)
        {
            case Phase.Physics: Physics += ms; break;
            case Phase.Scripts: Scripts += ms; break;
            case Phase.Systems: Systems += ms; break;
            default: Draw += ms; break;
        }
    }

    internal enum Phase { Physics, Scripts, Systems, Draw }
}
