/*
 * Builds the lobby's achievement list from the achievement store and takes a claim from the
 * player's click to the service's record of it. The constructor lays out the menu and a reward
 * dialog that lives outside it, and Init must follow before a reward can be shown, because it
 * creates the rewards panel. Enter and DoUpdateContent rebuild the rows from the store, so rows
 * hold no state that outlives a refresh. A click on a claimable row opens the dialog, the rewards
 * panel calls back into RewardDelivered, and the user's data is synced before the dialog closes. A
 * frame handler turns the stars gathered during the last rebuild.
 */
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>
/// The lobby's achievements: how many goals are met, the list (claimed first, then those whose
/// reward waits, then the goals still open), spinning stars on the rewards to claim, and the
/// reward dialog through which a reward is claimed and reported to the service.
/// </summary>
public sealed class AchievementMenu : BaseMenu
{
    public const string STAR_SPRITE = "star";
    public const float DEGREES_PER_SECOND = 180f;

    public readonly UIElement subtitleText;
    public readonly UIElement achievementList;
    public readonly UIElement rewardDialog;
    public readonly UIElement rewardStarImage;
    public readonly UIElement rewardContentText;
    /// <summary>Made with the lobby's content, once its interaction blocker exists.</summary>
    public RewardsPanel? rewardsPanel;
    public readonly UIElement closeRewardButton;

    /// <summary>The rows as listed, each with its achievement.</summary>
    public readonly List<(Achievement Achievement, UIElement Row)> rows = [];

    /// <summary>
    /// Unscaled clock time of the last Enter, the zero point for the stars' angle. It has to come
    /// from the same clock that SpinStars reads.
    /// </summary>
    public double entryTime;

    /// <summary>
    /// The top strip kept free for the menu's header. The subtitle and the list are both offset by
    /// it, so a change here moves them together.
    /// </summary>
    private static readonly float HeaderHeight = ButtonStyle.DEFAULT_HEIGHT + 2f * Spacing.S + Spacing.M;
    private static readonly float SubtitleHeight = 1.5f * TypeScale.BODY;
    private static readonly Vector2 DialogSize = new(1000f, 780f);
    private static readonly float TitleHeight = 1.4f * TypeScale.TITLE;
    private const float STAR_SIZE = AchievementRowStyle.STAR_SIZE;
    private const float DIALOG_STAR_SIZE = 180f;

    /// <summary>
    /// Stars of the claimable rows only, refilled on each rebuild; the other rows' stars stay
    /// still.
    /// </summary>
    private readonly List<UIElement> spinningStars = [];
    /// <summary>
    /// Kept from the constructor, together with the top bar, because the rewards panel that needs
    /// them is only built in Init.
    /// </summary>
    private readonly UIElement rewardsArea;
    private readonly UIElement topBar;
    /// <summary>
    /// True once SpinStars is subscribed to the frame loop, so that a repeated Init does not
    /// subscribe it again.
    /// </summary>
    private bool listening;

