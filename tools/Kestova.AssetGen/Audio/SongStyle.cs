namespace Kestova.AssetGen.Audio;

/// <summary>How a loop is arranged.</summary>
internal enum SongStyle
{
    /// <summary>Lobby: warm pad, walking bass, a singing lead, light drums.</summary>
    Menu,

    /// <summary>Racing: driving eighth-note bass, four-on-the-floor kick, arpeggios and a lead.</summary>
    Race,

    /// <summary>Editor: soft electric piano chords, slow bass, brushed hats.</summary>
    Calm,
}
