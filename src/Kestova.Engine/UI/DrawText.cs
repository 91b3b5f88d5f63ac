namespace Kestova.Engine.UI;

/// <summary>
/// A laid-out text: its runs already broken into lines and placed (font sizes in window pixels).
/// <see cref="Rect"/> is the element's rectangle; a rotated text turns about its centre.
/// </summary>
public sealed record DrawText(UIRect Rect, float Rotation, IReadOnlyList<TextRun> Runs) : DrawCommand;
