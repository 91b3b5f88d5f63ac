namespace Kestova.AssetGen;

/// <summary>What a theme's pictures show.</summary>
internal sealed record ThemeLook(string DisplayImage, string Background, string Ground, string Road, int HillType, string Name);
