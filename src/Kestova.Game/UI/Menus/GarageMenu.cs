/*
 * Builds the tabs, ball cards and part rows from game data in Init, with every entry named after
 * its database id. That name is the only link back to the data: the update methods parse it, look
 * the record up again and repaint the entry. Enter and each choice end in DoUpdateContent, which
 * redraws everything from the user state held by UserDataHandler, so the elements hold no state of
 * their own. Exit starts up to three independent jobs, and CheckIfComplete lets the last one to
 * finish close the menus.
 */
using System.Globalization;
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>
/// The lobby's garage: the ball to race with (ball tab) and the level each part is used at, 0 up to the highest
/// bought (part tab). Choices stay in the local user until the garage is left; leaving slides the menu out, saves
/// the ball and part levels, marks new balls seen ("setBallsSeen") and, when all three are done, syncs the user.
/// </summary>
public sealed class GarageMenu : BaseMenu
{
    /// <summary>
    /// Name of the filler element in the tab row. Tab names are otherwise numeric ids, so loops
    /// over the row must filter this one out before int.Parse, which would throw on it.
    /// </summary>
    public const string PLACEHOLDER = "Placeholder";

    private static readonly Vector2 BallSize = new(215f, 180f);
    private static readonly Vector2 PartSize = new(1500f, 150f);
    private const float BallPicture = 100f;
    private const float PartPicture = 110f;
    private const float ArrowSize = 96f;

    public readonly UIElement categoryMenu;
    public readonly UIElement garageMenuSubtitle;
    public readonly UIElement garageMenuInfo;
    public readonly UIElement ballList;
    public readonly UIElement partList;
    /// <summary>
    /// Taken once in Enter and read in Exit. It has to be a snapshot, because PickBall marks balls
    /// as seen locally: a player who picks their only new ball would leave with nothing unseen, and
    /// the server would not be told.
    /// </summary>
    public bool hasUnseenBalls;
    /// <summary>
    /// This flag and the two below are cleared at the start of Exit, and each is set by its own job
    /// there. The jobs may finish in any order.
    /// </summary>
    public bool animationCompleted;
    public bool ballConfigurationUpdated;
    public bool ballsSeenUpdated;

    public GarageMenu(GameLobby lobby) : base(lobby, "garageMenu", "Garage", Enums.SlideType.FROMLEFT)
    {
        // Distance from the menu's top edge that is kept free for the header; the tab row and both
        // lists are placed below it.
        var top = Spacing.M + ButtonStyle.DEFAULT_HEIGHT + 2f * Spacing.S;
        var header = menu.GetChild("Header")!;
        garageMenuSubtitle = Styled.Label(header, nameof(garageMenuSubtitle), "", TextStyle.LABEL.WithColor(Palette.HIGHLIGHT), Alignment.MiddleRight);
        // The subtitle takes the upper half of the header and the info text the lower half. Both
        // stop a default button's width plus a gap short of the right edge.
        garageMenuSubtitle.SetAnchors(new Vector2(0.3f, 0.5f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(-Styled.DEFAULT_BUTTON_WIDTH - Spacing.L, 0f));
        garageMenuInfo = Styled.Label(header, nameof(garageMenuInfo), "", TextStyle.CAPTION, Alignment.MiddleRight);
        garageMenuInfo.SetAnchors(new Vector2(0.3f, 0f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(-Styled.DEFAULT_BUTTON_WIDTH - Spacing.L, 0f));
        categoryMenu = Styled.Element(menu, nameof(categoryMenu));
        // Both anchors lie on the top edge, so the offsets alone set the height: the row starts
        // one margin below the header space and is exactly one tab high.
        categoryMenu.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.M, -top - Spacing.M - TabStyle.DEFAULT.Height), new Vector2(-Spacing.M, -top - Spacing.M));
        categoryMenu.AddLayout(new HorizontalLayout { Spacing = Spacing.S, ChildAlignment = Alignment.MiddleCenter });
        // Header space, margin, tab row, margin: the lists begin just under the tabs. Both lists
        // fill this same area, which works because OpenCategory shows one at a time.
        var body = new Padding(Spacing.M, top + 2f * Spacing.M + TabStyle.DEFAULT.Height, Spacing.M, Spacing.M);
        ballList = Styled.Element(menu, nameof(ballList));
        ballList.Stretch(body);
        ballList.AddLayout(new GridLayout { Columns = 7, CellSize = BallSize, Spacing = new Vector2(Spacing.S, Spacing.S), ChildAlignment = Alignment.UpperCenter });
        partList = Styled.Element(menu, nameof(partList));
        partList.Stretch(body);
        partList.AddLayout(new VerticalLayout { Spacing = Spacing.M, ChildAlignment = Alignment.UpperCenter });
    }

