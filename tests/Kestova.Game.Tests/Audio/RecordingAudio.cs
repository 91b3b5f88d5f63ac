using Kestova.Engine;

namespace Kestova.Game.Tests.Audio;

/// <summary>Hands out players that remember what was done to them, by sound name.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public Dictionary<string, Player> Players { get; } = [];

    public Player this[string name] => Players[name];

    public ISoundPlayer CreatePlayer(SoundAsset sound) => Players[sound.Name] = new Player();

    internal sealed class Player : ISoundPlayer
    {
        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public bool IsPlaying { get; private set; }

        public int Plays { get; private set; }

        public void Play()
        {
            Plays++;
            IsPlaying = true;
        }

        public void Stop() => IsPlaying = false;

        /// <summary>The sound has played to its end, as a real voice does after its length.</summary>
        public void End() => IsPlaying = false;

        public void Dispose() => IsPlaying = false;
    }
}
