/*
 * Breaks styled text into measured lines. Build has Tokenize split the spans into words, spaces
 * and breaks, feeds these in order to a Builder, and calls Finish once to close the last line. The
 * Builder collects pieces for the current line, and EndLine merges them into a TextLine and resets
 * the line's state. The wrapped flag alone carries over to the next line, telling whether the
 * previous one ended by wrapping or by an explicit break.
 */
using System.Text;

namespace Kestova.Engine.UI;

/// <summary>
/// Lines of a text at one font size: explicit line breaks, then greedy word wrapping at spaces
/// within a maximum width; a word longer than a whole line is cut between characters.
/// </summary>
internal sealed class TextLayout
{
    private TextLayout(float size, float lineHeight, IReadOnlyList<TextLine> lines)
    {
        FontSize = size;
        LineHeight = lineHeight;
        Lines = lines;
    }

    public float FontSize { get; }

    public float LineHeight { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>
    /// Takes the widest line again on each read; spaces at the end of a line do not count.
    /// </summary>
    public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);

    public float Height => Lines.Count * LineHeight;

    /// <summary>
    /// An infinite maxWidth turns wrapping off, leaving the explicit breaks.
    /// </summary>
    public static TextLayout Build(IReadOnlyList<TextSpan> spans, float size, float maxWidth, float lineSpacing, ITextMeasurer measurer)
    {
        var builder = new Builder(size, maxWidth, measurer);
        foreach (var token in Tokenize(spans))
        {
            builder.Add(token);
        }
        return new TextLayout(size, measurer.LineHeight(size) * lineSpacing, builder.Finish());
    }

    /// <summary>Words (possibly spanning several styles), single spaces and line breaks.</summary>
    private static IEnumerable<Token> Tokenize(IReadOnlyList<TextSpan> spans)
    {
        var word = new List<TextSpan>();
        var part = new StringBuilder();
        TextSpan? style = null;

        // Closes the run of characters in the current style; the word itself goes on, so a word
        // with a bold half is one token with two parts and does not wrap between them for a style
        // change.
        void EndPart()
        {
            if (part.Length > 0 && style != null)
            {
                word.Add(style with { Text = part.ToString() });
                part.Clear();
            }
        }

        foreach (var span in spans)
        {
            // Must run before the style changes, or the pending characters would take the next
            // span's style.
            EndPart();
            style = span;
            foreach (var c in span.Text)
            {
                if (c is ' ' or '\n' or '\t')
                {
                    EndPart();
                    if (word.Count > 0)
                    {
                        // The parts are copied because the list is cleared and reused for the next
                        // word.
                        yield return new Token(TokenKind.Word, [.. word]);
                        word.Clear();
                    }
                    // A tab becomes a single space, and since '\r' is dropped below, "\r\n" makes
                    // one break.
                    yield return c == '\n'
                        ? new Token(TokenKind.Break, [])
                        : new Token(TokenKind.Space, [span with { Text = " " }]);
                }
                else if (c != '\r')
                {
                    part.Append(c);
                }
            }
        }
        EndPart();
        if (word.Count > 0)
        {
            yield return new Token(TokenKind.Word, [.. word]);
        }
    }

    private enum TokenKind
    {
        Word,
        Space,
        Break,
    }

    /// <summary>
    /// A space has exactly one part, which Add relies on, and a break has none.
    /// </summary>
    private sealed record Token(TokenKind Kind, TextSpan[] Parts);

    private sealed class Builder(float size, float maxWidth, ITextMeasurer measurer)
    {
        private readonly List<TextLine> lines = [];
        private readonly List<TextLine.Piece> pieces = [];
        private float x;
        private float widthWithoutTrailingSpace;
        /// <summary>
        /// Whether the current line holds a word; leading spaces alone do not let a word wrap.
        /// </summary>
        private bool hasWord;
        private bool wrapped;

        public void Add(Token token)
        {
            switch (token.Kind)
            {
                case TokenKind.Break:
                    EndLine(wrappedLine: false);
                    break;
                case TokenKind.Space:
                    // A line that wrapped does not start with the space that caused the wrap.
                    if (!(wrapped && pieces.Count == 0))
                    {
                        Append(token.Parts[0]);
                    }
                    break;
                default:
                    AddWord(token.Parts);
                    break;
            }
        }

        /// <summary>
        /// An empty text still gives one empty line, and a text ending in a break gives an empty
        /// last line.
        /// </summary>
        public IReadOnlyList<TextLine> Finish()
        {
            if (pieces.Count > 0 || lines.Count == 0 || !wrapped)
            {
                EndLine(wrappedLine: false);
            }
            return lines;
        }

        private void AddWord(TextSpan[] parts)
        {
            var width = parts.Sum(Measure);
            // With a maximum of 100 and x at 70, a word 40 wide starts a new line while one 30
            // wide still fits.
            if (hasWord && x + width > maxWidth)
            {
                EndLine(wrappedLine: true);
            }
            if (width <= maxWidth)
            {
                foreach (var part in parts)
                {
                    Append(part);
                }
                hasWord = true;
                return;
            }
            foreach (var part in parts)
            {
                AddByCharacters(part);
            }
        }

        private void AddByCharacters(TextSpan part)
        {
            var start = 0;
            for (var end = 1; end <= part.Text.Length; end++)
            {
                var piece = part with { Text = part.Text[start..end] };
                // Requiring more than one character puts at least one on each line, so the cutting
                // advances even when a character is wider than the maximum. With characters 10
                // wide and a maximum of 35, "abcdefgh" becomes "abc", "def" and "gh".
                if (x + Measure(piece) > maxWidth && end - start > 1)
                {
                    Append(part with { Text = part.Text[start..(end - 1)] });
                    EndLine(wrappedLine: true);
                    // The character that did not fit opens the next line.
                    start = end - 1;
                }
            }
            Append(part with { Text = part.Text[start..] });
            hasWord = true;
        }

        private void Append(TextSpan part)
        {
            pieces.Add(new TextLine.Piece(part.Text, part.Color, part.Bold, x));
            x += Measure(part);
            // Spaces arrive as pieces of their own, so x moves past them while the width stays at
            // the end of the last word; the next word brings them in.
            if (part.Text != " ")
            {
                widthWithoutTrailingSpace = x;
            }
        }

        private void EndLine(bool wrappedLine)
        {
            // Only a wrap removes the trailing spaces; before a break or the end of the text they
            // stay as pieces.
            while (wrappedLine && pieces.Count > 0 && pieces[^1].Text == " ")
            {
                pieces.RemoveAt(pieces.Count - 1);
            }
            // Merge builds a new list, so clearing the pieces afterwards leaves the finished line
            // intact.
            lines.Add(new TextLine(Merge(), widthWithoutTrailingSpace));
            pieces.Clear();
            x = 0f;
            widthWithoutTrailingSpace = 0f;
            hasWord = false;
            wrapped = wrappedLine;
        }

        /// <summary>Joins neighbouring pieces of the same style so the host draws fewer runs.</summary>
        private List<TextLine.Piece> Merge()
        {
            var merged = new List<TextLine.Piece>();
            foreach (var piece in pieces)
            {
                if (merged.Count > 0 && merged[^1].Color == piece.Color && merged[^1].Bold == piece.Bold)
                {
                    // The joined piece keeps the x of its first part, where the run begins.
                    merged[^1] = merged[^1] with { Text = merged[^1].Text + piece.Text };
                }
                else
                {
                    merged.Add(piece);
                }
            }
            return merged;
        }

        private float Measure(TextSpan part) => measurer.MeasureWidth(part.Text, size, part.Bold);
    }
}
