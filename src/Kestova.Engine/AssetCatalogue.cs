using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Kestova.Engine;

/// <summary>
/// Finds packaged assets under one root folder: pictures by full name (folder + name, no
/// extension) as PNG files, sounds by name as WAV files under "Sounds/", text resources by full
/// name as JSON or plain text files. A missing asset writes one log line and gives null, so a
/// caller can show its element without a picture.
/// </summary>
public sealed class AssetCatalogue
{
    public const string SOUND_FOLDER = "Sounds/";
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly string root;
    private readonly ConcurrentDictionary<string, ImageAsset?> images = new(StringComparer.Ordinal);

    public AssetCatalogue(string root)
    {
        this.root = Path.GetFullPath(root);
    }

    /// <summary>The assets folder shipped next to the program, or the repository's when run from a build tree.</summary>
    public static AssetCatalogue FromDefaultLocation()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return new AssetCatalogue(beside);
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Kestova.sln")))
            {
                return new AssetCatalogue(candidate);
            }
        }
        return new AssetCatalogue(beside);
    }

    public ImageAsset? LoadSprite(string fullName) => LoadImage(fullName);

    public ImageAsset? LoadTexture(string fullName) => LoadImage(fullName);

    public SoundAsset? LoadSound(string name)
    {
        var path = Resolve(SOUND_FOLDER + name, ".wav");
        if (path is null)
        {
            Log.Write("Resource missing: " + SOUND_FOLDER + name);
            return null;
        }
        return new SoundAsset(name, path);
    }

    /// <summary>The text of a resource such as "Levels/test": its .json file, else its .txt file.</summary>
    public string? LoadText(string fullName)
    {
        var path = Resolve(fullName, ".json") ?? Resolve(fullName, ".txt");
        if (path is not null)
        {
            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write("Resource unreadable: " + fullName + ": " + e.Message);
                return null;
            }
        }
        Log.Write("Resource missing: " + fullName);
        return null;
    }

    private ImageAsset? LoadImage(string fullName)
    {
        var image = images.GetOrAdd(fullName, ReadImage);
        if (image is null)
        {
            Log.Write("Resource missing: " + fullName);
        }
        return image;
    }

    private ImageAsset? ReadImage(string fullName)
    {
        var path = Resolve(fullName, ".png");
        if (path is null || !TryReadPngSize(path, out var width, out var height))
        {
            return null;
        }
        return new ImageAsset(fullName, path, width, height);
    }

    /// <summary>
    /// The file of a full name inside the root, or null. Names come from records served by the web
    /// service, so a name that would leave the root ("..", an absolute path) finds nothing.
    /// </summary>
    private string? Resolve(string fullName, string extension)
    {
        if (string.IsNullOrEmpty(fullName) || Path.IsPathRooted(fullName) || fullName.Contains('\0'))
        {
            return null;
        }
        var path = Path.GetFullPath(Path.Combine(root, fullName + extension));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }
        return File.Exists(path) ? path : null;
    }

    private static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(path);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
                || !header[..8].SequenceEqual(PngSignature))
            {
                return false;
            }
            width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
