namespace CityDrive.Platform;

/// <summary>An engine subsystem plugged into the frame: physics, input, audio, drawing.</summary>
public abstract class GameSystem
{
    public Game Game { get; private set; } = null!;
    internal void AttachTo(Game game) { Game = game; Attached(); }

    protected virtual void Attached() { }
    /// <summary>Frame phase 1, before posted work and first frames: clocks that run on unscaled time advance here.</summary>
    public virtual void FrameStart() { }
    /// <summary>One fixed step, after the behaviours' physics-step handlers.</summary>
    public virtual void PhysicsStep(float dt) { }
    /// <summary>Frame phase 4: read input, deliver presses.</summary>
    public virtual void Input() { }
    /// <summary>After the after-every-frame handlers and destruction.</summary>
    public virtual void LateFrame() { }
    /// <summary>End of the frame; a window draws here.</summary>
    public virtual void Draw() { }
    public virtual void ComponentEnabled(Component c) { }
    public virtual void ComponentDisabled(Component c) { }
    public virtual void SceneEnded(Scene scene) { }
    public virtual void Shutdown() { }
}
