using System.Globalization;
using System.Numerics;
using Kestova.Economy;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Components;

/// <summary>
/// Lists rewards (score, gold, crystals, new parts, new balls) and delivers them: the currencies go
/// to the local user at once, every new part level and new ball is reported to the service, each
/// reward flies to its counter or to the profile picture, and the caller's continuation runs once
/// every animation and every request has finished. The panel sends no "updateUser": reporting the
/// new balances is the caller's work.
/// </summary>
public sealed class RewardsPanel
{
    public const string SCORE_SPRITE = "reward_score";
    public const string GOLD_SPRITE = "reward_gold";
    public const string CRYSTALS_SPRITE = "reward_crystals";
    public const string NEW_PART = "New Part!";
    public const string NEW_BALL = "New Ball!";
    public const string DELIVERY_SOUND = "level_complete";

    /// <summary>Start delay between the pictures of parts and balls, seconds.</summary>
    public const float REWARD_ANIMATION_STEP = 1.5f;

    private static readonly float EntryWidth = 0.8f * Styled.DEFAULT_BUTTON_WIDTH;
    private static readonly float EntryHeight = 2.4f * ButtonStyle.DEFAULT_HEIGHT;
    private static readonly float PictureSize = 1.2f * ButtonStyle.DEFAULT_HEIGHT;

    public GameManager gameManager;
    public RequestManager requestManager;
    public AnimationManager animationManager;
    public SoundManager? soundManager;

    public readonly UIElement panel;
    public readonly UIElement interactionBlocker;
    public readonly UIElement particlePanel;
    public readonly UIElement currencyPanel;
    public readonly UIElement profilePanel;
    public readonly UIElement rewardsList;
    public readonly UIElement rewardItemPanel;
    public readonly UIElement claimRewardsButton;

    public bool scoreUpdated;
    public bool goldUpdated;
    public bool crystalsUpdated;
    public int rewardAnimations;
    public int partsToSave;
    public int ballsToSave;
    public float rewardAnimationDelay;
    public Action? callback;

    /// <summary>What the claim button delivers, for the rewards that wait for the player's claim.</summary>
    private Action? pendingDelivery;

    /// <param name="parent">Where the list goes; the panel fills it.</param>
    /// <param name="currencyPanel">Holds "GoldImage", "GoldLabel", "CrystalImage" and "CrystalLabel".</param>
    /// <param name="profilePanel">Holds "ProfileImage" and "ScoreLabel".</param>
    public RewardsPanel(UIElement parent, UIElement particlePanel, UIElement currencyPanel, UIElement profilePanel, UIElement interactionBlocker, GameManager gameManager)
    {
        this.gameManager = gameManager;
        requestManager = gameManager.requestManager;
        animationManager = gameManager.animationManager;
        soundManager = gameManager.soundManager;
        this.particlePanel = particlePanel;
        this.currencyPanel = currencyPanel;
        this.profilePanel = profilePanel;
        this.interactionBlocker = interactionBlocker;

        panel = Styled.Element(parent, nameof(RewardsPanel));
        panel.Stretch();
        rewardsList = Styled.Element(panel, nameof(rewardsList));
        rewardsList.Stretch();
        rewardsList.AddLayout(new HorizontalLayout { Spacing = Spacing.M, ChildAlignment = Alignment.MiddleCenter });
        rewardItemPanel = RewardEntry(panel);
        rewardItemPanel.Hide();
        claimRewardsButton = Styled.Button(panel, nameof(claimRewardsButton), "Claim", ButtonStyle.CONFIRM, Claim);
        claimRewardsButton.Place(new Vector2(0.5f, 0f), new Vector2(Styled.DEFAULT_BUTTON_WIDTH, ButtonStyle.DEFAULT_HEIGHT), Vector2.Zero, new Vector2(0.5f, 0f));
        claimRewardsButton.Hide();
    }

