namespace Kestova.Engine;

/// <summary>Makes players for sounds; the host provides one for its audio device.</summary>
public interface IAudioBackend
{
    ISoundPlayer CreatePlayer(SoundAsset sound);
}
