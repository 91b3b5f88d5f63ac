namespace Kestova.Engine.UI;

/// <summary>
/// Metrics of an imaginary monospaced font, so layouts come out the same on every machine: each
/// character advances <see cref="AdvanceFactor"/> × size (bold ones 10 % more), lines are
/// <see cref="LineHeightFactor"/> × size apart.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public float AdvanceFactor { get; init; } = 0.5f;

    public float LineHeightFactor { get; init; } = 1.2f;

    public float MeasureWidth(string text, float size, bool bold) =>
        text.Length * size * AdvanceFactor * (bold ? 1.1f : 1f);

    public float LineHeight(float size) => size * LineHeightFactor;
}
