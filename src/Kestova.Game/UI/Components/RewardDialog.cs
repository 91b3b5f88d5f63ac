using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Components;

/// <summary>
/// A reward to claim over the dimmed lobby: a title, a few lines on why it is earned, the player's
/// score, gold and crystals (where the claimed rewards fly to) and the reward cards with their claim
/// button, given by a <see cref="RewardsPanel"/> built on it.
/// </summary>
public sealed class RewardDialog
{
    public const string BALANCES = "Balances";

    private const float WIDTH = 1240f;
    private static readonly float BalanceIcon = ButtonStyle.SMALL_HEIGHT;
    private static readonly float TitleHeight = 1.4f * TypeScale.TITLE;

    /// <summary>Room for the reward cards and, under them, the claim button.</summary>
    private static readonly float RewardsHeight = 4.6f * ButtonStyle.DEFAULT_HEIGHT;

    // The names the rewards panel looks for, the icon of each and where its amount is written.
    private static readonly (string Image, string Sprite, string Label)[] BalanceParts =
        [("ProfileImage", "score", "ScoreLabel"), ("GoldImage", "gold", "GoldLabel"), ("CrystalImage", "crystal", "CrystalLabel")];

    public readonly UIElement dialog;
    public readonly UIElement title;
    public readonly UIElement content;
    public readonly UIElement balances;

    private readonly UIElement rewardsHolder;

    /// <param name="lines">How many lines of the content's size the content may take.</param>
    public RewardDialog(UIElement parent, string name, float lines)
    {
        dialog = Styled.Dim(parent, name);
        var contentHeight = lines * TypeScale.HEADING;
        var height = 2f * Spacing.L + 3f * Spacing.S + TitleHeight + contentHeight + BalanceIcon + RewardsHeight;
        var box = Styled.Dialog(dialog, "RewardBox", new Vector2(WIDTH, height));
        box.AddLayout(new VerticalLayout { Spacing = Spacing.S, Padding = Padding.All(Spacing.L), StretchChildrenAcross = true, ChildAlignment = Alignment.UpperCenter });
        title = Styled.Label(box, "RewardTitle", "", TextStyle.TITLE, size: new Vector2(0f, TitleHeight));
        title.Text!.Overflow = TextOverflow.Shrink;
        content = Styled.Label(box, "RewardContent", "", TextStyle.HEADING, size: new Vector2(0f, contentHeight));
        content.Text!.Overflow = TextOverflow.Shrink;
        balances = Balances(box);
        rewardsHolder = Styled.Element(box, "Rewards", new Vector2(0f, RewardsHeight));
        dialog.Hide();
    }

    /// <summary>The rewards panel of the dialog, its rewards flying to the dialog's own balances.</summary>
    public RewardsPanel CreateRewardsPanel(UIElement interactionBlocker, GameManager gameManager) =>
        new(rewardsHolder, dialog, balances, balances, interactionBlocker, gameManager);

    /// <summary>Shows the dialog with the player's balances as they are before the claim.</summary>
    public void Show(string titleText, string contentText)
    {
        Extensions.SetText(balances.GetChild("ScoreLabel")!, Extensions.FormatInt(UserDataHandler.GetScore()));
        Extensions.SetText(balances.GetChild("GoldLabel")!, Extensions.FormatInt(UserDataHandler.GetGold()));
        Extensions.SetText(balances.GetChild("CrystalLabel")!, Extensions.FormatInt(UserDataHandler.GetCrystals()));
        Extensions.SetText(title, titleText);
        Extensions.SetText(content, contentText);
        dialog.Show();
    }

    public void Hide() => dialog.Hide();

    private static UIElement Balances(UIElement parent)
    {
        var row = Styled.Element(parent, BALANCES, new Vector2(0f, BalanceIcon));
        row.AddLayout(new HorizontalLayout { Spacing = Spacing.M, ChildAlignment = Alignment.MiddleCenter });
        foreach (var (image, sprite, label) in BalanceParts)
        {
            Styled.Icon(row, image, Enums.SpriteType.COMMON, sprite, BalanceIcon);
            var text = Styled.Label(row, label, "", TextStyle.HEADING, Alignment.MiddleLeft, new Vector2(3f * BalanceIcon, BalanceIcon));
            text.Text!.Wrap = false;
        }
        return row;
    }
}
