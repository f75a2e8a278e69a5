namespace CityDrive.Platform;

/// <summary>Frame clock. Scaled time drives behaviours, delayed calls and physics; unscaled time drives scripts and UI.</summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    public const float MaxTimeScale = 100f;
    float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    public long FrameCount { get; internal set; }
    /// <summary>How far the frame has run past the latest physics step, 0..1 of a step: drawing interpolates by it.</summary>
    public float StepFraction { get; internal set; }
    /// <summary>Set while the physics phase runs, so a physics-step handler sees the step length as its frame time.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// Global time scale, 0 (frozen) to <see cref="MaxTimeScale"/>: beyond that a frame's scaled seconds outrun what
    /// delayed calls and physics can follow. Other values are clamped, with a log line.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            float kept = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxTimeScale) : 0f;
            if (kept != value) Log?.Warning($"time scale {value} is out of range (0 to {MaxTimeScale}); {kept} is used");
            _timeScale = kept;
        }
    }

    internal Log? Log { get; set; }
}
