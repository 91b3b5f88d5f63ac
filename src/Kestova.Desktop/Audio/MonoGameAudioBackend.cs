using Kestova.Engine;
using Microsoft.Xna.Framework.Audio;

namespace Kestova.Desktop.Audio;

/// <summary>
/// Plays sounds on the system's audio device through MonoGame (OpenAL). Each WAV file is read once;
/// a file that cannot be read gives a silent player and one log line.
/// </summary>
internal sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, SoundEffect?> effects = new(StringComparer.Ordinal);
    private readonly NullAudioBackend silent = new();

    private MonoGameAudioBackend()
    {
    }

    /// <summary>The device's backend, or the silent one when there is no audio device.</summary>
    public static IAudioBackend CreateOrSilent()
    {
        AlsaMessages.Silence();
        try
        {
            // A tiny sound opens the device now rather than at the first sound of the game.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return new MonoGameAudioBackend();
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            // The exception's own text only points at console output that is kept quiet.
            Log.Write("Audio: no sound device (" + e.GetType().Name + "); the game runs without sound");
            return new NullAudioBackend();
        }
    }

    public ISoundPlayer CreatePlayer(SoundAsset sound)
    {
        if (!effects.TryGetValue(sound.FilePath, out var effect))
        {
            effect = Load(sound);
            effects[sound.FilePath] = effect;
        }
        return effect is null ? silent.CreatePlayer(sound) : new MonoGameSoundPlayer(effect.CreateInstance());
    }

    public void Dispose()
    {
        foreach (var effect in effects.Values)
        {
            effect?.Dispose();
        }
        effects.Clear();
    }

    private static SoundEffect? Load(SoundAsset sound)
    {
        try
        {
            return SoundEffect.FromFile(sound.FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Write("Sound not loaded: " + sound.Name + " (" + e.Message + ")");
            return null;
        }
    }
}
