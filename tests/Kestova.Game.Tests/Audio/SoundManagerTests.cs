/*
 * Checks how the sound manager reacts to play, stop and switch requests, with real settings files
 * and a backend that records calls instead of making sound. A test builds a manager, drives it by
 * name, lets time pass by pumping the game loop, and then reads play counts, volumes and playing
 * flags from the recording players. The manager, the loop and the recorder are shared through
 * fields, so fades progress only when the loop is run. Log capture covers the cases where a name
 * or a file is missing.
 */
using Kestova.Audio;
using Kestova.Engine;
using Kestova.Util;

namespace Kestova.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so each starts with an empty folder
    /// and no stored switches, and Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-sound-").FullName;
    private readonly GameLoop loop = new();
    private readonly RecordingAudio audio = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A second call acts as a restart of the game: it reads the same folder through a new store.
    /// It also shares the recorder, where a new player replaces the earlier one of the same name.
    /// </summary>
    private SoundManager NewManager() =>
        new(loop, new SettingsStore(folder), audio, new AssetCatalogue(folder), Configured());

    /// <summary>The game's sounds, each with a file, so every one reaches the recording backend.</summary>
    private static IEnumerable<Sound> Configured()
    {
        foreach (var sound in GameSounds.Configured())
        {
            sound.clip = new SoundAsset(sound.name, sound.name + ".wav");
            yield return sound;
        }
    }

    /// <summary>
    /// Advances the loop in frames of 1/60 s. Rounding before the cast keeps a product that lands
    /// just under a whole number from losing a frame: Run(1.05) gives 63 frames, Run(0.5) gives 30.
    /// </summary>
    private void Run(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            loop.Frame(1f / 60f);
        }
    }

    [Fact]
    public void The_switches_are_kept_in_the_settings_and_read_by_the_next_start()
    {
        var sound = NewManager();
        Assert.True(sound.IsMusicOn() && sound.IsSFXOn());

        sound.ToggleMusic();
        sound.ToggleSFX();

        // A fresh store shows that the switches reached the folder, and the default of -1 tells a
        // missing key from a stored 0.
        var settings = new SettingsStore(folder);
        Assert.Equal(0, settings.GetInt("musicOn", -1));
        Assert.Equal(0, settings.GetInt("sfxOn", -1));
        var next = NewManager();
        Assert.False(next.IsMusicOn());
        Assert.False(next.IsSFXOn());
        next.ToggleMusic();
        Assert.Equal(1, new SettingsStore(folder).GetInt("musicOn", -1));
    }

    [Fact]
    public void Starting_with_music_off_is_silent_and_turning_it_on_plays_the_screens_music_at_once()
    {
        // The switch has to be stored before the manager is built, because the test is about what
        // a start reads.
        new SettingsStore(folder).SetInt("musicOn", 0);
        var sound = NewManager();
        sound.SetCurrentMusic("menu_music");
        Assert.False(audio["menu_music"].IsPlaying);

        sound.ToggleMusic();

        Assert.True(audio["menu_music"].IsPlaying);
        Assert.Equal(1, audio["menu_music"].Plays);
    }

    [Fact]
    public void An_effect_while_effects_are_off_does_nothing_and_the_music_goes_on()
    {
        var sound = NewManager();
        sound.SetCurrentMusic("menu_music");
        sound.ToggleSFX();

        sound.Play("jump");

        Assert.Equal(0, audio["jump"].Plays);
        Assert.True(audio["menu_music"].IsPlaying);
    }

    [Fact]
    public void Asking_for_the_current_music_again_does_not_restart_it()
    {
        var sound = NewManager();
        sound.SetCurrentMusic("menu_music");
        Run(2);

        sound.SetCurrentMusic("menu_music");
        sound.Play("menu_music");

        Assert.Equal(1, audio["menu_music"].Plays);
        Assert.Equal(1f, audio["menu_music"].Volume);
        sound.Play("jump");
        // The recording player still counts as playing after the first jump, so the second count
        // comes from the forced restart.
        sound.Play("jump", forceRestart: true);
        Assert.Equal(2, audio["jump"].Plays);
    }

    [Fact]
    public void A_name_that_is_not_configured_is_logged_and_ignored()
    {
        var sound = NewManager();
        using var log = Log.Capture();

        sound.Play("fanfare");
        sound.Stop("fanfare");

        Assert.Equal(["Sound not found: fanfare", "Sound not found: fanfare"], log.Lines);
    }

    [Fact]
    public void A_fading_sound_fades_out_over_a_second_then_stops_and_comes_back_from_silence()
    {
        var sound = NewManager();
        var music = audio["gameplay_music"];
        sound.Play("gameplay_music");
        // Slightly more than the one-second fade, so frame rounding cannot leave the volume just
        // short of 1.
        Run(1.05);
        Assert.Equal(1f, music.Volume);

        sound.Stop("gameplay_music");
        Run(0.5);
        Assert.InRange(music.Volume, 0.4f, 0.6f);
        Assert.True(music.IsPlaying);
        Run(0.55);
        Assert.False(music.IsPlaying);
        // The volume is back at 1 once the sound has stopped, so the 0 seen after the next Play is
        // set by that Play.
        Assert.Equal(1f, music.Volume);

        sound.Play("gameplay_music");
        Assert.Equal(0f, music.Volume);
        Run(0.5);
        Assert.InRange(music.Volume, 0.4f, 0.6f);
        Run(0.55);
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Playing_a_sound_that_is_fading_out_brings_it_back()
    {
        var sound = NewManager();
        sound.SetCurrentMusic("menu_music");
        Run(1.1);
        sound.Stop("menu_music");
        Run(0.5);

        sound.SetCurrentMusic("menu_music");
        // Two seconds outlast both the remaining half of the fade-out and a whole fade-in, so a
        // stop still pending would show here as a silent player.
        Run(2);

        Assert.True(audio["menu_music"].IsPlaying);
        Assert.Equal(1f, audio["menu_music"].Volume);
    }

    [Fact]
    public void Each_screen_has_its_music()
    {
        var expected = new Dictionary<Enums.State, string?>
        {
            [Enums.State.LOADING_SCREEN] = null,
            [Enums.State.GAME_LOBBY] = "menu_music",
            [Enums.State.LOAD_LEVEL] = "gameplay_music",
            [Enums.State.PLAYING] = "gameplay_music",
            [Enums.State.GAMEPLAY_MENU] = "gameplay_music",
            [Enums.State.REPLAY_PLAYING] = "gameplay_music",
            [Enums.State.EDITOR] = "editor_music",
        };
        foreach (var (state, music) in expected)
        {
            Assert.Equal(music, GameSounds.MusicFor(state));
        }
    }

    [Fact]
    public void A_missing_sound_file_is_logged_at_start_and_plays_silently()
    {
        // Capture starts before the manager is built, since the missing file is reported during
        // construction.
        using var log = Log.Capture();
        var sound = new SoundManager(loop, new SettingsStore(folder), audio, new AssetCatalogue(folder));

        sound.Play("killed");

        Assert.Contains("Resource missing: Sounds/killed", log.Lines);
        Assert.Empty(audio.Players);
    }

    [Fact]
    public void A_track_effect_gets_a_player_of_its_own_and_a_missing_file_is_looked_up_once()
    {
        var sound = NewManager();
        using var log = Log.Capture();

        var first = sound.CreateSource("jump");
        var second = sound.CreateSource("jump");
        sound.CreateSource("boost");
        sound.CreateSource("boost");

        Assert.NotSame(first, second);
        // The recorder keeps the latest player per name, so the entry for "jump" is the second
        // source.
        Assert.Same(second, audio["jump"]);
        Assert.Equal(["Resource missing: Sounds/boost"], log.Lines);
        Assert.False(audio.Players.ContainsKey("boost"));
    }
}
