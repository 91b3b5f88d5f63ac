namespace Kestova.Engine.Scene;

/// <summary>A main light, two coloured lights, ambient light and the highlight of shiny materials.</summary>
public sealed class SceneLighting
{
    public DirectionalLight Main { get; } = new();

    public DirectionalLight Dynamic1 { get; } = new() { Enabled = false };

    public DirectionalLight Dynamic2 { get; } = new() { Enabled = false };

    public Color Ambient { get; set; } = new(0.6f, 0.6f, 0.6f);

    /// <summary>Highlight colour of visuals with specular on.</summary>
    public Color SpecularColor { get; set; } = Color.White;

    public float SpecularPower { get; set; } = 32f;

    /// <summary>
    /// Scales every light (main, coloured, ambient) as a camera's exposure does: strong lighting
    /// keeps its colour and direction without burning bright surfaces out to white.
    /// </summary>
    public float Exposure { get; set; } = 1f;
}
