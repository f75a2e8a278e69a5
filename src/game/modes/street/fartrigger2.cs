/*
 * Looks up the girl's animator once, on the first frame, and disables it; after that, "Player"
 * colliders entering and leaving switch it on and off.
 */
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Physics;

namespace CityDrive.Gameplay.Modes;

/// <summary>Keeps a girl's animator frozen except while the player's car is in its volume.</summary>
public class fartrigger2 : Behaviour
{
    Animator? ann;
    public SceneObject? girl;

    protected override void OnFirstFrame()
    {
        // Stays null without a girl or an animator on her, and both trigger handlers then do
        // nothing.
        ann = girl?.GetComponent<Animator>();
        if (ann is not null) ann.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ann is not null && other.Object.CompareTag("Player")) ann.Enabled = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ann is not null && other.Object.CompareTag("Player")) ann.Enabled = false;
    }
}
