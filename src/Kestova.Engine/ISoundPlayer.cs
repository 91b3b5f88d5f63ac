namespace Kestova.Engine;

/// <summary>One playing voice of a sound.</summary>
public interface ISoundPlayer : IDisposable
{
    /// <summary>0 (silent) to 1.</summary>
    float Volume { get; set; }

    /// <summary>Playback speed factor; 1 is the recorded pitch.</summary>
    float Pitch { get; set; }

    bool Loop { get; set; }

    bool IsPlaying { get; }

    void Play();

    void Stop();
}
