using Microsoft.Xna.Framework.Graphics;

namespace Kestova.Desktop.Hosting;

/// <summary>Saves a rendered frame as a PNG file, writing a temporary file first so a reader never sees half a picture.</summary>
internal static class ScreenshotWriter
{
    public static void Save(RenderTarget2D frame, string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temporary = full + ".tmp";
        using (var stream = File.Create(temporary))
        {
            frame.SaveAsPng(stream, frame.Width, frame.Height);
        }
        File.Move(temporary, full, overwrite: true);
    }
}
