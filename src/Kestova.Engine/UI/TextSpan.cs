namespace Kestova.Engine.UI;

/// <summary>A piece of text with one style; a null colour means the text's own colour.</summary>
public sealed record TextSpan(string Text, Color? Color, bool Bold);
