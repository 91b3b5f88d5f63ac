namespace Kestova.Desktop.Play;

/// <summary>
/// --play FILE [--theme ID] [--input SCRIPT]: a level JSON to play in the window, the theme of the
/// game's content whose look and gravity to use, and optionally a script of held input (one line
/// per fixed step of A, B and J, the last line held on) that drives the ball instead of the keys.
/// </summary>
internal sealed record PlayOptions(string LevelPath, int ThemeId = PlayOptions.DEFAULT_THEME_ID, string? InputPath = null)
{
    public const int DEFAULT_THEME_ID = 1;

    public const string USAGE = "--play LEVEL.json [--theme ID] [--input SCRIPT.txt]";
}
