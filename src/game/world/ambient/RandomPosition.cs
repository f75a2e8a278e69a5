using System.Numerics;
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Every 26 s (first at once) moves its object by one of the offsets and turns it to one of the rotations.</summary>
public class RandomPosition : Behaviour
{
    public Vector3[] positions = [];
    public Vector3[] rotate = [];

    protected override void OnFirstFrame() => CallRepeating(nameof(func1), 0f, 26f);

    public void func1()
    {
        // The offsets add up: the object wanders on from wherever the last move left it.
        if (positions.Length > 0) Transform.LocalPosition += positions[Random.Range(0, positions.Length)];
        if (rotate.Length > 0) Transform.Rotation = MathUtil.Euler(rotate[Random.Range(0, rotate.Length)]);
    }
}
