/*
 * Holds a navigation agent still until something tagged "Player" enters the trigger, then lets it
 * move. The target position and the animator's speed are refreshed every frame, before that as
 * well as after.
 */
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Navigation;

namespace CityDrive.Gameplay.Missions;

/// <summary>A monster that waits until the player comes near, then chases; whatever is tagged "Xlinq" kills it.</summary>
public sealed class Follow_Me : Behaviour
{
    public NavAgent? enemy;
    public Transform? Player;
    public AudioSource? SFX;
    public AudioSource? Monster_Die;

    public const float DieDelay = 1f;

    protected override void OnFirstFrame() => enemy!.Stop();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        enemy!.Resume();
        SFX!.Play();
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (!collision.Other.CompareTag("Xlinq")) return;
        // Removal waits DieDelay, 1 s, so the object still exists when the death sound starts on
        // the next line.
        Destroy(Object, DieDelay);
        Monster_Die!.Play();
    }

    protected override void OnFrame()
    {
        enemy!.SetDestination(Player!.Position);
        // This is the squared speed: moving at 3 units per second gives 9, so animator thresholds
        // must be squared too.
        enemy.Object.GetComponent<Animator>()?.SetFloat("Speed", enemy.Velocity.LengthSquared());
    }
}
