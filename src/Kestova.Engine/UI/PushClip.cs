namespace Kestova.Engine.UI;

/// <summary>From here on draw only inside <see cref="Rect"/> (already intersected with any outer clip).</summary>
public sealed record PushClip(UIRect Rect) : DrawCommand;
