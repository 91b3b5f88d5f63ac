using Kestova.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Kestova.Desktop.Rendering;

/// <summary>
/// GPU textures by full asset name: read once from the asset's PNG (alpha premultiplied, as the
/// blend states of both renderers expect), or registered when made in code. A missing or unreadable
/// picture is remembered as missing so its element draws in plain colour without retrying each frame.
/// Of the pictures read, it knows which have no see-through pixel at all.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<string, Texture2D?> byName = new(StringComparer.Ordinal);
    private readonly HashSet<Texture2D> opaque = [];

    public TextureCache(GraphicsDevice device, AssetCatalogue assets)
    {
        this.device = device;
        Assets = assets;
        White = new Texture2D(device, 1, 1);
        White.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    public AssetCatalogue Assets { get; }

    public GraphicsDevice Device => device;

    /// <summary>One opaque white pixel, for plain colour.</summary>
    public Texture2D White { get; }

    /// <summary>The texture of a full asset name, looked up in the catalogue the first time.</summary>
    public Texture2D? Get(string name)
    {
        if (!byName.TryGetValue(name, out var texture))
        {
            var asset = Assets.LoadTexture(name);
            texture = asset is null ? null : Read(asset);
            byName[name] = texture;
        }
        return texture;
    }

    /// <summary>The texture of a picture the caller already found.</summary>
    public Texture2D? Get(ImageAsset asset)
    {
        if (!byName.TryGetValue(asset.Name, out var texture))
        {
            texture = Read(asset);
            byName[asset.Name] = texture;
        }
        return texture;
    }

    /// <summary>Whether a texture of that name was loaded or registered already.</summary>
    public bool Contains(string name) => byName.TryGetValue(name, out var texture) && texture is not null;

    /// <summary>Whether every pixel of a texture read from its picture is fully opaque; false for textures made in code.</summary>
    public bool IsOpaque(Texture2D texture) => opaque.Contains(texture);

    /// <summary>Makes a texture made in code findable by name; the cache disposes it.</summary>
    public void Register(string name, Texture2D texture)
    {
        if (byName.TryGetValue(name, out var previous) && previous != texture && previous is not null)
        {
            opaque.Remove(previous);
            previous.Dispose();
        }
        byName[name] = texture;
    }

    public void Dispose()
    {
        foreach (var texture in byName.Values)
        {
            texture?.Dispose();
        }
        byName.Clear();
        opaque.Clear();
        White.Dispose();
    }

    private Texture2D? Read(ImageAsset asset)
    {
        try
        {
            using var stream = File.OpenRead(asset.FilePath);
            var texture = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            var pixels = new Microsoft.Xna.Framework.Color[texture.Width * texture.Height];
            texture.GetData(pixels);
            if (Array.TrueForAll(pixels, pixel => pixel.A == byte.MaxValue))
            {
                opaque.Add(texture);
            }
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Write("Texture not loaded: " + asset.Name + " (" + e.Message + ")");
            return null;
        }
    }
}
