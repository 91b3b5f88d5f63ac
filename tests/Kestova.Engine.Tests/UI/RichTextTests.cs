using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Lime = Color.FromBytes(0, 255, 0);
    private static readonly Color Orange = Color.FromBytes(255, 165, 0);

    public static TheoryData<string, (string Text, Color? Color)[]> Cases => new()
    {
        { "plain", [("plain", null)] },
        { "<color=lime>+12 %</color>", [("+12 %", Lime)] },
        { "a<color=orange>b<color=lime>c</color>d</color>e", [("a", null), ("b", Orange), ("c", Lime), ("d", Orange), ("e", null)] },
        { "<color=#FF000080>x</color>", [("x", Color.FromBytes(255, 0, 0, 128))] },
        { "<color=\"LIME\">x</color>", [("x", Lime)] },
        // An unknown colour is still markup: its text keeps the surrounding colour.
        { "<color=orange>a<color=nope>b</color>c</color>", [("a", Orange), ("b", Orange), ("c", Orange)] },
        // A tag left open colours to the end; a stray closing tag is dropped.
        { "a<color=lime>b", [("a", null), ("b", Lime)] },
        { "a</color>b", [("a", null), ("b", null)] },
        // Incomplete tags and other angle brackets are text.
        { "1 < 2 <color=lime", [("1 < 2 <color=lime", null)] },
        { "<color=red<color=lime>x</color>", [("<color=red", null), ("x", Lime)] },
        { "<i>x</i>", [("<i>x</i>", null)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Markup_becomes_coloured_spans(string markup, (string Text, Color? Color)[] expected)
    {
        var spans = RichText.Parse(markup);

        Assert.Equal(expected, spans.Select(s => (s.Text, s.Color)).ToArray());
    }

    [Fact]
    public void Bold_tags_nest_with_colour()
    {
        var spans = RichText.Parse("<b>a<color=lime>b</color></b>c");

        Assert.Equal([("a", null, true), ("b", Lime, true), ("c", null, false)], spans.Select(s => (s.Text, s.Color, s.Bold)).ToArray());
    }

    [Fact]
    public void A_label_reads_without_markup_and_draws_each_colour_as_a_run()
    {
        var scene = new UiScene();
        var label = UIFactory.Label(scene.Canvas, "Percent", "Speed <color=lime>+12 %</color>", 20, Color.White, Alignment.MiddleLeft);

        var runs = Assert.Single(scene.Draw().OfType<DrawText>()).Runs;

        Assert.Equal("Speed +12 %", scene.Driver.TextOf("Main/Percent"));
        Assert.Equal([("Speed ", Color.White), ("+12 %", Lime)], runs.Select(r => (r.Text, r.Color)).ToArray());
        // The second run starts after the six characters of the first (10 units each at size 20).
        Assert.Equal(runs[0].Position.X + 60, runs[1].Position.X, 3);
        Assert.Equal(label.ScreenRect.X, runs[0].Position.X, 3);
    }
}
