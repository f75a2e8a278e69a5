namespace CityDrive.Platform;

/// <summary>What a waiting routine yields: a closed set of waits.</summary>
public abstract class Wait
{
    Wait() { }

    /// <summary>Resume after this many seconds of scaled time.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);
    /// <summary>Resume after this many seconds of unscaled time (loading screens, paused games).</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);
    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();
    /// <summary>Resume when another routine has run to its end.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new RoutineWait(routine);
    /// <summary>Resume once the condition holds, checked every frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class SecondsWait(float seconds) : Wait { public readonly float Value = seconds; }
    internal sealed class RealSecondsWait(float seconds) : Wait { public readonly float Value = seconds; }
    internal sealed class NextFrameWait : Wait { }
    internal sealed class RoutineWait(IEnumerator<Wait> routine) : Wait { public readonly IEnumerator<Wait> Routine = routine; }
    internal sealed class UntilWait(Func<bool> condition) : Wait { public readonly Func<bool> Condition = condition; }
}
