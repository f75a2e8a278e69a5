using System.Numerics;
using CityDrive.Platform.Kits.Vehicle;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// The walking character's controls: the movement axes relative to the player camera's heading, the run key
/// and the jump key, handed to the <see cref="WalkerMover"/> on the same object. Switched off, it hands nothing.
/// </summary>
public sealed class WalkerInput : Behaviour
{
    /// <summary>The camera whose heading "forward" means; empty: the first orbit camera in the scene.</summary>
    public PlayerOrbitCamera? View;

    WalkerMover? _mover;

    protected override void OnDisabled()
    {
        if (_mover is not null) { _mover.Move = Vector3.Zero; _mover.Running = false; }
    }

    protected override void OnFrame()
    {
        _mover ??= Object.GetComponent<WalkerMover>();
        if (_mover is null) return;
        var keys = DriveKeys.Of(Game);
        var view = View ?? Game.FindFirst<PlayerOrbitCamera>();
        var heading = view?.Heading ?? Quaternion.Identity;
        var local = new Vector3(keys.Horizontal, 0, keys.Vertical);
        _mover.Move = Vector3.Transform(local, heading);
        _mover.Running = keys.Run;
        if (keys.Jump) _mover.JumpRequested = true;
    }
}
