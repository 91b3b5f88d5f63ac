using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Components;

/// <summary>
/// One chapter of the campaign: its theme's picture with the chapter's number, its name below,
/// a padlock over the picture while the chapter cannot be raced, and a ring around the chapter
/// the player is in now.
/// </summary>
public sealed class ChapterButton
{
    /// <summary>The size of a chapter's card in the list, reference units.</summary>
    public static readonly Vector2 SIZE = new(240f, 285f);

    public readonly UIElement button;
    public readonly UIElement chapterName;
    public readonly UIElement lockedImage;
    public readonly UIElement borderImage;
    public Chapter? chapter;

    private readonly UIElement picture;
    private readonly UIElement number;

    /// <summary>Takes over a copy of <see cref="CreateTemplate"/> (found by the names of its parts).</summary>
    public ChapterButton(UIElement copy)
    {
        button = copy;
        picture = copy.GetChild(MenuCard.PICTURE)!;
        borderImage = copy.GetChild(nameof(borderImage))!;
        lockedImage = copy.GetChild(nameof(lockedImage))!;
        number = copy.GetChild(MenuCard.NUMBER)!;
        chapterName = copy.GetChild(nameof(chapterName))!;
    }

    /// <summary>The card every chapter button is copied from; it is not shown itself.</summary>
    public static UIElement CreateTemplate(UIElement parent)
    {
        var card = MenuCard.Create(parent, "chapterButton", SIZE, SIZE.X);
        var name = Styled.Label(card, nameof(chapterName), "", TextStyle.LABEL);
        name.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, SIZE.Y - SIZE.X - Spacing.XS));
        name.Text!.Overflow = TextOverflow.Shrink;
        name.Text.Wrap = true;
        card.Hide();
        return card;
    }

    public void SetInfo(Chapter chapterIn, Action<Chapter> clickListener)
    {
        chapter = chapterIn;
        MenuCard.SetPicture(picture, LevelHandler.GetTheme(chapterIn.themeId)?.displayImage);
        Extensions.SetClickListener(button, () => clickListener(chapterIn));
        Extensions.SetText(chapterName, chapterIn.name ?? "");
        Extensions.SetText(number.GetChild(MenuCard.NUMBER_TEXT)!, chapterIn.chapterNr.ToString(System.Globalization.CultureInfo.InvariantCulture));
        button.Name = "Chapter" + chapterIn.chapterNr;
        button.Show();
        UpdateInfo();
    }

    public void UpdateInfo() => UpdateLockedImage();

    /// <summary>Locked without levels or before the player reaches it; the ring marks the chapter the player is in.</summary>
    public void UpdateLockedImage()
    {
        var locked = chapter is null || IsLocked(chapter);
        lockedImage.SetActive(locked);
        borderImage.SetActive(!locked && chapter!.chapterNr == UserDataHandler.GetCurrentChapterNr());
    }

    public static bool IsLocked(Chapter chapter) => (chapter.levels?.Count ?? 0) == 0 || !UserDataHandler.IsChapterUnlocked(chapter.chapterNr);
}
