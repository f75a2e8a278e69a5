using CityDrive.Platform;
using CityDrive.Platform.Audio;

namespace CityDrive.Gameplay.World;

/// <summary>An endless shuffle of clips on its object's audio source while switched on.</summary>
public class RandomMusic : Behaviour
{
    public AudioClip[] clips = [];
    public AudioSource? audioSource;
    bool playing;

    protected override void OnCreated()
    {
        audioSource = Object.GetComponent<AudioSource>();
        if (audioSource is not null) audioSource.IsMusic = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!playing || audioSource is null || audioSource.IsPlaying) return;
        // An empty playlist stays silent instead of failing every step.
        if (clips.Length == 0) return;
        var clip = clips[Random.Range(0, clips.Length)];
        audioSource.Clip = clip;
        audioSource.PlayOneShot(clip);
    }

    public void music() => playing = true;

    public void musicStop()
    {
        playing = false;
        audioSource?.Stop();
    }
}