    /// <summary>
    /// The tabs must exist before OpenCategory runs, since it also marks the picked one.
    /// </summary>
    public override void Init()
    {
        CreateCategoryButtons();
        AddItems();
        OpenCategory(Enums.GarageCategory.BALLS);
    }

    public override void Enter(object? subMenu)
    {
        base.Enter(subMenu);
        // A missing user or ball list compares as null == true, which gives false, so nothing is
        // reported as seen on exit.
        hasUnseenBalls = UserDataHandler.GetUser()?.balls?.Exists(ball => !ball.seen) == true;
        DoUpdateContent();
        // Any other argument, null included, leaves the tab that was last open.
        if (subMenu is Enums.GarageCategory category)
        {
            OpenCategory(category);
        }
    }

    public override void DoUpdateContent()
    {
        UpdateBalls();
        UpdateParts();
        UpdateInfoText();
        UpdateCategoryButtons();
    }

    /// <summary>Slides out and sends what was chosen; the lobby's menus are hidden once everything has finished.</summary>
    public override void Exit()
    {
        (animationCompleted, ballConfigurationUpdated, ballsSeenUpdated) = (false, false, false);
        animationManager.Slide(menu, Enums.SlideType.FROMLEFT, slideOut: true, () =>
        {
            animationCompleted = true;
            CheckIfComplete();
        }, soundEffect: true);
        // With nothing to save the sync sends nothing and never answers; the garage goes on at once.
        if (UserDataHandler.IsCurrentBallSaved() && UserDataHandler.GetUnsavedParts().Count == 0)
        {
            // No check is needed here, as the call at the end of Exit covers flags that are set
            // directly.
            ballConfigurationUpdated = true;
        }
        else
        {
            gameManager.SyncBallConfiguration(() =>
            {
                ballConfigurationUpdated = true;
                CheckIfComplete();
            });
        }
        if (hasUnseenBalls)
        {
            // On failure the flag stays false, so CheckIfComplete never passes for this exit and
            // the restart error is what the player is left with.
            requestManager.SetBallsSeen(_ =>
            {
                ballsSeenUpdated = true;
                CheckIfComplete();
            }, error => gameManager.ShowRestartError("Failed to set balls seen.", error));
        }
        else
        {
            ballsSeenUpdated = true;
        }
        // Covers the case where the slide has already reported back before the direct flags were
        // set; otherwise the check does nothing and a later callback completes the exit.
        CheckIfComplete();
    }

    public void CheckIfComplete()
    {
        if (animationCompleted && ballConfigurationUpdated && ballsSeenUpdated)
        {
            // Once per exit: the flags are set again only by the next one.
            animationCompleted = false;
            gameManager.SyncUserData(null);
            gameLobby.HideMenus();
        }
    }

