using Kestova.Models;

namespace Kestova.Gameplay;

/// <summary>What the level editor asks of the catalogue and the player's progress: chapters, themes and how far the player has come.</summary>
public interface IEditorCatalogue
{
    int GetCurrentChapterNr();

    Chapter? GetChapter(int chapterNr);

    Chapter? GetChapterFromThemeId(int themeId);

    Theme? GetTheme(int themeId);
}
