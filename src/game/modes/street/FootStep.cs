using CityDrive.Platform;
using CityDrive.Platform.Audio;

namespace CityDrive.Gameplay.Modes;

/// <summary>Plays one of three step sounds, evenly at random, each time an animation event calls <see cref="qayl"/>.</summary>
public class FootStep : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? defaultClip, defaultClip1, defaultClip2;
    AudioClip? currentClip;

    public AudioClip? CurrentClip => currentClip;

    protected override void OnFirstFrame()
    {
        if (audioSource is not null) audioSource.Clip = defaultClip;
    }

    public void qayl()
    {
        currentClip = Random.Range(0, 3) switch { 0 => defaultClip, 1 => defaultClip1, _ => defaultClip2 };
        if (audioSource is null) return;
        audioSource.Clip = currentClip;
        audioSource.Play();
    }
}
