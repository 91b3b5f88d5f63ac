namespace Kestova.Engine.UI;

/// <summary>
/// The picture of an element: a sprite (or none, for a plain or rounded rectangle of colour),
/// tinted by <see cref="Color"/>.
/// </summary>
public sealed class UIImage
{
    public ImageAsset? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Nine-slice borders in sprite pixels.</summary>
    public Padding Border { get; set; }

    /// <summary>Reference units per sprite pixel of the nine-slice borders.</summary>
    public float BorderScale { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Share shown by a filled image, 0..1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Radial fills run clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in reference units of a rectangle drawn without a sprite.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The sprite keeps its width-to-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Turns the image into nine-slice with the given borders (sprite pixels).</summary>
    public UIImage Sliced(Padding border, float borderScale = 1f)
    {
        Type = ImageType.Sliced;
        Border = border;
        BorderScale = borderScale;
        return this;
    }

    public UIImage Filled(FillMethod method, float amount)
    {
        Type = ImageType.Filled;
        FillMethod = method;
        FillAmount = amount;
        return this;
    }

    internal UIImage Copy() => (UIImage)MemberwiseClone();
}