    public void OpenCategory(Enums.GarageCategory category)
    {
        // An unsupported category returns before anything changes; without this both lists would
        // be hidden.
        if (category is not (Enums.GarageCategory.BALLS or Enums.GarageCategory.PARTS))
        {
            return;
        }
        ballList.SetActive(category == Enums.GarageCategory.BALLS);
        partList.SetActive(category == Enums.GarageCategory.PARTS);
        foreach (var tab in categoryMenu.Children.Where(tab => tab.Name != PLACEHOLDER))
        {
            // An id with no matching category yields null, which equals no category, so that tab
            // is simply shown as not picked.
            CategoryTab.SetPicked(tab, GameDataHandler.GetGarageCategory(int.Parse(tab.Name, CultureInfo.InvariantCulture))?.type == category);
        }
    }

    public void CreateCategoryButtons()
    {
        categoryMenu.ClearChildren();
        foreach (var category in GameDataHandler.GetGarageCategories())
        {
            var type = category.type;
            CategoryTab.Add(categoryMenu, category.id, category.name ?? "", category.displayImage ?? "", () => OpenCategory(type));
        }
        // Has the height of a tab but no width, and comes after the last real tab.
        Styled.Element(categoryMenu, PLACEHOLDER, new Vector2(0f, TabStyle.DEFAULT.Height));
    }

    /// <summary>
    /// Clears first, so a repeated call rebuilds the entries instead of doubling them.
    /// </summary>
    public void AddItems()
    {
        ballList.ClearChildren();
        partList.ClearChildren();
        foreach (var ball in GameDataHandler.GetBalls())
        {
            BallEntry(ball);
        }
        foreach (var part in GameDataHandler.GetParts())
        {
            PartEntry(part);
        }
    }

    public void UpdateBalls()
    {
        foreach (var entry in ballList.Children)
        {
            if (GameDataHandler.GetBall(int.Parse(entry.Name, CultureInfo.InvariantCulture)) is { } ball)
            {
                UpdateButtonState(entry, ball);
            }
        }
    }

    /// <summary>
    /// Looks up the children by name, so the names here must match those given in BallEntry. A
    /// renamed child would make the lookups fail.
    /// </summary>
    public static void UpdateButtonState(UIElement entry, BallDb ball)
    {
        var owned = UserDataHandler.OwnsBall(ball.id);
        var current = ball.id == UserDataHandler.GetCurrentBallId();
        entry.GetChild(GameLobby.LOCKED)!.SetActive(!owned);
        var title = entry.Find("**/TitleText")!;
        title.Text!.Size = current ? TypeScale.LABEL * 1.1f : TypeScale.LABEL;
        title.Text.Color = current ? Constants.COLOR_BORDER_SELECTED : Palette.TEXT_LIGHT;
        var selected = entry.GetChild("BorderSelected")!;
        selected.SetActive(current);
        // The current ball's highlight replaces its rarity colour on both borders; picking another
        // ball brings the rarity colour back at the next update.
        var rim = current ? Constants.COLOR_BORDER_SELECTED : Palette.Rarity(ball.rarity);
        entry.GetChild("Border")!.Image!.Color = rim;
        selected.Image!.Color = rim;
        // A ball without a user record gives null == false, which is false, so no badge appears.
        entry.GetChild(GameLobby.NOTIFICATION)!.SetActive(owned && UserDataHandler.GetUserBall(ball.id)?.seen == false);
    }

    public void UpdateParts()
    {
        foreach (var entry in partList.Children)
        {
            if (GameDataHandler.GetPart(int.Parse(entry.Name, CultureInfo.InvariantCulture)) is not { } part)
            {
                continue;
            }
            // A part that is not owned counts as level 0, whatever current level is stored for it.
            var current = UserDataHandler.GetOwnedPartLevel(part.id) > 0 ? UserDataHandler.GetPartLevelCurrent(part.id) : 0;
            var max = UserDataHandler.GetOwnedPartLevel(part.id);
            Extensions.SetText(entry.Find("**/InfoText")!, "Current: +" + current.ToString(CultureInfo.InvariantCulture) + " %\nMax: +" + max.ToString(CultureInfo.InvariantCulture) + " %");
            // These two switches keep the level between 0 and the owned maximum. With a maximum of
            // 3, level 3 disables up, level 0 disables down, and an unowned part (0 of 0) disables
            // both.
            entry.Find("**/UpButton")!.Control!.Interactable = current < max;
            entry.Find("**/DownButton")!.Control!.Interactable = current > 0;
        }
    }

