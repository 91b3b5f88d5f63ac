/*
 * Checks the colours that reach the draw commands once alpha has been applied. Each test builds a
 * small element tree in a scene, sets alpha on elements, images or text, and inspects the list
 * returned by Draw. Alpha multiplies from parent to child and then into the image or text colour,
 * and an element whose result is zero yields no command.
 */
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class AlphaTests
{
    /// <summary>
    /// In the third case 0.5 for the parent, 0.5 for the child and 0.8 for the colour give 0.5 ×
    /// 0.5 × 0.8 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.8f, 0.4f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.2f)]
    public void Alpha_multiplies_down_the_tree_into_image_and_text_colours(float parentAlpha, float childAlpha, float colourAlpha, float drawn)
    {
        var scene = new UiScene();
        var parent = scene.Box(scene.Canvas, "Parent", 960, 540, 400, 400);
        parent.Alpha = parentAlpha;
        var child = scene.Box(parent, "Child", 200, 200, 300, 100);
        child.Alpha = childAlpha;
        child.AddImage(color: Color.Red.WithAlpha(colourAlpha));
        // The tag's last two hex digits, 80, are an alpha of 128 out of 255, which is the factor
        // expected for the second run.
        child.AddText("Hi <color=#00FF0080>there</color>").Color = Color.White.WithAlpha(colourAlpha);

        var commands = scene.Draw();

        Assert.Equal(drawn, Assert.Single(commands.OfType<DrawImage>()).Color.A, 4);
        var runs = Assert.Single(commands.OfType<DrawText>()).Runs;
        Assert.Equal(drawn, runs[0].Color.A, 4);
        // A tagged colour keeps its own alpha, times the text's and the tree's.
        Assert.Equal(drawn * 128f / 255f, runs[1].Color.A, 3);
    }

    [Fact]
    public void A_transparent_or_hidden_subtree_draws_nothing()
    {
        var scene = new UiScene();
        var panel = UIFactory.Panel(scene.Canvas, "Panel", Color.White);
        UIFactory.Label(panel, "Label", "text");
        var hidden = UIFactory.Panel(scene.Canvas, "Hidden", Color.White);
        UIFactory.Label(hidden, "Label", "text");
        hidden.Hide();

        panel.Alpha = 0f;

        Assert.Empty(scene.Draw());
    }

    [Fact]
    public void A_text_shadow_draws_first_offset_and_fades_with_the_text()
    {
        var scene = new UiScene();
        var label = UIFactory.Label(scene.Canvas, "Title", "Shop <color=lime>open</color>", 40, Color.White.WithAlpha(0.5f));
        label.Text!.ShadowColor = Color.Black.WithAlpha(0.8f);

        var runs = Assert.Single(scene.Draw().OfType<DrawText>()).Runs;

        // The tag splits the title into two pieces and each is drawn twice: runs 0 and 1 are the
        // shadow, runs 2 and 3 the text above it.
        Assert.Equal(4, runs.Count);
        Assert.Equal(runs[2].Position + new System.Numerics.Vector2(0, 4), runs[0].Position);
        // The shadow's 0.8 times the text's 0.5 gives 0.4. Both shadow runs stay black, so the
        // lime tag does not tint them.
        Assert.All(runs.Take(2), r => Assert.Equal(Color.Black.WithAlpha(0.4f), r.Color));
        Assert.Equal(["Shop ", "open"], runs.Skip(2).Select(r => r.Text));
    }
}
