using Kestova.Engine;

namespace Kestova.Gameplay;

/// <summary>The sound effects switch and the audio sources obstacles and effects own.</summary>
public interface IGameplaySound
{
    /// <summary>Sound effects are on.</summary>
    bool sfxOn { get; }

    /// <summary>A source of its own for the named effect, played and stopped by its owner.</summary>
    ISoundPlayer CreateSource(string soundName);
}
