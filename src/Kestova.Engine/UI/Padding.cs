namespace Kestova.Engine.UI;

/// <summary>Space on each side of a rectangle, in reference units (or sprite pixels for nine-slice borders).</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static readonly Padding Zero = new(0f, 0f, 0f, 0f);

    public static Padding All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
