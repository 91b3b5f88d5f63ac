using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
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
    public readonly UIElement rewardsPanel;
    public readonly UIElement claimRewardButton;
    public readonly UIElement closeRewardButton;

    /// <summary>The rows as listed, each with its achievement.</summary>
    public readonly List<(Achievement Achievement, UIElement Row)> rows = [];

    public double entryTime;
    public Achievement? claiming;

    private static readonly float HeaderHeight = ButtonStyle.DEFAULT_HEIGHT + 2f * Spacing.S + Spacing.M;
    private static readonly float SubtitleHeight = 1.5f * TypeScale.BODY;
    private static readonly Vector2 DialogSize = new(900f, 620f);
    private const float STAR_SIZE = AchievementRowStyle.STAR_SIZE;
    private const float DIALOG_STAR_SIZE = 180f;

    private readonly List<UIElement> spinningStars = [];
    private bool listening;

    public AchievementMenu(GameLobby lobby)
        : base(lobby, "achievementMenu", "Achievements", Enums.SlideType.FROMLEFT)
    {
        subtitleText = Styled.Label(menu, nameof(subtitleText), "", TextStyle.BODY_MUTED, Alignment.MiddleLeft);
        subtitleText.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.L, -HeaderHeight - Spacing.S - SubtitleHeight), new Vector2(-Spacing.L, -HeaderHeight - Spacing.S));
        achievementList = UIFactory.ScrollView(menu, nameof(achievementList), spacing: ListRowStyle.GAP);
        achievementList.Stretch(new Padding(Spacing.M, HeaderHeight + 2f * Spacing.S + SubtitleHeight, Spacing.M, Spacing.M));

        rewardDialog = Styled.Dim(lobby.menuLayer.Parent!, nameof(rewardDialog));
        var box = Styled.Dialog(rewardDialog, "RewardBox", DialogSize);
        box.AddLayout(new VerticalLayout { Spacing = Spacing.S, Padding = Padding.All(Spacing.L), StretchChildrenAcross = true, ChildAlignment = Alignment.UpperCenter });
        var starRow = Styled.Element(box, "StarRow", new Vector2(0f, DIALOG_STAR_SIZE));
        rewardStarImage = Styled.Icon(starRow, nameof(rewardStarImage), Enums.SpriteType.COMMON, STAR_SPRITE, DIALOG_STAR_SIZE);
        rewardContentText = Styled.Label(box, nameof(rewardContentText), "", TextStyle.TITLE);
        rewardContentText.Text!.Overflow = TextOverflow.Shrink;
        rewardsPanel = Styled.Panel(box, nameof(rewardsPanel), PanelStyle.RAISED, new Vector2(0f, 110f));
        var buttons = Styled.Element(box, "Buttons", new Vector2(0f, ButtonStyle.DEFAULT_HEIGHT));
        buttons.AddLayout(new HorizontalLayout { Spacing = Spacing.M, StretchChildrenAlong = true, StretchChildrenAcross = true });
        closeRewardButton = Styled.Button(buttons, nameof(closeRewardButton), "Later", ButtonStyle.NEUTRAL);
        claimRewardButton = Styled.Button(buttons, nameof(claimRewardButton), "Claim", ButtonStyle.CONFIRM);
        rewardDialog.Hide();
    }

    /// <summary>The lobby marks the menu's button while any reward waits to be claimed.</summary>
    public static bool ShouldShowNotification() => AchievementHandler.HasUnRedeemedAchievementRewards();

    /// <summary>Claimed and still met, then met and not claimed, then not met; each in the store's order.</summary>
    public static List<Achievement> ListedAchievements()
    {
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
        Extensions.SetClickListener(claimRewardButton, ClaimReward);
        if (!listening)
        {
            listening = true;
            gameManager.Loop.Updated += SpinStars;
        }
    }

    public override void Enter(object? subMenu)
    {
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
        Extensions.SetText(subtitleText, $"Completed: {all.Count(a => a.completed)}/{all.Count}");
        var content = achievementList.Find("Viewport/Content")!;
        content.ClearChildren();
        rows.Clear();
        spinningStars.Clear();
        foreach (var achievement in ListedAchievements())
        {
            rows.Add((achievement, CreateRow(content, achievement)));
        }
    }

    /// <summary>Opens the reward dialog for an achievement whose reward waits.</summary>
    public void ShowRewardDialog(Achievement achievement)
    {
        Extensions.SetText(rewardContentText, achievement.name ?? "");
        rewardsPanel.ClearChildren();
        RewardLine(rewardsPanel, "Reward", achievement, ButtonStyle.SMALL_HEIGHT, TextStyle.HEADING, Alignment.MiddleCenter).Stretch();
        claiming = achievement;
        rewardDialog.Show();
    }

    /// <summary>
    /// Delivers the reward to the player's balances at once, then records the claim with the
    /// service; the sync that follows brings the service's balances and the claim back.
    /// </summary>
    public void ClaimReward()
    {
        if (claiming is not { } achievement)
        {
            return;
        }
        claiming = null;
        UserDataHandler.IncreaseScore(achievement.rewardScore);
        UserDataHandler.IncreaseGold(achievement.rewardGold);
        UserDataHandler.IncreaseCrystals(achievement.rewardCrystals);
        RewardDelivered(achievement);
    }

    public void RewardDelivered(Achievement achievement)
    {
        gameLobby.BlockInteraction();
        requestManager.UserRedeemedAchievementReward(achievement.id,
            _ => gameManager.SyncUserData(() =>
            {
                rewardDialog.Hide();
                gameLobby.UnblockInteraction();
            }),
            error => gameManager.ShowRestartError("Failed to set user redeemed achievement reward.", error));
    }

    private static string CurrencySprite(Enums.Currency currency) => currency switch
    {
        Enums.Currency.GOLD => "gold",
        Enums.Currency.CRYSTALS => "crystal",
        _ => "score",
    };

    private static IEnumerable<(Enums.Currency Currency, int Amount)> Rewards(Achievement achievement) =>
        new[] { (Enums.Currency.SCORE, achievement.rewardScore), (Enums.Currency.GOLD, achievement.rewardGold), (Enums.Currency.CRYSTALS, achievement.rewardCrystals) }
            .Where(reward => reward.Item2 > 0);

    private UIElement CreateRow(UIElement content, Achievement achievement)
    {
        var claimable = achievement.completed && !achievement.redeemedReward;
        var style = achievement.redeemedReward ? AchievementRowStyle.CLAIMED : claimable ? AchievementRowStyle.CLAIMABLE : AchievementRowStyle.OPEN;
        var row = Styled.Panel(content, "Achievement" + achievement.id, new PanelStyle(style.Row, Radii.CONTROL), new Vector2(0f, AchievementRowStyle.HEIGHT));
        var star = Styled.Icon(row, "Star", Enums.SpriteType.COMMON, STAR_SPRITE, STAR_SIZE);
        // Pivot in the middle: the star spins about its own vertical axis.
        star.Place(new Vector2(0f, 0.5f), new Vector2(STAR_SIZE, STAR_SIZE), new Vector2(Spacing.M + STAR_SIZE / 2f, 0f), new Vector2(0.5f, 0.5f));
        if (!claimable && star.Image is { } image)
        {
            image.Color = style.Star;
        }
        var texts = Styled.Element(row, "Texts");
        texts.Stretch(new Padding(STAR_SIZE + 2f * Spacing.M, Spacing.S, 360f + 200f + Spacing.XL + 2f * Spacing.M, Spacing.S));
        texts.AddLayout(new VerticalLayout { ChildAlignment = Alignment.MiddleLeft, StretchChildrenAcross = true });
        var title = Styled.Label(texts, "Title", achievement.name ?? "", TextStyle.HEADING.WithColor(style.Title), Alignment.MiddleLeft);
        title.Text!.Wrap = false;
        title.Text.Overflow = TextOverflow.Shrink;
        var description = Styled.Label(texts, "Description", achievement.description ?? "", TextStyle.BODY.WithColor(style.Description), Alignment.MiddleLeft);
        description.Text!.Overflow = TextOverflow.Shrink;
        var reward = RewardLine(row, "Reward", achievement, AchievementRowStyle.REWARD_ICON_SIZE, TextStyle.LABEL.WithColor(style.Description), Alignment.MiddleRight);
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
            label.ContentFit = ContentFit.Width;
            label.Text!.Wrap = false;
        }
        return line;
    }

    /// <summary>Half a turn a second about the vertical axis, counted from the menu's entry.</summary>
    private void SpinStars()
    {
        if (!menu.ActiveInHierarchy)
        {
            return;
        }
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
