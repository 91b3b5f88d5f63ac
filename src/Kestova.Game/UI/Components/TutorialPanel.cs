/*
 * Builds a fixed-size card once, hidden, and refills it each time it is shown. Show reads the
 * current level, writes its title and text, and picks one of two text areas depending on whether
 * the level has a picture; Hide only hides the card, leaving its contents until the next Show.
 */
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Components;

/// <summary>
/// The card shown before a tutorial level: the level's tutorial title, its text, and its picture
/// when it has one (a picture of the gameplay's interface sprites). The card starts hidden.
/// </summary>
public sealed class TutorialPanel
{
    private static readonly Vector2 CardSize = new(1200f, 720f);
    private const float ImageHeight = 260f;
    private const float TitleHeight = 100f;

    /// <summary>
    /// Both paddings run left, top, right, bottom. The top here skips the title and the picture, so
    /// it exceeds that of infoAlone by ImageHeight plus one Spacing.M, 260 plus the gap.
    /// </summary>
    private readonly Padding infoWithImage = new(Spacing.XL, Spacing.L + TitleHeight + Spacing.M + ImageHeight + Spacing.M, Spacing.XL, Spacing.L);
    private readonly Padding infoAlone = new(Spacing.XL, Spacing.L + TitleHeight + Spacing.M, Spacing.XL, Spacing.L);

    public readonly UIElement panel;
    public readonly UIElement tutiroalTitle;
    public readonly UIElement tutiroalInfo;
    public readonly UIElement tutorialImage;

    public TutorialPanel(UIElement parent, string name = "tutorialPanel")
    {
        panel = Styled.Panel(parent, name, PanelStyle.DIALOG, CardSize);
        // The field's name becomes the element's name through nameof, so renaming the field
        // renames the element too.
        tutiroalTitle = Styled.Label(panel, nameof(tutiroalTitle), "", TextStyle.TITLE);
        tutiroalTitle.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.XL, -Spacing.L - TitleHeight), new Vector2(-Spacing.XL, -Spacing.L));
        tutiroalTitle.Text!.Overflow = TextOverflow.Shrink;
        tutorialImage = UIFactory.Image(panel, nameof(tutorialImage), null);
        // Hangs from the card's top edge, below the title. This offset and ImageHeight must agree
        // with the top of infoWithImage, or the text would overlap the picture.
        tutorialImage.Place(new Vector2(0.5f, 1f), new Vector2(CardSize.X - 2f * Spacing.XL, ImageHeight), new Vector2(0f, -Spacing.L - TitleHeight - Spacing.M), new Vector2(0.5f, 1f));
        tutiroalInfo = Styled.Label(panel, nameof(tutiroalInfo), "", TextStyle.BODY);
        tutiroalInfo.Text!.Overflow = TextOverflow.Shrink;
        tutiroalInfo.Text.LineSpacing = 1.15f;
        tutiroalInfo.Stretch(infoAlone);
        panel.Hide();
    }

    /// <summary>Fills the card from the current level of the catalogue and shows it.</summary>
    public void Show()
    {
        var level = LevelHandler.GetCurrentLevel();
        Extensions.SetText(tutiroalTitle, level?.tutorialTitle ?? "");
        Extensions.SetText(tutiroalInfo, level?.tutorialDescription ?? "");
        // A missing level and a level without a picture both land here; past this test level
        // cannot be null, so the other branch reads it directly.
        if (string.IsNullOrEmpty(level?.tutorialImage))
        {
            tutorialImage.Hide();
            // The text area is set in both branches because the panel is reused: the last level
            // shown may have left the other padding in place.
            tutiroalInfo.Stretch(infoAlone);
        }
        else
        {
            Extensions.SetSprite(tutorialImage, Enums.SpriteType.GAMEPLAYUI, level.tutorialImage);
            tutorialImage.Show();
            tutiroalInfo.Stretch(infoWithImage);
        }
        panel.Show();
    }

    public void Hide() => panel.Hide();
}
