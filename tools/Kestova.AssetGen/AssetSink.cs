using System.Collections.Concurrent;
using Kestova.AssetGen.Drawing;
using SkiaSharp;

namespace Kestova.AssetGen;

/// <summary>
/// Collects what to write into the assets folder (pictures by folder and name, sounds by name),
/// makes them in parallel and writes each file only when its bytes changed, then removes files
/// that no longer belong to the set. Only the generated folders are cleaned: other resources of the
/// assets folder (the packaged levels) are left alone.
/// </summary>
internal sealed class AssetSink(string root)
{
    public static readonly string[] GeneratedFolders = ["Sprites", "Textures", "Sounds"];

    private readonly ConcurrentDictionary<string, Func<byte[]>> jobs = new(StringComparer.Ordinal);

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>Full names (folder + name) of the pictures, in name order, for the contact sheet.</summary>
    public IReadOnlyList<string> Pictures => [.. jobs.Keys.Where(k => k.EndsWith(".png", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];

    public bool Contains(string folder, string name) => jobs.ContainsKey(folder + name + ".png");

    /// <summary>A picture of any size drawn on a clear canvas.</summary>
    public void Picture(string folder, string name, int width, int height, Action<SKCanvas> draw) =>
        Add(folder + name + ".png", () => Encode(width, height, draw));

    /// <summary>An icon in the sticker style, drawn in 256 units and saved at <paramref name="size"/> pixels.</summary>
    public void Icon(string folder, string name, Action<Sticker> draw, int size = 256) =>
        Picture(folder, name, size, size, canvas =>
        {
            canvas.Scale(size / Sticker.UNITS);
            draw(new Sticker(canvas));
        });

    public void Sound(string name, Func<byte[]> wav) => Add(Kestova.Engine.AssetCatalogue.SOUND_FOLDER + name + ".wav", wav);

    /// <summary>Makes every file; returns how many were written (new or changed) and removed.</summary>
    public (int Total, int Written, int Removed) Flush(Action<string>? progress = null)
    {
        var written = 0;
        var done = 0;
        var names = jobs.Keys.Order(StringComparer.Ordinal).ToList();
        Parallel.ForEach(names, name =>
        {
            var bytes = jobs[name]();
            var path = Path.Combine(Root, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                File.WriteAllBytes(path, bytes);
                Interlocked.Increment(ref written);
            }
            var n = Interlocked.Increment(ref done);
            if (n % 200 == 0 || n == names.Count)
            {
                progress?.Invoke($"{n}/{names.Count} files");
            }
        });
        return (names.Count, written, RemoveStale());
    }

    private void Add(string fullName, Func<byte[]> make)
    {
        if (!jobs.TryAdd(fullName, make))
        {
            throw new InvalidOperationException("Asset made twice: " + fullName);
        }
    }

    private int RemoveStale()
    {
        if (!Directory.Exists(Root))
        {
            return 0;
        }
        var removed = 0;
        var owned = GeneratedFolders.Select(f => Path.Combine(Root, f)).Where(Directory.Exists).ToList();
        foreach (var file in owned.SelectMany(f => Directory.EnumerateFiles(f, "*", SearchOption.AllDirectories)).ToList())
        {
            var name = Path.GetRelativePath(Root, file).Replace('\\', '/');
            if (!jobs.ContainsKey(name))
            {
                File.Delete(file);
                removed++;
            }
        }
        foreach (var dir in owned.SelectMany(f => Directory.EnumerateDirectories(f, "*", SearchOption.AllDirectories)).OrderByDescending(d => d.Length))
        {
            if (!Directory.EnumerateFileSystemEntries(dir).Any())
            {
                Directory.Delete(dir);
            }
        }
        return removed;
    }

    private static byte[] Encode(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
