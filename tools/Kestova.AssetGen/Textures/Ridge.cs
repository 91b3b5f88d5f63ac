namespace Kestova.AssetGen.Textures;

/// <summary>
/// One silhouette layer of a far background: its top edge as a height over u that repeats once
/// across the picture (so the background tiles), and how it is coloured.
/// </summary>
internal sealed record Ridge(Func<float, float> Top, SkiaSharp.SKColor Colour, SkiaSharp.SKColor Foot, Func<float, float, SkiaSharp.SKColor?>? Detail = null);