    /// <summary>
    /// A race's reward: listed and delivered at once, its balls made the current ball. It is delivered
    /// without the sound: the finish sounded it as the ball crossed the line, a moment before.
    /// </summary>
    public void ShowReward(LevelReward levelReward, Action callback)
    {
        this.callback = callback;
        pendingDelivery = null;
        claimRewardsButton.Hide();
        var balls = levelReward.balls ?? [];
        DisplayRewards(levelReward.score, levelReward.gold, levelReward.crystals, [], balls);
        DeliverRewards(levelReward.score, levelReward.gold, levelReward.crystals, [], balls, setBallAsCurrernt: true, blockInteraction: false, sound: false);
    }

    /// <summary>
    /// A ladder reward, delivered when claimed; a part reward is one part drawn at random among those not yet at
    /// their top, or, when every part is, its gold instead (<see cref="PartLevels.AnyPartGoldInstead"/>).
    /// </summary>
    public void ShowReward(LadderReward ladderReward, Action callback)
    {
        var open = GameDataHandler.GetParts().FindAll(part => !PartLevels.IsMaxed(part, UserDataHandler.GetOwnedPartLevel(part.id)));
        List<Part> parts = ladderReward.part && open.Count > 0 ? [Extensions.GetRandom(open)] : [];
        var goldInstead = ladderReward.part ? PartLevels.AnyPartGoldInstead(GameDataHandler.GetParts(), part => UserDataHandler.GetOwnedPartLevel(part.id)) ?? 0 : 0;
        ShowClaimable(ladderReward.score, ladderReward.gold + goldInstead, ladderReward.crystals, parts, callback);
    }

    /// <summary>The weekly reward of the player's published levels: each rate times last week's plays, rounded down.</summary>
    public void ShowReward(UserLevelReward userLevelReward, Action callback)
    {
        var amounts = WeeklyRewards.Amounts(userLevelReward, userLevelReward.playedLastWeek);
        ShowClaimable((int)amounts.Score, (int)amounts.Gold, (int)amounts.Crystals, [], callback);
    }

    public void ShowReward(Achievement achievement, Action callback) =>
        ShowClaimable(achievement.rewardScore, achievement.rewardGold, achievement.rewardCrystals, [], callback);

    public void DisplayRewards(int score, int gold, int crystals) => DisplayRewards(score, gold, crystals, [], []);

    /// <summary>The list, in the order score, gold, crystals, parts, balls.</summary>
    public void DisplayRewards(int score, int gold, int crystals, List<Part> parts, List<BallDb> balls)
    {
        rewardsList.ClearChildren();
        if (score > 0)
        {
            AddRewardPanel(SCORE_SPRITE, Amount(score, "score"), null, null);
        }
        if (gold > 0)
        {
            AddRewardPanel(GOLD_SPRITE, Amount(gold, "gold"), null, null);
        }
        if (crystals > 0)
        {
            AddRewardPanel(CRYSTALS_SPRITE, Amount(crystals, "crystals"), null, null);
        }
        foreach (var part in parts)
        {
            AddRewardPanel(part.displayImage ?? "", part.name ?? "", NEW_PART, null);
        }
        foreach (var ball in balls)
        {
            AddRewardPanel(ball.displayImage ?? "", ball.name ?? "", NEW_BALL, Palette.Rarity(ball.rarity));
        }
        panel.Canvas?.RebuildLayout();
    }

    public void DeliverRewards(int score, int gold, int crystals) => DeliverRewards(score, gold, crystals, [], [], false, true);

