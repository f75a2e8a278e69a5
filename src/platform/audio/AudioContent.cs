/*
 * Registers a converter with the content loader that turns a JSON string into the library clip of
 * that name; null stays null, and other kinds or unknown names fail.
 */
using System.Text.Json;
using CityDrive.Platform.Content;

namespace CityDrive.Platform.Audio;

/// <summary>Lets scene files name clips: "Clip": "siren".</summary>
public static class AudioContent
{
    static int s_registered;

    public static void Register()
    {
        // The atomic exchange lets only the first call register, even when calls overlap.
        if (Interlocked.Exchange(ref s_registered, 1) == 1) return;
        ContentLoader.RegisterValue(typeof(AudioClip), (v, _, fail) =>
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw fail("a clip is named by a string");
            string name = v.GetString()!;
            return ClipLibrary.Get(name) ?? throw fail($"unknown clip '{name}' (known: {string.Join(", ", ClipLibrary.Names)})");
        });
    }
}
