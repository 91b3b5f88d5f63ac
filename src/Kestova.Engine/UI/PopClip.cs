namespace Kestova.Engine.UI;

/// <summary>Ends the innermost clip; <see cref="Restored"/> is the clip in force again, or null for none.</summary>
public sealed record PopClip(UIRect? Restored) : DrawCommand;