    /// <summary>
    /// Adds the currencies to the local user before anything moves, reports each part level and
    /// each new ball, and animates every reward to its place, with the delivery's sound unless
    /// <paramref name="sound"/> is false. A delivery of nothing completes at once.
    /// </summary>
    public void DeliverRewards(int score, int gold, int crystals, List<Part> parts, List<BallDb> balls, bool setBallAsCurrernt, bool blockInteraction, bool sound = true)
    {
        interactionBlocker.SetActive(blockInteraction);
        if (sound)
        {
            soundManager?.Play(DELIVERY_SOUND);
        }
        scoreUpdated = goldUpdated = crystalsUpdated = false;
        partsToSave = parts.Count;
        ballsToSave = balls.Count;
        rewardAnimationDelay = 0f;
        rewardAnimations = parts.Count + balls.Count;

        var profileImage = Child(profilePanel, "ProfileImage");
        if (score > 0)
        {
            var from = UserDataHandler.GetScore();
            UserDataHandler.IncreaseScore(score);
            AnimateCurrencyReward(from, from + score, profileImage, Child(profilePanel, "ScoreLabel"), Enums.ParticleType.SCORE);
        }
        else
        {
            scoreUpdated = true;
        }
        if (gold > 0)
        {
            var from = UserDataHandler.GetGold();
            UserDataHandler.IncreaseGold(gold);
            AnimateCurrencyReward(from, from + gold, Child(currencyPanel, "GoldImage"), Child(currencyPanel, "GoldLabel"), Enums.ParticleType.GOLD);
        }
        else
        {
            goldUpdated = true;
        }
        if (crystals > 0)
        {
            var from = UserDataHandler.GetCrystals();
            UserDataHandler.IncreaseCrystals(crystals);
            AnimateCurrencyReward(from, from + crystals, Child(currencyPanel, "CrystalImage"), Child(currencyPanel, "CrystalLabel"), Enums.ParticleType.CRYSTALS);
        }
        else
        {
            crystalsUpdated = true;
        }
        foreach (var part in parts)
        {
            requestManager.AddPartLevel(part.id, _ =>
            {
                partsToSave--;
                CheckIfComplete();
            }, error => gameManager.ShowRestartError("Failed to add part level.", error));
            AnimateObjectReward(part.displayImage ?? "", profileImage);
        }
        foreach (var ball in balls)
        {
            if (UserDataHandler.OwnsBall(ball.id))
            {
                ballsToSave--;
            }
            else
            {
                requestManager.AddBall(ball.id, setBallAsCurrernt, _ =>
                {
                    ballsToSave--;
                    CheckIfComplete();
                }, error => gameManager.ShowRestartError("Failed to add ball.", error));
            }
            AnimateObjectReward(ball.displayImage ?? "", profileImage);
        }
        CheckIfComplete();
    }

    /// <summary>An entry of the list from the template: its picture, its text, its title when it has one, its border colour when given.</summary>
    public UIElement AddRewardPanel(string spriteName, string rewardText, string? rewardTitle, Color? borderColor)
    {
        var entry = rewardItemPanel.Clone();
        entry.Name = "Reward";
        entry.SetParent(rewardsList);
        entry.Show();
        if (borderColor is Color color)
        {
            entry.GetChild("Border")!.Image!.Color = color;
        }
        Styled.SetIcon(entry.GetChild("ItemImage")!, Enums.SpriteType.MENUBUTTONITEM, spriteName);
        var title = entry.GetChild("ItemTitle")!;
        title.SetActive(!string.IsNullOrEmpty(rewardTitle));
        Extensions.SetText(title, rewardTitle ?? "");
        Extensions.SetText(entry.GetChild("ItemInfo")!, rewardText);
        return entry;
    }

    /// <summary>
    /// Particles, one per share of the amount, fly from the panel to the counter's icon while the
    /// counter runs from the old balance to the new; the currency is done when the count ends.
    /// </summary>
    public void AnimateCurrencyReward(int from, int to, UIElement targetObject, UIElement label, Enums.ParticleType particleType)
    {
        FromPanel(() => animationManager.CreateParticles(particlePanel, particleType, AnimationManager.PositionOn(particlePanel, targetObject), to - from));
        animationManager.TextCount(label, from, to, () =>
        {
            switch (particleType)
            {
                case Enums.ParticleType.SCORE: scoreUpdated = true; break;
                case Enums.ParticleType.GOLD: goldUpdated = true; break;
                default: crystalsUpdated = true; break;
            }
            CheckIfComplete();
        });
    }

