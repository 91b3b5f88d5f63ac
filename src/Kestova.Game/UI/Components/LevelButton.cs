using System.Globalization;
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Components;

/// <summary>
/// One level to race, in three forms: a campaign level (its chapter's picture, its number and
/// name, locked until the player reaches it), a ladder level (also the ladder's record and the
/// player's own, locked while its ladder is not running) and a player-made level (the world
/// record and the player's own, with a button for its details, never locked).
/// </summary>
public sealed class LevelButton
{
    /// <summary>The size of a level's card in a grid, reference units.</summary>
    public static readonly Vector2 SIZE = new(220f, 265f);

    public readonly UIElement button;
    public readonly UIElement bestTimePanel;
    public readonly UIElement bestTimeLabel;
    public readonly UIElement userBestTimeLabel;
    public readonly UIElement levelName;
    public readonly UIElement lockedImage;
    public readonly UIElement borderImage;
    public readonly UIElement infoButton;
    public Level? level;
    public LadderLevel? ladderLevel;
    public UserLevel? userLevel;

    private readonly UIElement picture;
    private readonly UIElement number;

    /// <summary>Takes over a copy of <see cref="CreateTemplate"/> (found by the names of its parts).</summary>
    public LevelButton(UIElement copy)
    {
        button = copy;
        picture = copy.GetChild(MenuCard.PICTURE)!;
        borderImage = copy.GetChild(nameof(borderImage))!;
        lockedImage = copy.GetChild(nameof(lockedImage))!;
        number = copy.GetChild(MenuCard.NUMBER)!;
        levelName = copy.GetChild(nameof(levelName))!;
        bestTimePanel = copy.GetChild(nameof(bestTimePanel))!;
        bestTimeLabel = bestTimePanel.GetChild(nameof(bestTimeLabel))!;
        userBestTimeLabel = bestTimePanel.GetChild(nameof(userBestTimeLabel))!;
        infoButton = copy.GetChild(nameof(infoButton))!;
    }

