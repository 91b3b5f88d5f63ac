using Kestova.Engine;
using Kestova.Util;

namespace Kestova.Game.Tests.Util;

/// <summary>
/// Points the asset lookup at a throwaway folder holding the sprites a test names (one-pixel
/// pictures); disposing puts the old catalogue back. The catalogue is process-wide and remembers a
/// miss, so the sprites are in place before it is swapped in: a test running alongside that looks
/// one up meanwhile finds it too.
/// </summary>
internal sealed class TemporaryAssets : IDisposable
{
    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    private readonly string root = Directory.CreateTempSubdirectory("kestova-assets-").FullName;
    private readonly AssetCatalogue previous = ResourceHandler.Catalogue;

    /// <param name="sprites">Full names of the pictures ("Sprites/Flags/fi").</param>
    public TemporaryAssets(params string[] sprites)
    {
        foreach (var sprite in sprites)
        {
            AddSprite(sprite);
        }
        ResourceHandler.Catalogue = new AssetCatalogue(root);
    }

    private void AddSprite(string fullName)
    {
        var path = Path.Combine(root, fullName + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, OnePixelPng);
    }

    public void Dispose()
    {
        ResourceHandler.Catalogue = previous;
        Directory.Delete(root, recursive: true);
    }
}