    /// <summary>The picture flies to the target after the current delay; the next one starts <see cref="REWARD_ANIMATION_STEP"/> later.</summary>
    public void AnimateObjectReward(string spriteName, UIElement targetObject)
    {
        var delay = rewardAnimationDelay;
        FromPanel(() => animationManager.RewardAnimation(particlePanel, spriteName, AnimationManager.PositionOn(particlePanel, targetObject), delay, () =>
        {
            rewardAnimations--;
            CheckIfComplete();
        }));
        rewardAnimationDelay += REWARD_ANIMATION_STEP;
    }

    /// <summary>Every currency counted, every picture arrived, every request answered: unblock and hand back.</summary>
    public void CheckIfComplete()
    {
        if (scoreUpdated && goldUpdated && crystalsUpdated && rewardAnimations == 0 && partsToSave == 0 && ballsToSave == 0)
        {
            interactionBlocker.Hide();
            callback?.Invoke();
        }
    }

    public void Show() => panel.Show();

    public void Hide() => panel.Hide();

    private void ShowClaimable(int score, int gold, int crystals, List<Part> parts, Action callback)
    {
        this.callback = callback;
        DisplayRewards(score, gold, crystals, parts, []);
        pendingDelivery = () => DeliverRewards(score, gold, crystals, parts, [], setBallAsCurrernt: false, blockInteraction: true);
        claimRewardsButton.Show();
    }

    private void Claim()
    {
        var delivery = pendingDelivery;
        pendingDelivery = null;
        claimRewardsButton.Hide();
        delivery?.Invoke();
    }

    /// <summary>Rewards leave from the middle of the list rather than the middle of the screen.</summary>
    private void FromPanel(Action start)
    {
        var template = animationManager.particleImage;
        var home = template.AnchoredPosition;
        template.AnchoredPosition = AnimationManager.PositionOn(particlePanel, rewardsList);
        start();
        template.AnchoredPosition = home;
    }

    private static string Amount(int amount, string currency) =>
        "+" + amount.ToString(CultureInfo.InvariantCulture) + " " + currency;

    /// <summary>The named element under the holder; the lobby names its counters in camel case ("goldImage"), which serves too.</summary>
    private static UIElement Child(UIElement holder, string name) =>
        holder.Find("**/" + name) ?? holder.Find("**/" + char.ToLowerInvariant(name[0]) + name[1..])
        ?? throw new InvalidOperationException($"{holder.Path} has no {name}");

    /// <summary>The template of an entry: a rimmed card with the picture, the title above it and the amount below.</summary>
    private static UIElement RewardEntry(UIElement parent)
    {
        var size = new Vector2(EntryWidth, EntryHeight);
        var entry = Styled.Element(parent, nameof(rewardItemPanel), size);
        var border = Styled.Panel(entry, "Border", new PanelStyle(Palette.PANEL_LIGHT, Radii.PANEL));
        border.Stretch();
        var card = Styled.Panel(border, "Card", PanelStyle.RAISED with { Radius = Radii.PANEL - ButtonStyle.RIM });
        card.Stretch(Padding.All(ButtonStyle.RIM));
        var title = Styled.Label(entry, "ItemTitle", "", TextStyle.LABEL.WithColor(Palette.HIGHLIGHT));
        title.SetAnchors(new Vector2(0f, 0.8f), Vector2.One, new Vector2(Spacing.XS, 0f), new Vector2(-Spacing.XS, -Spacing.XS));
        title.Text!.Overflow = TextOverflow.Shrink;
        var picture = Styled.Icon(entry, "ItemImage", Enums.SpriteType.MENUBUTTONITEM, SCORE_SPRITE, PictureSize);
        picture.Place(new Vector2(0.5f, 0.55f), new Vector2(PictureSize, PictureSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var info = Styled.Label(entry, "ItemInfo", "", TextStyle.LABEL);
        info.SetAnchors(Vector2.Zero, new Vector2(1f, 0.25f), new Vector2(Spacing.XS, Spacing.XS), new Vector2(-Spacing.XS, 0f));
        info.Text!.Overflow = TextOverflow.Shrink;
        info.Text.Wrap = false;
        return entry;
    }
}
