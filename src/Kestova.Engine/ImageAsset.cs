namespace Kestova.Engine;

/// <summary>
/// A picture of the asset catalogue: its full name (folder + name, no extension), the PNG file it
/// comes from and its size in pixels. The renderer loads and caches the pixels by <see cref="Name"/>.
/// </summary>
public sealed record ImageAsset(string Name, string FilePath, int Width, int Height);
