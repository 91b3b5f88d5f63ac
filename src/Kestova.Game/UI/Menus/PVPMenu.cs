/*
 * Shows a placeholder page for versus play: the constructor builds the icon, the texts and an
 * information button in the header, and Init then connects that button and the inherited exit
 * button to the lobby.
 */
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI.Menus;

/// <summary>The lobby's versus menu: races against other players are still to come; its information button tells what they will be.</summary>
public sealed class PVPMenu : BaseMenu
{
    public readonly UIElement infoButton;

    public PVPMenu(GameLobby lobby)
        : base(lobby, "pvpMenu", "Versus", Enums.SlideType.FROMRIGHT)
    {
        var body = Styled.Element(menu, "Body");
        // The top padding is the header's height (one default button, two small gaps and a medium
        // one) plus a large gap, so the centred column starts below the header.
        body.Stretch(new Padding(Spacing.XL, ButtonStyle.DEFAULT_HEIGHT + 2f * Spacing.S + Spacing.M + Spacing.L, Spacing.XL, Spacing.XL));
        body.AddLayout(new VerticalLayout { Spacing = Spacing.M, ChildAlignment = Alignment.MiddleCenter });
        Styled.Icon(body, "ComingSoonImage", Enums.SpriteType.COMMON, "coming_soon", 256f);
        Styled.Label(body, "ComingSoonText", "Coming soon!", TextStyle.TITLE, size: new Vector2(1000f, TypeScale.TITLE * 1.4f));
        Styled.Label(body, "ComingSoonInfo", "Race other players' balls live, head to head.", TextStyle.BODY_MUTED, size: new Vector2(1200f, TypeScale.BODY * 1.4f));
        var header = titleText.Parent!;
        infoButton = Styled.Icon(header, nameof(infoButton), Enums.SpriteType.LOBBY, "info", ButtonStyle.SMALL_HEIGHT);
        infoButton.AddControl(new Button());
        // Anchor and pivot both sit at the header's right edge, and the negative offset leaves one
        // default button's width plus two small gaps free there.
        infoButton.Place(new Vector2(1f, 0.5f), new Vector2(ButtonStyle.SMALL_HEIGHT, ButtonStyle.SMALL_HEIGHT), new Vector2(-2f * Spacing.S - Styled.DEFAULT_BUTTON_WIDTH, 0f), new Vector2(1f, 0.5f));
    }

    /// <summary>Whether the lobby marks the menu's button: never.</summary>
    public static bool ShouldShowNotification() => false;

    public override void Init()
    {
        Extensions.SetClickListener(exitButton, () => gameLobby.ExitCurrentMenu());
        Extensions.SetClickListener(infoButton, () => gameLobby.OpenAppInfo(Enums.AppInfoType.PVP));
    }
}
