using Kestova.Engine;
using Kestova.Gameplay;

namespace Kestova.Desktop.Play;

/// <summary>Sound effects from the asset folder through the host's audio; an effect without a file plays silently.</summary>
internal sealed class PlaySound(AssetCatalogue assets, IAudioBackend audio) : IGameplaySound
{
    private static readonly NullAudioBackend Silence = new();
    private readonly Dictionary<string, SoundAsset?> found = [];

    public bool sfxOn => true;

    public ISoundPlayer CreateSource(string soundName)
    {
        // The catalogue logs a missing file each time it is asked; it is asked once per name.
        if (!found.TryGetValue(soundName, out var asset))
        {
            asset = assets.LoadSound(soundName);
            found.Add(soundName, asset);
        }
        return asset is null ? Silence.CreatePlayer(new SoundAsset(soundName, "")) : audio.CreatePlayer(asset);
    }
}
