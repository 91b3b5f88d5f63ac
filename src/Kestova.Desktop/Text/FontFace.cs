using StbTrueTypeSharp;

namespace Kestova.Desktop.Text;

/// <summary>One font file's bytes and its character map, to ask which characters it has.</summary>
internal sealed unsafe class FontFace
{
    private readonly StbTrueType.stbtt_fontinfo info;

    private FontFace(string path, byte[] data, StbTrueType.stbtt_fontinfo info)
    {
        Path = path;
        Data = data;
        this.info = info;
    }

    public string Path { get; }

    public byte[] Data { get; }

    /// <summary>The font in the file (the first of a collection), or null when the file is no font the rasteriser reads.</summary>
    public static FontFace? Load(string path)
    {
        var data = File.ReadAllBytes(path);
        int offset;
        fixed (byte* bytes = data)
        {
            offset = StbTrueType.stbtt_GetFontOffsetForIndex(bytes, 0);
        }
        var info = offset < 0 ? null : StbTrueType.CreateFont(data, offset);
        return info is null ? null : new FontFace(path, data, info);
    }

    public bool Covers(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(info, codepoint) != 0;
}
