namespace Kestova.Models;

/// <summary>The look and gravity shared by the levels of a chapter.</summary>
public sealed class Theme
{
    public int id;
    public string? name;
    public int gravity;
    public string? displayImage;
    public string? backgroundTexture;
    public string? groundTexture;
    public string? roadTexture;
    public string? hillTexture;
    public int hillType;
    public int lightingType;
    public string? fogColorHex;
    public string? clearColorHex;
}
