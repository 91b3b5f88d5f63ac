using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>A piece of one line in one style; <see cref="Position"/> is its top-left corner, window pixels.</summary>
public sealed record TextRun(string Text, Vector2 Position, float Size, Color Color, bool Bold);
