namespace CityDrive.Platform.Animation;

public enum AnimProperty { Position, Rotation, Scale, Color, Fill, Active, Volume }

/// <summary>
/// One property of one object over time. <see cref="Keys"/> rows are [time, values...]: three values for
/// position, rotation (Euler degrees) and scale (all local), three or four for colour, one for fill, active and volume (the target's audio source)
/// (active from 0.5 up). Values between keys are linear; active steps.
/// </summary>
public sealed class AnimTrack
{
    /// <summary>Path of the animated object below the animator's object; empty for the object itself.</summary>
    public string Target = "";
    public AnimProperty Property;
    public List<float[]> Keys = new();
}

/// <summary>Operations called when the state's time passes <see cref="Time"/>.</summary>
public sealed class AnimEvent
{
    public float Time;
    public Listeners Call = new();
}

/// <summary>A named piece of animation: a duration, property tracks and events.</summary>
public sealed class AnimState
{
    public string Name = "";
    public float Duration = 1f;
    public bool Loop;
    public float Speed = 1f;
    /// <summary>State to play when this one ends (not looping); empty to hold the last pose.</summary>
    public string Next = "";
    public List<AnimTrack> Tracks = new();
    public List<AnimEvent> Events = new();
}

public enum AnimParameterKind { Bool, Float, Int, Trigger }

public sealed class AnimParameter
{
    public string Name = "";
    public AnimParameterKind Kind;
    /// <summary>Starting value: 0/1 for bools, the number for floats and ints.</summary>
    public float Value;
}

public enum AnimCondition { IsTrue, IsFalse, Greater, Less, Equals, NotEquals, Triggered }

/// <summary>Moves to <see cref="To"/> when the parameter meets the condition, from <see cref="From"/> (empty: from any other state).</summary>
public sealed class AnimTransition
{
    public string From = "";
    public string To = "";
    public string Parameter = "";
    public AnimCondition Condition = AnimCondition.IsTrue;
    public float Threshold;
}
