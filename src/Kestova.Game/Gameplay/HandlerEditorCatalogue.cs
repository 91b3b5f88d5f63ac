using Kestova.Models;
using Kestova.Util.Handlers;

namespace Kestova.Gameplay;

/// <summary>The editor's catalogue in the game: the loaded level catalogue and the signed-in player's chapter.</summary>
public sealed class HandlerEditorCatalogue : IEditorCatalogue
{
    public int GetCurrentChapterNr() => UserDataHandler.GetCurrentChapterNr();

    public Chapter? GetChapter(int chapterNr) => LevelHandler.GetChapter(chapterNr);

    public Chapter? GetChapterFromThemeId(int themeId) => LevelHandler.GetChapterFromThemeId(themeId);

    public Theme? GetTheme(int themeId) => LevelHandler.GetTheme(themeId);
}
