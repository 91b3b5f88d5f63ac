using Kestova.Engine;

namespace Kestova.Gameplay;

/// <summary>Sound without a device: every effect played is written to a log by name.</summary>
public sealed class HeadlessSound : IGameplaySound
{
    public HeadlessSound(bool sfxOn = true) => this.sfxOn = sfxOn;

    public bool sfxOn { get; }

    /// <summary>Names of the effects played, in order.</summary>
    public List<string> Played { get; } = [];

    public ISoundPlayer CreateSource(string soundName) => new LoggedSource(soundName, Played);

    private sealed class LoggedSource(string name, List<string> log) : ISoundPlayer
    {
        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;

        public bool Loop { get; set; }

        public bool IsPlaying { get; private set; }

        public void Play()
        {
            log.Add(name);
            IsPlaying = Loop;
        }

        public void Stop() => IsPlaying = false;

        public void Dispose() => IsPlaying = false;
    }
}
