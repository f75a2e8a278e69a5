/*
 * Steers a navigation agent towards a target that may move: DiannaWaking starts the walk, and
 * OnFrame renews the destination each frame until the distance drops below 2, then raises the
 * "Walk&Idle" flag.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Navigation;

namespace CityDrive.Gameplay.Modes;

/// <summary>A girl who walks to <see cref="target"/>, following it if it moves, and idles or dances there.</summary>
public class DianchoWalk : Behaviour
{
    public SceneObject? target;
    public NavAgent? agent;
    Animator? dianAninator;
    bool isClicked;

    public bool Walking => isClicked;

    protected override void OnFirstFrame()
    {
        dianAninator = Object.GetComponent<Animator>();
        isClicked = false;
    }

    protected override void OnFrame()
    {
        if (!isClicked || target is null) return;
        agent?.SetDestination(target.Transform.Position);
        if (Vector3.Distance(target.Transform.Position, Transform.Position) < 2f)
        {
            // Ends the steering only; the agent keeps the last destination it was given.
            isClicked = false;
            dianAninator?.SetBool("Walk&Idle", true);
        }
    }

    public void DiannaWaking()
    {
        // With no target the walk still counts as started, and OnFrame waits until one is
        // assigned.
        if (target is not null) agent?.SetDestination(target.Transform.Position);
        isClicked = true;
    }

    public void DiannaWaking2()
    {
        dianAninator?.Play("girl_idle2");
        dianAninator?.SetBool("Walk&Idle", false);
    }

    public void DiannaDance() => dianAninator?.SetBool("Dance", true);
    public void WALK() => dianAninator?.Play("girl_idle2");
}