    public void UpdateInfoText()
    {
        // Without a current ball the header keeps the texts it already had.
        if (GameDataHandler.GetCurrentBall() is not { } ball)
        {
            return;
        }
        Extensions.SetText(garageMenuSubtitle, string.Format(CultureInfo.InvariantCulture, "{0}  (R: {1})", ball.name, Extensions.FormatRadius(ball.radius)));
        // Each figure comes from one part type: traction gives acceleration, aerodynamics top
        // speed and elasticity jump height.
        Extensions.SetText(garageMenuInfo, string.Format(CultureInfo.InvariantCulture, "Acceleration: {0}   Max Speed: {1}   Jump Height: {2}",
            Extensions.FormatPercentWithColor(GameDataHandler.GetTotalMultiplier(Enums.PartType.TRACTION, false)),
            Extensions.FormatPercentWithColor(GameDataHandler.GetTotalMultiplier(Enums.PartType.AERODYNAMICS, false)),
            Extensions.FormatPercentWithColor(GameDataHandler.GetTotalMultiplier(Enums.PartType.ELASTICITY, false))));
    }

    public void UpdateCategoryButtons()
    {
        foreach (var tab in categoryMenu.Children.Where(tab => tab.Name != PLACEHOLDER))
        {
            if (GameDataHandler.GetGarageCategory(int.Parse(tab.Name, CultureInfo.InvariantCulture)) is { } category)
            {
                tab.GetChild(GameLobby.NOTIFICATION)!.SetActive(ShouldShowNotification(category.type));
            }
        }
    }

    /// <summary>
    /// Only the ball tab can carry a badge; for other categories the result is always false.
    /// </summary>
    public static bool ShouldShowNotification(Enums.GarageCategory category) =>
        category == Enums.GarageCategory.BALLS && UserDataHandler.GetUser()?.balls?.Exists(ball => !ball.seen) == true;

    /// <summary>Whether the lobby marks the menu's button: true when the player owns a ball not yet seen.</summary>
    public static bool ShouldShowNotification() => Enum.GetValues<Enums.GarageCategory>().Any(ShouldShowNotification);

    /// <summary>
    /// Owned balls are picked at once. For the rest a message tells how to get them: a ball with a
    /// reward chapter names that chapter, all others point to the shop.
    /// </summary>
    public void BallClicked(BallDb ball)
    {
        if (UserDataHandler.OwnsBall(ball.id))
        {
            PickBall(ball);
        }
        else if (ball.rewardChapter is int chapterNr)
        {
            popup.ShowQuickMessage("Unlocked upon completing " + LevelHandler.GetChapter(chapterNr)?.name);
        }
        else
        {
            popup.ShowQuickMessage("Unlock in shop");
        }
    }

    public void PickBall(BallDb ball)
    {
        UserDataHandler.SetCurrentBall(ball.id);
        // Changes the local record only, so the badge goes at the update below; the server learns
        // of it in Exit.
        UserDataHandler.GetUserBall(ball.id)?.seen = true;
        DoUpdateContent();
    }

    public void IncreaseCurrentPartLevel(Part part) => ChangeCurrentPartLevel(part, +1);

    public void DecreaseCurrentPartLevel(Part part) => ChangeCurrentPartLevel(part, -1);

    /// <summary>
    /// Does no range check itself and relies on the button states set in UpdateParts. The refresh
    /// must therefore follow each step: going from 2 to 3 with a maximum of 3 has to disable the up
    /// button before the next click.
    /// </summary>
    private void ChangeCurrentPartLevel(Part part, int step)
    {
        UserDataHandler.SetCurrentPartLevel(part.id, UserDataHandler.GetPartLevelCurrent(part.id) + step);
        DoUpdateContent();
    }

