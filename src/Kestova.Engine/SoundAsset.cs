namespace Kestova.Engine;

/// <summary>A sound of the asset catalogue: its name and the WAV file it comes from.</summary>
public sealed record SoundAsset(string Name, string FilePath);
