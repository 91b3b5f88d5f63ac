/*
 * Lays the card out once and refills it on demand: the constructor creates a title, a picture with
 * a name, three part rows and a button with no text yet, and SetInfo writes a configuration into
 * them. SetInfo looks the ball up through GameDataHandler, has SetPartText fill the rows, and asks
 * UserDataHandler what the player owns and uses. The child names "ItemImage", "ItemTitle" and
 * "ItemInfo" tie the two halves together, since the filling code finds the elements by them.
 */
using System.Globalization;
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Components;

/// <summary>
/// A ball with its three part levels, current or recommended, and a button to keep it or to use it. A recommended
/// level above what the player has bought shows orange, one within it lime; the button says why it cannot be used.
/// </summary>
public sealed class BallConfigurationPanel
{
    public const string CANNOT_USE = "You don't have the required ball or parts";
    public const string ALREADY_USING = "You are allready using this configuration";

    private const float PictureSize = 160f;

    /// <summary>
    /// Handed to the button on each SetInfo, so a popup assigned here later reaches the button only
    /// with the next SetInfo call.
    /// </summary>
    public IQuickMessagePopup? popup;
    public readonly UIElement panel;
    public readonly UIElement ballConfigurationTitle;
    public readonly UIElement ballPanel;
    public readonly UIElement tractionPanel;
    public readonly UIElement aerodynamicsPanel;
    public readonly UIElement elasticityPanel;
    public readonly TextButton confirmButton;

    public BallConfigurationPanel(UIElement parent, string name, Vector2 size, IQuickMessagePopup? popup)
    {
        this.popup = popup;
        panel = Styled.Panel(parent, name, PanelStyle.RAISED, size);
        panel.AddLayout(new VerticalLayout { Spacing = Spacing.S, Padding = Padding.All(Spacing.M), StretchChildrenAcross = true, ChildAlignment = Alignment.UpperCenter });
        ballConfigurationTitle = Styled.Label(panel, nameof(ballConfigurationTitle), "", TextStyle.HEADING);
        // The picture takes the top 160 units and the name the bottom 1.5 label sizes; the height
        // of 1.6 label sizes beyond the picture leaves 0.1 between them.
        ballPanel = Styled.Element(panel, nameof(ballPanel), new Vector2(size.X, PictureSize + TypeScale.LABEL * 1.6f));
        var picture = Styled.Element(ballPanel, "ItemImage", new Vector2(PictureSize, PictureSize));
        picture.AddImage();
        picture.Place(new Vector2(0.5f, 1f), picture.SizeDelta, Vector2.Zero, new Vector2(0.5f, 1f));
        var ballName = Styled.Label(ballPanel, "ItemTitle", "", TextStyle.LABEL);
        ballName.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, TypeScale.LABEL * 1.5f));
        tractionPanel = PartRow(panel, nameof(tractionPanel), "Traction");
        aerodynamicsPanel = PartRow(panel, nameof(aerodynamicsPanel), "Aerodynamics");
        elasticityPanel = PartRow(panel, nameof(elasticityPanel), "Elasticity");
        confirmButton = new TextButton(Styled.Button(panel, nameof(confirmButton), "", ButtonStyle.CONFIRM, size: new Vector2(size.X, ButtonStyle.DEFAULT_HEIGHT)));
    }

    /// <summary>
    /// An unknown ball id does not fail: the name and the picture's name fall back to empty
    /// strings. The current configuration returns early, so the ownership and in-use checks below
    /// concern a recommended one only.
    /// </summary>
    public void SetInfo(BallConfiguration config, bool isCurrent, Action confirmCallback)
    {
        Extensions.SetText(ballConfigurationTitle, isCurrent ? "Current configuration" : "Recommended configuration");
        var ball = GameDataHandler.GetBall(config.ballId);
        Styled.SetIcon(ballPanel.GetChild("ItemImage")!, Enums.SpriteType.MENUBUTTONITEM, ball?.displayImage ?? "");
        SetPartText(tractionPanel, config, Enums.PartType.TRACTION, isCurrent);
        SetPartText(aerodynamicsPanel, config, Enums.PartType.AERODYNAMICS, isCurrent);
        SetPartText(elasticityPanel, config, Enums.PartType.ELASTICITY, isCurrent);
        confirmButton.popup = popup;
        var name = ball?.name ?? "";
        if (isCurrent)
        {
            Extensions.SetText(ballPanel.GetChild("ItemTitle")!, name);
            confirmButton.SetText("Keep");
            confirmButton.SetClickListener(confirmCallback);
            return;
        }
        Extensions.SetText(ballPanel.GetChild("ItemTitle")!, Extensions.AddColor(name, UserDataHandler.OwnsBall(config.ballId) ? "lime" : "orange"));
        confirmButton.SetText("Use");
        // The order matters: the configuration is stored and the button disabled before the
        // callback runs, so a callback that reads the player's configuration or refills this panel
        // works from the new state and has the last word on the button.
        confirmButton.SetClickListener(() =>
        {
            UserDataHandler.SetConfiguration(config);
            confirmButton.SetDisabled(ALREADY_USING);
            confirmCallback();
        });
        // Tested first, so a missing ball or part is the reason given even if the configuration is
        // also the one in use.
        if (!UserDataHandler.CanUseConfiguration(config))
        {
            confirmButton.SetDisabled(CANNOT_USE);
        }
        else if (UserDataHandler.IsUsingConfiguration(config))
        {
            confirmButton.SetDisabled(ALREADY_USING);
        }
    }

    /// <summary>"+L" for a level above 0, "0" for none; on a recommended set-up orange above what the player owns, else lime.</summary>
    public static void SetPartText(UIElement partPanel, BallConfiguration config, Enums.PartType partType, bool isCurrent)
    {
        var part = GameDataHandler.GetPart(partType);
        // An unknown part type, a missing parts list and a list without this part all come out as
        // level 0.
        var level = part is null ? 0 : config.parts?.Find(p => p.partId == part.id)?.partLevel ?? 0;
        var text = level > 0 ? "+" + level.ToString(CultureInfo.InvariantCulture) : level.ToString(CultureInfo.InvariantCulture);
        if (!isCurrent && part is not null)
        {
            // With level 3 recommended, an owned level of 2 gives an orange "+3" and an owned
            // level of 3 a lime one, as equal counts as owned.
            text = Extensions.AddColor(text, level > UserDataHandler.GetOwnedPartLevel(part.id) ? "orange" : "lime");
        }
        Extensions.SetText(partPanel.GetChild("ItemInfo")!, text);
    }

    /// <summary>
    /// Both labels stretch over the whole row and are kept apart only by their opposite alignments.
    /// SetPartText writes to "ItemInfo", so renaming it here breaks the lookup there.
    /// </summary>
    private static UIElement PartRow(UIElement parent, string name, string label)
    {
        var row = Styled.Element(parent, name, new Vector2(400f, TypeScale.BODY * 1.5f));
        Styled.Label(row, "ItemLabel", label, TextStyle.BODY_MUTED, Alignment.MiddleLeft).Stretch();
        Styled.Label(row, "ItemInfo", "", TextStyle.LABEL, Alignment.MiddleRight).Stretch();
        return row;
    }
}
