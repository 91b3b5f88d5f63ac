/*
 * Builds icons, badges and buttons through Styled on a test canvas and checks the look they get
 * with and without a sprite. xUnit creates the class anew for each test, so no scene or canvas
 * carries over. Sprites that a test needs are put in place with TemporaryAssets before the element
 * is built, and the button test sends a click through the scene's driver.
 */
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Game.Tests.Util;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.Game.Tests.UI;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(nameof(ResourceHandler))]
public sealed class StyledTests
{
    private readonly InterfaceScene scene = new();
    private readonly Canvas canvas;

    public StyledTests() => canvas = scene.Ui.AddCanvas("Lobby");

    [Fact]
    public void A_missing_icon_draws_a_circle_with_its_glyph_and_an_icon_with_a_sprite_draws_only_that()
    {
        using var assets = new TemporaryAssets("Sprites/Common/crystal");
        // Only crystal was set up, so gold falls back to a plain plate. Its radius of 40 is half
        // the size of 80, which makes a circle.
        var icon = Styled.Icon(canvas, "goldImage", Enums.SpriteType.COMMON, "gold", 80f);
        Assert.Null(icon.Image!.Sprite);
        Assert.Equal(Palette.GOLD, icon.Image.Color);
        Assert.Equal(40f, icon.Image.CornerRadius);
        Assert.True(icon.GetChild(Styled.ICON_GLYPH)!.ActiveSelf);

        Styled.SetIcon(icon, Enums.SpriteType.COMMON, "crystal");

        Assert.NotNull(icon.Image.Sprite);
        Assert.Equal(Color.White, icon.Image.Color);
        Assert.Equal(0f, icon.Image.CornerRadius);
        Assert.False(icon.GetChild(Styled.ICON_GLYPH)!.ActiveSelf);
    }

    [Fact]
    public void A_badge_is_named_by_its_kind_and_drawn_from_its_sprite_when_there_is_one()
    {
        using var assets = new TemporaryAssets("Sprites/Common/" + BadgeStyle.NOTIFICATION.Sprite);
        var garage = Styled.Button(canvas, "garageMenuButton", "Garage", ButtonStyle.SECONDARY);
        var ladder = Styled.Button(canvas, "ladderMenuButton", "Ladder", ButtonStyle.PRIMARY);

        var notification = Styled.Badge(garage, BadgeStyle.NOTIFICATION);
        // LOCKED has no sprite here, so its badge must be made of child elements instead.
        var locked = Styled.Badge(ladder, BadgeStyle.LOCKED);

        Assert.Same(notification, garage.GetChild("Notification"));
        Assert.NotNull(notification.Image!.Sprite);
        Assert.Same(locked, ladder.GetChild("Locked"));
        Assert.Null(locked.Image!.Sprite);
        Assert.NotEmpty(locked.Descendants());
    }

    [Fact]
    public void A_styled_button_takes_its_colours_by_state_on_its_face_and_clicks_through_its_label()
    {
        var presses = 0;
        var button = Styled.Button(canvas, "playButton", "Play", ButtonStyle.PRIMARY, () => presses++);
        button.Place(new Vector2(0.5f, 0.5f), new Vector2(340f, 100f));
        var face = button.GetChild(Styled.BUTTON_FACE)!;

        Assert.Same(face, button.Control!.TargetGraphic);
        Assert.Equal(Palette.PRIMARY, button.Control.Tint);
        button.Control.Interactable = false;
        Assert.Equal(Palette.DISABLED, button.Control.Tint);
        button.Control.Interactable = true;
        // The click aims at the label, so the count of one proves that the label passes it on to
        // the button.
        scene.Driver.ClickText("Play");
        Assert.Equal(1, presses);
        Assert.Equal(Palette.Lighten(Palette.PRIMARY, 0.12f), button.Control.Tint);

        Styled.ApplyButton(button, ButtonStyle.DANGER);
        Assert.Equal(ButtonStyle.DANGER.Colors, button.Control.Colors);
    }
}
