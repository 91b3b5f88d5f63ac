/*
 * Checks the Extensions helpers that change interface elements: what they do when the part they
 * need is missing, and which properties they leave alone. Log lines are captured per test and
 * compared whole. The class joins the ResourceHandler collection because one test swaps the
 * process-wide catalogue, and xUnit does not run classes of one collection in parallel.
 */
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Util;

namespace Kestova.Game.Tests.Util;

[Collection(nameof(ResourceHandler))]
public class InterfaceHelperTests
{
    [Fact]
    public void A_missing_part_is_logged_and_the_change_skipped()
    {
        var bare = new UIElement("Bare");
        using var log = Log.Capture();

        Extensions.SetText(bare, "hello");
        Extensions.SetTextAlpha(bare, 0.5f);
        Extensions.SetImageColor(bare, Color.Red);
        Extensions.SetClickListener(bare, () => { });
        Assert.Null(Extensions.GetChild(bare, "Title"));

        // Each of the five calls leaves one line, in call order, and none of them throws or adds
        // the missing part.
        Assert.Equal(
            ["Unable to find textComponent", "Unable to find textComponent", "Unable to find imageComponent", "Unable to find buttonComponent", "Unable to find child: Title"],
            log.Lines);
        Assert.Null(bare.Text);
        Assert.Null(bare.Image);
    }

    [Fact]
    public void Alpha_changes_leave_the_colour_alone()
    {
        var element = new UIElement("Label");
        element.AddText("x").Color = Color.FromBytes(10, 20, 30);
        element.AddImage(color: Color.Blue);

        Extensions.SetTextAlpha(element, 0.25f);
        Extensions.SetImageAlpha(element, 0f);

        Assert.Equal(Color.FromBytes(10, 20, 30).WithAlpha(0.25f), element.Text!.Color);
        Assert.Equal(Color.Blue.WithAlpha(0f), element.Image!.Color);
    }

    [Fact]
    public void Set_click_listener_leaves_exactly_one_action()
    {
        // The press travels through the interface system by element path, so the test covers the
        // listener as a real click reaches it.
        var ui = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        var canvas = ui.AddCanvas("Menu");
        var element = canvas.AddChild("Play").Place(new Vector2(0.5f, 0.5f), new Vector2(300, 100));
        element.AddImage();
        element.AddControl(new Button());
        var presses = new List<string>();
        Extensions.SetClickListener(element, () => presses.Add("first"));
        Extensions.SetClickListener(element, () => presses.Add("second"));

        new InterfaceDriver(ui).Click("Menu/Play");

        Assert.Equal(["second"], presses);
    }

    [Theory]
    [InlineData(Enums.Currency.SCORE, "Sprites/Common/score", true)]
    [InlineData(Enums.Currency.CRYSTALS, "Sprites/Common/crystal", true)]
    [InlineData(Enums.Currency.GOLD, "Sprites/Common/gold", true)]
    [InlineData(Enums.Currency.MONEY, null, false)]
    [InlineData(Enums.Currency.MOVIE, null, false)]
    public void A_currency_shows_its_icon_or_hides_the_element(Enums.Currency currency, string? lookedUp, bool shown)
    {
        var icon = new UIElement("Icon");
        // Starting hidden proves that SetSprite itself shows the element for a currency with an
        // icon.
        icon.Hide();
        var previous = ResourceHandler.Catalogue;
        ResourceHandler.Catalogue = new AssetCatalogue(Path.Combine(Path.GetTempPath(), "kestova-no-assets"));
        using var log = Log.Capture();

        try
        {
            // The sprite cannot be found here, yet the element is still shown: visibility follows
            // from the currency, not from the look-up's success.
            Extensions.SetSprite(icon, currency);
        }
        finally
        {
            // The catalogue is static, so it must be put back even when the call throws, or later
            // tests would look in the wrong folder.
            ResourceHandler.Catalogue = previous;
        }

        Assert.Equal(shown, icon.ActiveSelf);
        // The catalogue is empty, so the look-up shows in the log as a missing resource.
        Assert.Equal(lookedUp is null ? [] : ["Resource missing: " + lookedUp], log.Lines);
    }
}
