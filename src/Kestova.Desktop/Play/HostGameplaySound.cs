using Kestova.Engine;
using Kestova.Gameplay;

namespace Kestova.Desktop.Play;

/// <summary>Effects from the asset catalogue's sounds on the host's audio device; a missing sound stays silent.</summary>
internal sealed class HostGameplaySound : IGameplaySound
{
    private static readonly NullAudioBackend Silent = new();
    private readonly AssetCatalogue assets;
    private readonly IAudioBackend audio;

    public HostGameplaySound(AssetCatalogue assets, IAudioBackend audio)
    {
        this.assets = assets;
        this.audio = audio;
    }

    public bool sfxOn => true;

    public ISoundPlayer CreateSource(string soundName) =>
        assets.LoadSound(soundName) is { } sound ? audio.CreatePlayer(sound) : Silent.CreatePlayer(new SoundAsset(soundName, ""));
}
