using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Menus;

/// <summary>
/// The lobby's campaign menu. Until it lists the chapters and their levels, it offers the player's
/// next level to race (the last one once all are done).
/// </summary>
public sealed class CampaignMenu : BaseMenu
{
    public readonly UIElement playButton;
    public readonly UIElement levelNameText;

    public CampaignMenu(GameLobby lobby)
        : base(lobby, "campaignMenu", "Campaign", Enums.SlideType.FROMRIGHT)
    {
        levelNameText = Styled.Label(menu, nameof(levelNameText), "", TextStyle.HEADING);
        levelNameText.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(Spacing.L, Spacing.M), new Vector2(-Spacing.L, Spacing.M + 2f * TypeScale.HEADING));
        playButton = Styled.Button(menu, nameof(playButton), "Race", ButtonStyle.PRIMARY, PlayNextLevel);
        playButton.Place(new Vector2(0.5f, 0.5f), new Vector2(Styled.DEFAULT_BUTTON_WIDTH, ButtonStyle.DEFAULT_HEIGHT), new Vector2(0f, -Spacing.L), new Vector2(0.5f, 1f));
    }

    /// <summary>Never: the campaign has nothing to announce on the lobby's button.</summary>
    public static bool ShouldShowNotification() => false;

    /// <summary>The level the player is due to race: the one after the last beaten, or the very last.</summary>
    public static Level? NextLevel() =>
        LevelHandler.GetLevelFromLevelNr(UserDataHandler.GetCurrentLevelNr())
        ?? LevelHandler.GetChapters().SelectMany(chapter => chapter.levels ?? []).MaxBy(level => level.levelNr);

    /// <summary>"Chapter · Level" of a level, or nothing.</summary>
    public static string Describe(Level? level) =>
        level is null ? "" : $"{LevelHandler.GetChapterFromId(level.chapterId)?.name} · {level.name}";

    public override void Enter(object? subMenu)
    {
        base.Enter(subMenu);
        DoUpdateContent();
    }

    public override void DoUpdateContent()
    {
        var level = NextLevel();
        Extensions.SetText(levelNameText, Describe(level));
        playButton.SetActive(level is not null);
    }

    private void PlayNextLevel()
    {
        if (NextLevel() is { } level)
        {
            gameLobby.ExitCurrentMenu();
            gameLobby.StartLevel(level, Enums.PlayMode.NORMAL);
        }
    }
}
