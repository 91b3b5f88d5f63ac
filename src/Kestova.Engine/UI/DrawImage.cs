namespace Kestova.Engine.UI;

/// <summary>
/// A picture over <see cref="Rect"/>: the sprite tinted by <see cref="Color"/>, or without a sprite
/// a rectangle of that colour with corners rounded by <see cref="CornerRadius"/> pixels.
/// For <see cref="ImageType.Sliced"/> the corners keep <see cref="Border"/> (pixels on screen) and
/// take <see cref="SpriteBorder"/> (pixels of the sprite); for <see cref="ImageType.Filled"/> only
/// the share <see cref="FillAmount"/> shows, grown by <see cref="FillMethod"/>.
/// </summary>
public sealed record DrawImage(
    UIRect Rect,
    float Rotation,
    Color Color,
    ImageAsset? Sprite,
    ImageType Type,
    Padding Border,
    Padding SpriteBorder,
    FillMethod FillMethod,
    float FillAmount,
    bool FillClockwise,
    float CornerRadius) : DrawCommand
{
    /// <summary>A plain rectangle of colour (carets, selections).</summary>
    public static DrawImage Solid(UIRect rect, Color color) =>
        new(rect, 0f, color, null, ImageType.Simple, Padding.Zero, Padding.Zero, FillMethod.Horizontal, 1f, true, 0f);
}
