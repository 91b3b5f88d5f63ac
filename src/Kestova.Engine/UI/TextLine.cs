namespace Kestova.Engine.UI;

/// <summary>One laid-out line: its styled pieces with their x offsets from the line start, and its width.</summary>
internal sealed record TextLine(IReadOnlyList<TextLine.Piece> Pieces, float Width)
{
    internal sealed record Piece(string Text, Color? Color, bool Bold, float X);
}
