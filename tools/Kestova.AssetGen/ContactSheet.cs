/*
 * Draws a labelled grid of pictures and saves it as one PNG. Write groups the relative paths by
 * folder, adds up the height all groups need, then draws each group's heading and cells from top
 * to bottom. Cell and Rows supply the layout both for that sum and for the drawing, so the two
 * must keep using the same spacing or the last rows fall off the canvas.
 */
using Kestova.AssetGen.Drawing;
using SkiaSharp;

namespace Kestova.AssetGen;

/// <summary>One picture of every generated sprite and texture, grouped by folder with their names, for looking the set over.</summary>
internal static class ContactSheet
{
    private const int WIDTH = 2048;
    private const int CELL = 128;
    private const int FLAG_CELL = 64;
    private const int LABEL = 14;
    private const int HEADER = 40;

    public static void Write(string root, IReadOnlyList<string> pictures, string path)
    {
        // The key keeps its trailing slash, and groups appear in the order their folders first
        // occur in the list.
        var groups = pictures.GroupBy(p => p[..(p.LastIndexOf('/') + 1)]).ToList();
        var height = 16 + groups.Sum(g => HEADER + Rows(g.Count(), Cell(g.Key)) * (Cell(g.Key) + (IsFlags(g.Key) ? 4 : LABEL + 6)));
        using var bitmap = new SKBitmap(WIDTH, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Palette.Panel);
        using var headerFont = new SKFont(Fonts.Bold, 24);
        using var labelFont = new SKFont(Fonts.Bold, 11);
        using var text = new SKPaint { IsAntialias = true, Color = Palette.White };
        using var muted = new SKPaint { IsAntialias = true, Color = Palette.Muted };
        using var tile = new SKPaint { Color = Palette.PanelRaised };
        var y = 16f;
        foreach (var group in groups)
        {
            canvas.DrawText($"{group.Key} ({group.Count()})", 16, y + 28, headerFont, text);
            y += HEADER;
            var cell = Cell(group.Key);
            var columns = (WIDTH - 16) / (cell + 8);
            var i = 0;
            foreach (var picture in group)
            {
                var x = 16f + i % columns * (cell + 8);
                var rowY = y + i / columns * (cell + (IsFlags(group.Key) ? 4 : LABEL + 6));
                canvas.DrawRect(x, rowY, cell, cell, tile);
                using var image = SKBitmap.Decode(Path.Combine(root, picture));
                // The smaller ratio fits the whole picture in the cell, and enlarges pictures
                // smaller than it.
                var scale = MathF.Min((float)cell / image.Width, (float)cell / image.Height);
                var w = image.Width * scale;
                var h = image.Height * scale;
                canvas.DrawBitmap(image, new SKRect(x + (cell - w) / 2, rowY + (cell - h) / 2, x + (cell + w) / 2, rowY + (cell + h) / 2));
                if (!IsFlags(group.Key))
                {
                    var name = Path.GetFileNameWithoutExtension(picture);
                    while (name.Length > 3 && labelFont.MeasureText(name) > cell)
                    {
                        // Each pass shortens the label by one character: "abcdef" becomes "abcd…",
                        // then "abc…".
                        name = name[..^2] + "…";
                    }
                    canvas.DrawText(name, x, rowY + cell + LABEL, labelFont, muted);
                }
                i++;
            }
            y += Rows(group.Count(), cell) * (cell + (IsFlags(group.Key) ? 4 : LABEL + 6));
        }
        // GetFullPath gives a bare file name a directory too.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    private static bool IsFlags(string folder) => folder == Folders.Flag;

    private static int Cell(string folder) => IsFlags(folder) ? FLAG_CELL : CELL;

    /// <summary>
    /// Division rounded up: a 128 cell allows 2032 / 136 = 14 columns, so 15 pictures take (15 + 14
    /// − 1) / 14 = 2 rows.
    /// </summary>
    private static int Rows(int count, int cell) => (count + (WIDTH - 16) / (cell + 8) - 1) / ((WIDTH - 16) / (cell + 8));
}
