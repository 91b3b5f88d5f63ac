using Kestova.Util;

namespace Kestova.Audio;

/// <summary>The game's configured sounds, and which music belongs to which screen.</summary>
public static class GameSounds
{
    public const string MENU_MUSIC = "menu_music";
    public const string GAMEPLAY_MUSIC = "gameplay_music";
    public const string EDITOR_MUSIC = "editor_music";
    public const string LEVEL_COMPLETE = "level_complete";
    public const string KILLED = "killed";
    public const string JUMP = "jump";
    public const string MENU_SLIDE_IN = "menu_slide_in";
    public const string MENU_SLIDE_OUT = "menu_slide_out";

    /// <summary>A fresh list of every configured sound (each sound manager makes its own players for them).</summary>
    public static List<Sound> Configured() =>
    [
        Music(MENU_MUSIC, 0.6f),
        Music(GAMEPLAY_MUSIC, 0.5f),
        Music(EDITOR_MUSIC, 0.5f),
        Effect(LEVEL_COMPLETE, 0.9f),
        Effect(KILLED, 0.9f),
        Effect(JUMP, 0.7f),
        Effect(MENU_SLIDE_IN, 0.6f),
        Effect(MENU_SLIDE_OUT, 0.6f),
    ];

    /// <summary>The music of the screen a state shows; none on the loading screen.</summary>
    public static string? MusicFor(Enums.State state) => state switch
    {
        Enums.State.LOADING_SCREEN => null,
        Enums.State.GAME_LOBBY => MENU_MUSIC,
        Enums.State.EDITOR => EDITOR_MUSIC,
        _ => GAMEPLAY_MUSIC,
    };

    private static Sound Music(string name, float volume) => new() { name = name, volume = volume, music = true, fade = true, loop = true };

    private static Sound Effect(string name, float volume) => new() { name = name, volume = volume };
}
