/*
 * Inspects the image commands returned by Draw for nine-slice borders, fill amounts and corner
 * radii. Each test picks a window size that fixes the canvas scale, draws once, and compares
 * values in layout units with the pixel values in the command.
 */
using System.Numerics;
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class ImageDrawTests
{
    /// <summary>
    /// No file exists at this path. The tests rely on the declared 64 by 64 size and never need the
    /// pixels.
    /// </summary>
    private static readonly ImageAsset Panel = new("Common/panel", "/nowhere/panel.png", 64, 64);

    [Theory]
    [InlineData(1280, 720, 400, 200, 20)]  // two thirds of a pixel per unit: 30 units of border are 20 pixels
    [InlineData(1920, 1080, 40, 200, 20)]  // 60 units of borders across a 40-unit width shrink to fit it
    public void Nine_slice_borders_scale_with_the_canvas_and_never_overlap(float windowWidth, float windowHeight, float width, float height, float expectedLeft)
    {
        var scene = new UiScene(windowWidth, windowHeight);
        var element = scene.Canvas.AddChild("Panel").Place(new Vector2(0.5f, 0.5f), new Vector2(width, height));
        element.AddImage(Panel).Sliced(Padding.All(30));

        var image = Assert.Single(scene.Draw().OfType<DrawImage>());

        Assert.Equal(ImageType.Sliced, image.Type);
        // The sprite's own border stays at 30, unaffected by the scale, while Border holds the
        // width drawn on screen. In the second case that is 30 × 40 / 60 = 20.
        Assert.Equal(Padding.All(30), image.SpriteBorder);
        Assert.Equal(expectedLeft, image.Border.Left, 3);
        Assert.True(image.Border.Horizontal <= image.Rect.Width + 0.001f);
    }

    [Fact]
    public void A_filled_image_carries_its_clamped_amount_and_a_plain_one_its_corner_radius_in_pixels()
    {
        // Half the reference size gives a scale of 0.5, so the radius of 24 units becomes 12
        // pixels. The fill amount of 1.5 is limited to 1.
        var scene = new UiScene(960, 540);
        var bar = scene.Canvas.AddChild("Bar");
        bar.AddImage(Panel).Filled(FillMethod.Radial360, 1.5f);
        var card = scene.Canvas.AddChild("Card");
        card.AddImage(color: Color.White).CornerRadius = 24;

        var images = scene.Draw().OfType<DrawImage>().ToList();

        Assert.Equal((FillMethod.Radial360, 1f), (images[0].FillMethod, images[0].FillAmount));
        Assert.Null(images[1].Sprite);
        Assert.Equal(12f, images[1].CornerRadius, 3);
    }
}
