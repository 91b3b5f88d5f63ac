using Kestova.Engine;

namespace Kestova.Audio;

/// <summary>One configured sound: its name, its clip, how it plays, and the player made for it at start.</summary>
public sealed class Sound
{
    public string name = "";

    /// <summary>The audio file; none while the asset is missing, and then the sound plays silently.</summary>
    public SoundAsset? clip;

    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>Music rather than an effect: the music switch governs it.</summary>
    public bool music;

    /// <summary>Fades in when played and out when stopped.</summary>
    public bool fade;

    public bool loop;

    public ISoundPlayer? source;
}