    public AchievementMenu(GameLobby lobby)
        : base(lobby, "achievementMenu", "Achievements", Enums.SlideType.FROMLEFT)
    {
        // The lobby must already have its menu layer, with a child named TopBar under the same
        // parent, when this constructor runs.
        var topBar = lobby.menuLayer.Parent!.GetChild("TopBar")!;
        subtitleText = Styled.Label(menu, nameof(subtitleText), "", TextStyle.BODY_MUTED, Alignment.MiddleLeft);
        // Both anchors lie on the top edge, so the offsets alone set the height: the two differ by
        // exactly SubtitleHeight.
        subtitleText.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.L, -HeaderHeight - Spacing.S - SubtitleHeight), new Vector2(-Spacing.L, -HeaderHeight - Spacing.S));
        achievementList = UIFactory.ScrollView(menu, nameof(achievementList), spacing: ListRowStyle.GAP);
        // The top padding is the subtitle's lower edge plus one more small gap, so the list starts
        // just beneath the subtitle.
        achievementList.Stretch(new Padding(Spacing.M, HeaderHeight + 2f * Spacing.S + SubtitleHeight, Spacing.M, Spacing.M));

        // Attached to the menu layer's parent rather than to the menu, so hiding the menu does not
        // hide the dialog; Enter and Exit do that explicitly.
        rewardDialog = Styled.Dim(lobby.menuLayer.Parent!, nameof(rewardDialog));
        var box = Styled.Dialog(rewardDialog, "RewardBox", DialogSize);
        rewardStarImage = Styled.Icon(box, nameof(rewardStarImage), Enums.SpriteType.COMMON, STAR_SPRITE, DIALOG_STAR_SIZE);
        // The pivot is the star's centre, which keeps it in place while it turns. Its centre lies
        // half its size, 90, below the large top margin, so its upper edge meets that margin.
        rewardStarImage.Place(new Vector2(0.5f, 1f), new Vector2(DIALOG_STAR_SIZE, DIALOG_STAR_SIZE), new Vector2(0f, -Spacing.L - DIALOG_STAR_SIZE / 2f), new Vector2(0.5f, 0.5f));
        rewardContentText = Styled.Label(box, nameof(rewardContentText), "", TextStyle.TITLE);
        rewardContentText.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.L, -Spacing.L - DIALOG_STAR_SIZE - Spacing.S - TitleHeight), new Vector2(-Spacing.L, -Spacing.L - DIALOG_STAR_SIZE - Spacing.S));
        rewardContentText.Text!.Overflow = TextOverflow.Shrink;
        rewardContentText.Text.Wrap = false;
        var rewardsArea = Styled.Element(box, "RewardsArea");
        // The top padding adds up what lies above: margin, star, gap, title, gap. A change to the
        // star's or title's size must go through the shared constants to keep the three from
        // overlapping.
        rewardsArea.Stretch(new Padding(Spacing.L, Spacing.L + DIALOG_STAR_SIZE + Spacing.S + TitleHeight + Spacing.S, Spacing.L, Spacing.L));
        this.rewardsArea = rewardsArea;
        this.topBar = topBar;
        closeRewardButton = Styled.Button(box, nameof(closeRewardButton), "Later", ButtonStyle.NEUTRAL.Small(), size: new Vector2(200f, ButtonStyle.SMALL_HEIGHT));
        closeRewardButton.Place(Vector2.One, new Vector2(200f, ButtonStyle.SMALL_HEIGHT), new Vector2(-Spacing.M, -Spacing.M), Vector2.One);
        rewardDialog.Hide();
    }

    /// <summary>The lobby marks the menu's button while any reward waits to be claimed.</summary>
    public static bool ShouldShowNotification() => AchievementHandler.HasUnRedeemedAchievementRewards();

    /// <summary>Claimed and still met, then met and not claimed, then not met; each in the store's order.</summary>
    public static List<Achievement> ListedAchievements()
    {
        // The two flags split the store into three groups. An achievement that is claimed but no
        // longer completed matches none of them and gets no row.
        var all = AchievementHandler.GetAchievements();
        return
        [
            .. all.Where(a => a.completed && a.redeemedReward),
            .. all.Where(a => a.completed && !a.redeemedReward),
            .. all.Where(a => !a.completed && !a.redeemedReward),
        ];
    }

    public override void Init()
    {
        Extensions.SetClickListener(exitButton, () => gameLobby.ExitCurrentMenu());
        Extensions.SetClickListener(closeRewardButton, rewardDialog.Hide);
        // Created on the first Init and reused afterwards, so a later Init keeps the same panel.
        if (rewardsPanel is null)
        {
            rewardsPanel = new RewardsPanel(rewardsArea, gameLobby.particlePanel, topBar, topBar, gameLobby.interactionBlocker, gameManager);
            // The list sits above the panel's claim button.
            rewardsPanel.rewardsList.Stretch(new Padding(0f, 0f, 0f, ButtonStyle.DEFAULT_HEIGHT + Spacing.S));
        }
        if (!listening)
        {
            listening = true;
            gameManager.Loop.Updated += SpinStars;
        }
    }

    public override void Enter(object? subMenu)
    {
        // The dialog may still be open from an earlier visit, so it is closed before the menu
        // shows.
        rewardDialog.Hide();
        base.Enter(subMenu);
        DoUpdateContent();
        entryTime = gameManager.Loop.Clock.UnscaledTime;
    }

    public override void Exit()
    {
        rewardDialog.Hide();
        base.Exit();
    }

    public override void DoUpdateContent()
    {
        var all = AchievementHandler.GetAchievements();
        // Counts over the whole store, claimed or not, so the total can exceed the number of rows
        // listed.
        Extensions.SetText(subtitleText, $"Completed: {all.Count(a => a.completed)}/{all.Count}");
        var content = achievementList.Find("Viewport/Content")!;
        content.ClearChildren();
        rows.Clear();
        // The old stars went with the cleared rows; keeping them would leave SpinStars turning
        // elements that are no longer in the list.
        spinningStars.Clear();
        foreach (var achievement in ListedAchievements())
        {
            rows.Add((achievement, CreateRow(content, achievement)));
        }
    }

    /// <summary>
    /// Opens the reward dialog for an achievement whose reward waits: the rewards panel lists the
    /// reward with its claim button, delivers it to the balances when pressed, and then the claim
    /// is recorded with the service.
    /// </summary>
    public void ShowRewardDialog(Achievement achievement)
    {
        Extensions.SetText(rewardContentText, achievement.name ?? "");
        // Throws if Init has not run. The callback captures this achievement, so the claim
        // reported later is for the one shown here.
        RequirePanel().ShowReward(achievement, () => RewardDelivered(achievement));
        rewardDialog.Show();
    }

    public void RewardDelivered(Achievement achievement)
    {
        // Input stays blocked from here until the sync completes, so the player cannot claim again
        // while the request is under way. If the request fails, the restart error is shown and
        // this method leaves both the blocker and the dialog up.
        gameLobby.BlockInteraction();
        requestManager.UserRedeemedAchievementReward(achievement.id,
            _ => gameManager.SyncUserData(() =>
            {
                rewardDialog.Hide();
                gameLobby.UnblockInteraction();
            }),
            error => gameManager.ShowRestartError("Failed to set user redeemed achievement reward.", error));
    }

    private RewardsPanel RequirePanel() => rewardsPanel ?? throw new InvalidOperationException("The achievement menu has not been initialised");

    private static string CurrencySprite(Enums.Currency currency) => currency switch
    {
        Enums.Currency.GOLD => "gold",
        Enums.Currency.CRYSTALS => "crystal",
        _ => "score",
    };

    /// <summary>
    /// Keeps the fixed order score, gold, crystals and drops amounts of zero or less: score 50,
    /// gold 0, crystals 2 gives score and crystals. With nothing to give the sequence is empty, and
    /// so is the row's reward line.
    /// </summary>
    private static IEnumerable<(Enums.Currency Currency, int Amount)> Rewards(Achievement achievement) =>
        new[] { (Enums.Currency.SCORE, achievement.rewardScore), (Enums.Currency.GOLD, achievement.rewardGold), (Enums.Currency.CRYSTALS, achievement.rewardCrystals) }
            .Where(reward => reward.Item2 > 0);

    private UIElement CreateRow(UIElement content, Achievement achievement)
    {
        var claimable = achievement.completed && !achievement.redeemedReward;
        // Claimed is tested first, so a claimed row looks claimed whatever its completed flag
        // says.
        var style = achievement.redeemedReward ? AchievementRowStyle.CLAIMED : claimable ? AchievementRowStyle.CLAIMABLE : AchievementRowStyle.OPEN;
        var row = Styled.Panel(content, "Achievement" + achievement.id, new PanelStyle(style.Row, Radii.CONTROL), new Vector2(0f, AchievementRowStyle.HEIGHT));
        var star = Styled.Icon(row, "Star", Enums.SpriteType.COMMON, STAR_SPRITE, STAR_SIZE);
        // Pivot in the middle: the star spins about its own vertical axis.
        star.Place(new Vector2(0f, 0.5f), new Vector2(STAR_SIZE, STAR_SIZE), new Vector2(Spacing.M + STAR_SIZE / 2f, 0f), new Vector2(0.5f, 0.5f));
        // A claimable star keeps the icon's own colour; the others are tinted by their row's
        // style.
        if (!claimable && star.Image is { } image)
        {
            image.Color = style.Star;
        }
        var texts = Styled.Element(row, "Texts");
        // The right padding reserves the reward line (360), the claim button (200), the button's
        // edge margin and a medium gap on either side of the reward line. These widths are
        // repeated in the placements below and must change together.
        texts.Stretch(new Padding(STAR_SIZE + 2f * Spacing.M, Spacing.S, 360f + 200f + Spacing.XL + 2f * Spacing.M, Spacing.S));
        texts.AddLayout(new VerticalLayout { ChildAlignment = Alignment.MiddleLeft, StretchChildrenAcross = true });
        var title = Styled.Label(texts, "Title", achievement.name ?? "", TextStyle.HEADING.WithColor(style.Title), Alignment.MiddleLeft);
        title.Text!.Wrap = false;
        title.Text.Overflow = TextOverflow.Shrink;
        var description = Styled.Label(texts, "Description", achievement.description ?? "", TextStyle.BODY.WithColor(style.Description), Alignment.MiddleLeft);
        description.Text!.Overflow = TextOverflow.Shrink;
        var reward = RewardLine(row, "Reward", achievement, AchievementRowStyle.REWARD_ICON_SIZE, TextStyle.LABEL.WithColor(style.Description), Alignment.MiddleRight);
        // The button's space is left free even in rows without one, so the rewards line up down
        // the list.
        reward.Place(new Vector2(1f, 0.5f), new Vector2(360f, STAR_SIZE), new Vector2(-Spacing.XL - 200f - Spacing.M, 0f), new Vector2(1f, 0.5f));
        if (achievement.redeemedReward)
        {
            var check = Styled.Icon(row, "Claimed", Enums.SpriteType.COMMON, "check", ButtonStyle.SMALL_HEIGHT);
            check.Place(new Vector2(1f, 0.5f), new Vector2(ButtonStyle.SMALL_HEIGHT, ButtonStyle.SMALL_HEIGHT), new Vector2(-Spacing.M, 0f), new Vector2(1f, 0.5f));
        }
        else if (!claimable)
        {
            var locked = Styled.Badge(row, BadgeStyle.LOCKED);
            locked.Place(new Vector2(1f, 0.5f), new Vector2(BadgeStyle.LOCKED.Size, BadgeStyle.LOCKED.Size), new Vector2(-Spacing.M, 0f), new Vector2(1f, 0.5f));
        }
        else
        {
            Styled.Badge(row, BadgeStyle.NOTIFICATION).Place(Vector2.One, new Vector2(BadgeStyle.NOTIFICATION.Size, BadgeStyle.NOTIFICATION.Size), new Vector2(-Spacing.S, -Spacing.S), Vector2.One);
            var claim = Styled.Button(row, "ClaimButton", "Claim", ButtonStyle.CONFIRM.Small(), () => ShowRewardDialog(achievement), new Vector2(200f, ButtonStyle.SMALL_HEIGHT));
            claim.Place(new Vector2(1f, 0.5f), new Vector2(200f, ButtonStyle.SMALL_HEIGHT), new Vector2(-Spacing.XL, 0f), new Vector2(1f, 0.5f));
            // The whole row is clickable as well as the button, and both open the same dialog.
            row.AddControl(new Button()).SetClickListener(() => ShowRewardDialog(achievement));
            spinningStars.Add(star);
        }
        return row;
    }

    /// <summary>The reward as currency icons, each with its amount, side by side and right-aligned.</summary>
    private static UIElement RewardLine(UIElement parent, string name, Achievement achievement, float iconSize, TextStyle style, Alignment alignment)
    {
        var line = Styled.Element(parent, name);
        line.AddLayout(new HorizontalLayout { Spacing = Spacing.M, ChildAlignment = alignment });
        foreach (var (currency, amount) in Rewards(achievement))
        {
            Styled.Icon(line, Extensions.ToName(currency) + "Icon", Enums.SpriteType.COMMON, CurrencySprite(currency), iconSize);
            var label = Styled.Label(line, Extensions.ToName(currency), Extensions.FormatInt(amount), style, Alignment.MiddleLeft, new Vector2(iconSize, iconSize));
            // The label starts as wide as an icon and takes its width from the text, so longer
            // amounts push the next icon along instead of being cut.
            label.ContentFit = ContentFit.Width;
            label.Text!.Wrap = false;
        }
        return line;
    }

    /// <summary>Half a turn a second about the vertical axis, counted from the menu's entry.</summary>
    private void SpinStars()
    {
        // The handler stays subscribed while the menu is closed, so it leaves early when there is
        // nothing visible to turn.
        if (!menu.ActiveInHierarchy)
        {
            return;
        }
        // The remainder is taken in double precision before the cast, so the angle stays smooth
        // however long the menu is open. After 2.5 seconds: 450 degrees, which leaves 90.
        var angle = (float)((gameManager.Loop.Clock.UnscaledTime - entryTime) * DEGREES_PER_SECOND % 360.0);
        foreach (var star in spinningStars)
        {
            star.RotationY = angle;
        }
        if (rewardDialog.ActiveSelf)
        {
            rewardStarImage.RotationY = angle;
        }
    }
}
