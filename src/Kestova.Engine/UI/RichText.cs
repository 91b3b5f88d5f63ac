using System.Text;

namespace Kestova.Engine.UI;

/// <summary>
/// Reads the colour markup of interface texts: <c>&lt;color=NAME|#RRGGBB[AA]&gt;…&lt;/color&gt;</c>
/// (nestable, the value may be quoted) and <c>&lt;b&gt;…&lt;/b&gt;</c>. Markup never shows as text
/// once it is a complete tag: an unknown colour keeps the enclosing colour, a closing tag without an
/// opening one is dropped, and a tag left open runs to the end of the text. Anything else between
/// angle brackets is ordinary text.
/// </summary>
public static class RichText
{
    private const string ColorOpen = "<color=";
    private const string ColorClose = "</color>";
    private const string BoldOpen = "<b>";
    private const string BoldClose = "</b>";

    public static IReadOnlyList<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        var colors = new Stack<Color?>();
        Color? color = null;
        var boldDepth = 0;
        var pending = new StringBuilder();

        void Flush()
        {
            if (pending.Length > 0)
            {
                spans.Add(new TextSpan(pending.ToString(), color, boldDepth > 0));
                pending.Clear();
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                pending.Append(text[i++]);
                continue;
            }
            if (StartsWith(text, i, ColorClose))
            {
                Flush();
                if (colors.Count > 0)
                {
                    color = colors.Pop();
                }
                i += ColorClose.Length;
            }
            else if (StartsWith(text, i, BoldOpen) || StartsWith(text, i, BoldClose))
            {
                Flush();
                var closing = text[i + 1] == '/';
                boldDepth = closing ? Math.Max(0, boldDepth - 1) : boldDepth + 1;
                i += closing ? BoldClose.Length : BoldOpen.Length;
            }
            else if (StartsWith(text, i, ColorOpen) && TagEnd(text, i) is var end and > 0)
            {
                Flush();
                var value = text[(i + ColorOpen.Length)..end].Trim().Trim('"', '\'');
                colors.Push(color);
                if (Color.TryParseHtml(value, out var parsed))
                {
                    color = parsed;
                }
                i = end + 1;
            }
            else
            {
                pending.Append(text[i++]);
            }
        }
        Flush();
        return spans;
    }

    /// <summary>Index of the '&gt;' closing the tag at <paramref name="start"/>, or -1 when another tag starts first.</summary>
    private static int TagEnd(string text, int start)
    {
        var end = text.IndexOf('>', start);
        var nextOpen = text.IndexOf('<', start + 1);
        return nextOpen >= 0 && nextOpen < end ? -1 : end;
    }

    private static bool StartsWith(string text, int index, string tag) =>
        string.Compare(text, index, tag, 0, tag.Length, StringComparison.OrdinalIgnoreCase) == 0;
}
