/*
 * Checks wrapping, alignment, shrinking and truncation by reading the DrawText commands of a
 * scene. The measurer makes a character half as wide as the font size, so the expected positions
 * and sizes can be worked out by hand. Wrapping tests go through Lines, which joins the drawn runs
 * back into lines; the others look at the runs directly.
 */
using System.Numerics;
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Lines of a label 100 units wide at size 20 (10 units per character, 24 per line).</summary>
    private static List<string> Lines(string text, bool wrap = true)
    {
        var scene = new UiScene();
        var label = UIFactory.Label(scene.Canvas, "L", text, 20, Color.White, Alignment.UpperLeft);
        label.SizeDelta = new Vector2(100, 500);
        label.Text!.Wrap = wrap;
        var runs = scene.Draw().OfType<DrawText>().SelectMany(t => t.Runs);
        // Runs with the same y form one line, which joins pieces of different colour. An empty
        // line has no run, so it is missing from the result.
        return runs.GroupBy(r => r.Position.Y).Select(g => string.Concat(g.Select(r => r.Text))).ToList();
    }

    /// <summary>
    /// Ten characters fit a line. "hello world" has 11 and breaks, losing the space at the break. A
    /// colour change inside a word is no place to break: "x abcd ef" has 9 characters and stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("short", new[] { "short" })]
    [InlineData("one two three", new[] { "one two", "three" })]
    [InlineData("abcdefghijklmno", new[] { "abcdefghij", "klmno" })]
    [InlineData("a\nb\n\nc", new[] { "a", "b", "c" })]
    [InlineData("hello <color=lime>world</color> again", new[] { "hello", "world", "again" })]
    [InlineData("x <color=lime>ab</color>cd ef", new[] { "x abcd ef" })]
    public void Text_wraps_at_spaces_and_cuts_words_longer_than_a_line(string text, string[] lines)
    {
        Assert.Equal(lines, Lines(text));
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_rectangle()
    {
        Assert.Equal(["one two three"], Lines("one two three", wrap: false));
    }

    /// <summary>
    /// The text is 60 by 24 in a box of 200 by 100, so the centre gives (200 - 60) / 2 = 70 and
    /// (100 - 24) / 2 = 38, and the lower right corner gives 140 and 76.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 0, 0)]
    [InlineData(Alignment.MiddleCenter, 70, 38)]
    [InlineData(Alignment.LowerRight, 140, 76)]
    public void Alignment_places_the_block_of_lines(Alignment alignment, float x, float y)
    {
        var scene = new UiScene();
        var label = scene.Box(scene.Canvas, "L", 100, 980, 200, 100);
        label.AddText("abcdef", 20).Alignment = alignment;

        var run = Assert.Single(Assert.Single(scene.Draw().OfType<DrawText>()).Runs);

        Assert.Equal(new Vector2(x, y), run.Position - new Vector2(label.ScreenRect.X, label.ScreenRect.Y));
    }

    [Fact]
    public void Shrinking_picks_the_largest_size_that_fits()
    {
        var scene = new UiScene();
        var label = scene.Box(scene.Canvas, "L", 100, 980, 200, 100);
        var text = label.AddText("abcdefghij", 40);
        text.Overflow = TextOverflow.Shrink;
        text.Wrap = false;

        var run = Assert.Single(Assert.Single(scene.Draw().OfType<DrawText>()).Runs);

        // Ten characters of half their size each fit 200 units at size 40 only when the size is 40 → 40 × 0.5 × 10 = 200.
        Assert.Equal(40, run.Size);
        text.Content = "abcdefghijk";
        // Eleven characters need 220 units at size 40 and 203.5 at 37; at 36 they need 198 and
        // fit.
        Assert.Equal(36, Assert.Single(Assert.Single(scene.Draw().OfType<DrawText>()).Runs).Size);
    }

    [Fact]
    public void Shrinking_never_grows_a_text_set_below_the_smallest_size()
    {
        var scene = new UiScene();
        var label = scene.Box(scene.Canvas, "L", 100, 980, 20, 100);
        var text = label.AddText("abcdefghij", 8);
        text.Overflow = TextOverflow.Shrink;
        text.Wrap = false;

        // The text needs 40 units at size 8 and has only 20, yet the size must stay as it was set.
        Assert.Equal(8, Assert.Single(Assert.Single(scene.Draw().OfType<DrawText>()).Runs).Size);
    }

    [Fact]
    public void Truncating_drops_the_lines_that_do_not_fit()
    {
        var scene = new UiScene();
        var label = scene.Box(scene.Canvas, "L", 100, 980, 100, 40);
        var text = label.AddText("aa bb cc dd", 20);
        text.Alignment = Alignment.UpperLeft;
        text.Overflow = TextOverflow.Truncate;

        var runs = Assert.Single(scene.Draw().OfType<DrawText>()).Runs;

        // The eleven characters wrap before "dd". Two lines of 24 need 48 units and the box has
        // 40, so the second line goes.
        Assert.Equal(["aa bb cc"], runs.Select(r => r.Text));
    }
}