    private void BallEntry(BallDb ball)
    {
        var entry = Styled.Element(ballList, ball.id.ToString(CultureInfo.InvariantCulture), BallSize);
        var border = Styled.ItemCard(entry, Palette.Rarity(ball.rarity), () => BallClicked(ball), "BallImage", ball.displayImage, BallPicture);
        var title = Styled.Label(border, "TitleText", ball.name ?? "", TextStyle.LABEL);
        title.SetAnchors(new Vector2(0f, 0.05f), new Vector2(1f, 0.3f), new Vector2(Spacing.XS, 0f), new Vector2(-Spacing.XS, 0f));
        title.Text!.Overflow = TextOverflow.Shrink;
        var selected = Styled.Panel(entry, "BorderSelected", new PanelStyle(Constants.COLOR_BORDER_SELECTED, Radii.PANEL));
        // Negative padding makes the highlight larger than the card by the rim width on each side,
        // so it shows as a frame around it.
        selected.Stretch(Padding.All(-ButtonStyle.RIM));
        // Created after the card but moved to first place among the entry's children.
        selected.SetSiblingIndex(0);
        Styled.Badge(entry, BadgeStyle.NOTIFICATION);
        Styled.Badge(entry, BadgeStyle.LOCKED);
        // Must come last, as it reads the title, both borders and both badges created above.
        UpdateButtonState(entry, ball);
    }

    private void PartEntry(Part part)
    {
        var entry = Styled.ListRow(partList, part.id.ToString(CultureInfo.InvariantCulture), part.orderNr);
        entry.SizeDelta = PartSize;
        var picture = Styled.Icon(entry, "PartImage", Enums.SpriteType.MENUBUTTONITEM, part.displayImage ?? "", PartPicture);
        picture.Place(new Vector2(0f, 0.5f), picture.SizeDelta, new Vector2(Spacing.M, 0f), new Vector2(0f, 0.5f));
        var title = Styled.Label(entry, "TitleText", part.name ?? "", TextStyle.HEADING, Alignment.MiddleLeft);
        // The text starts after a margin, the 110 wide picture and another margin.
        title.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0.5f, 1f), new Vector2(PartPicture + 2f * Spacing.M, 0f), Vector2.Zero);
        var subtitle = Styled.Label(entry, "SubtitleText", part.description ?? "", TextStyle.BODY_MUTED, Alignment.MiddleLeft);
        subtitle.SetAnchors(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(PartPicture + 2f * Spacing.M, 0f), Vector2.Zero);
        // Left empty here; UpdateParts fills it in when the menu is entered.
        var info = Styled.Label(entry, "InfoText", "", TextStyle.LABEL, Alignment.MiddleRight);
        // Keeps 192 units free for the two arrow buttons, plus three margins: right of up, between
        // the two, and left of down.
        info.SetAnchors(new Vector2(0.5f, 0f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(-2f * ArrowSize - 3f * Spacing.M, 0f));
        var arrows = ButtonStyle.SECONDARY.Small() with { Text = TextStyle.BUTTON.WithSize(TypeScale.HEADING) };
        var down = Styled.Button(entry, "DownButton", "−", arrows, () => DecreaseCurrentPartLevel(part), new Vector2(ArrowSize, ArrowSize));
        // Measured from the right edge: one button width and two margins, which leaves room for
        // the up button outside it.
        down.Place(new Vector2(1f, 0.5f), down.SizeDelta, new Vector2(-ArrowSize - 2f * Spacing.M, 0f), new Vector2(1f, 0.5f));
        var up = Styled.Button(entry, "UpButton", "+", arrows, () => IncreaseCurrentPartLevel(part), new Vector2(ArrowSize, ArrowSize));
        up.Place(new Vector2(1f, 0.5f), up.SizeDelta, new Vector2(-Spacing.M, 0f), new Vector2(1f, 0.5f));
    }
}