    /// <summary>The card every level button is copied from; it is not shown itself.</summary>
    public static UIElement CreateTemplate(UIElement parent)
    {
        var card = MenuCard.Create(parent, "levelButton", SIZE, SIZE.X);
        var name = Styled.Label(card, nameof(levelName), "", TextStyle.LABEL);
        name.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, SIZE.Y - SIZE.X - Spacing.XS));
        name.Text!.Overflow = TextOverflow.Shrink;
        name.Text.Wrap = false;

        // The two times lie on a strip over the lower part of the picture.
        var panel = Styled.Panel(card, nameof(bestTimePanel), new PanelStyle(Palette.BACKGROUND_DIM, Radii.SMALL));
        panel.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.S, -SIZE.X + Spacing.S), new Vector2(-Spacing.S, -SIZE.X + Spacing.S + 2f * TypeScale.CAPTION + 3f * Spacing.XS));
        var best = Styled.Label(panel, nameof(bestTimeLabel), "", TextStyle.CAPTION.WithColor(Palette.HIGHLIGHT), Alignment.MiddleLeft);
        best.SetAnchors(new Vector2(0f, 0.5f), Vector2.One, new Vector2(Spacing.XS, 0f), new Vector2(-Spacing.XS, 0f));
        var own = Styled.Label(panel, nameof(userBestTimeLabel), "", TextStyle.CAPTION.WithColor(Palette.TEXT_LIGHT), Alignment.MiddleLeft);
        own.SetAnchors(Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(Spacing.XS, 0f), new Vector2(-Spacing.XS, 0f));
        foreach (var label in new[] { best, own })
        {
            label.Text!.Wrap = false;
            label.Text.Overflow = TextOverflow.Shrink;
        }

        var infoSize = ButtonStyle.SMALL_HEIGHT;
        var info = Styled.Icon(card, nameof(infoButton), Enums.SpriteType.GAMEPLAYUI, "info", infoSize);
        info.Place(Vector2.One, new Vector2(infoSize, infoSize), new Vector2(Spacing.XS, Spacing.XS), Vector2.One);
        info.AddControl(new Button());
        card.Hide();
        return card;
    }

    /// <summary>A campaign level, or with <paramref name="ladderLevelIn"/> a level of the ladder.</summary>
    public void SetInfo(Level levelIn, LadderLevel? ladderLevelIn, Action<Level, LadderLevel?> clickListener)
    {
        level = levelIn;
        ladderLevel = ladderLevelIn;
        userLevel = null;
        MenuCard.SetPicture(picture, LevelHandler.GetThemeFromChapterId(levelIn.chapterId)?.displayImage);
        Extensions.SetClickListener(button, () => clickListener(levelIn, ladderLevelIn));
        Extensions.SetText(levelName, levelIn.name ?? "");
        SetNumber(levelIn.levelNr);
        infoButton.Hide();
        button.Name = "Level" + levelIn.levelNr;
        button.Show();
        UpdateInfo();
    }

    /// <summary>A level made by a player; its details open through the info button.</summary>
    public void SetInfo(UserLevel userLevelIn, Action<UserLevel> clickListener, Action<UserLevel> infoClickListener)
    {
        level = null;
        ladderLevel = null;
        userLevel = userLevelIn;
        MenuCard.SetPicture(picture, LevelHandler.GetTheme(userLevelIn.themeId)?.displayImage);
        Extensions.SetClickListener(button, () => clickListener(userLevelIn));
        Extensions.SetText(levelName, userLevelIn.name ?? "");
        number.Hide();
        infoButton.Show();
        Extensions.SetClickListener(infoButton, () => infoClickListener(userLevelIn));
        button.Name = "UserLevel" + userLevelIn.id;
        button.Show();
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        UpdateLockedImage();
        SetTimeRecords();
    }

    public void UpdateLockedImage()
    {
        var locked = IsLocked();
        lockedImage.SetActive(locked);
        borderImage.SetActive(!locked && userLevel is null && ladderLevel is null && level?.levelNr == UserDataHandler.GetCurrentLevelNr());
    }

    /// <summary>A player's level never; a ladder level while its ladder is not running; a campaign level until the player reaches it.</summary>
    public bool IsLocked() =>
        userLevel is null
        && (ladderLevel is not null
            ? LadderDataHandler.GetLadderFromLadderLevelId(ladderLevel.id)?.IsActive(LadderDataHandler.Clock) != true
            : level is null || !UserDataHandler.IsLevelUnlocked(level.levelNr));

    /// <summary>The ladder's and the player's records of a ladder level, the world's and the player's of a player's level; a campaign level shows none.</summary>
    public void SetTimeRecords()
    {
        bestTimePanel.Hide();
        if (ladderLevel is not null)
        {
            bestTimePanel.Show();
            Extensions.SetText(bestTimeLabel, "LR: " + TimeRecordHandler.Format(TimeRecordHandler.GetGlobalTimeRecordLadderLevel(ladderLevel.id)?.recordTimeMS));
            Extensions.SetText(userBestTimeLabel, "PR: " + TimeRecordHandler.Format(TimeRecordHandler.GetPlayerTimeRecordLadderLevel(ladderLevel.id)?.recordTimeMS));
        }
        else if (userLevel is not null)
        {
            bestTimePanel.Show();
            Extensions.SetText(bestTimeLabel, "WR: " + TimeRecordHandler.Format(userLevel.globalTimeRecord?.recordTimeMS));
            Extensions.SetText(userBestTimeLabel, "PR: " + TimeRecordHandler.Format(TimeRecordHandler.GetPlayerTimeRecordUserLevel(userLevel.id)?.recordTimeMS));
        }
    }

    private void SetNumber(int levelNr)
    {
        number.Show();
        Extensions.SetText(number.GetChild(MenuCard.NUMBER_TEXT)!, levelNr.ToString(CultureInfo.InvariantCulture));
    }
}
