namespace Kestova.Engine;

/// <summary>
/// The backend of a machine without an audio device, and of headless runs: players keep their
/// settings and report playing until stopped (a looping or one-shot sound has no length here).
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public ISoundPlayer CreatePlayer(SoundAsset sound) => new SilentPlayer();

    private sealed class SilentPlayer : ISoundPlayer
    {
        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public bool IsPlaying { get; private set; }

        public void Play() => IsPlaying = true;

        public void Stop() => IsPlaying = false;

        public void Dispose() => IsPlaying = false;
    }
}
