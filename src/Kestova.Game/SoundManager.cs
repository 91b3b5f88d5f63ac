using System.Collections;
using Kestova.Audio;
using Kestova.Engine;
using Kestova.Gameplay;
using Kestova.UI.Style;

/// <summary>
/// Plays the game's music and effects by name through the host's audio backend. It keeps the
/// player's two switches in the settings store ("musicOn", "sfxOn", 1 = on, default on), plays
/// only what the switches allow, remembers the current screen's music so that switching music
/// back on resumes it, and fades sounds marked for fading over one second of real time. A sound
/// whose file is missing plays silently (the asset catalogue logs it once, at start).
/// </summary>
public sealed class SoundManager : IGameplaySound
{
    public const string MUSIC_ON_KEY = "musicOn";
    public const string SFX_ON_KEY = "sfxOn";

    private static readonly NullAudioBackend Silence = new();

    private readonly GameLoop loop;
    private readonly SettingsStore settings;
    private readonly IAudioBackend audio;
    private readonly AssetCatalogue catalogue;
    private readonly Dictionary<Sound, Fading> fades = [];
    private readonly Dictionary<string, SoundAsset?> effectFiles = new(StringComparer.Ordinal);

    /// <summary>The configured sounds, searched in order.</summary>
    public readonly List<Sound> sounds;

    /// <summary>The music of the current screen, or none; kept across stops.</summary>
    public string? currentMusic;

    public SoundManager(GameLoop loop, SettingsStore settings, IAudioBackend audio, AssetCatalogue catalogue, IEnumerable<Sound>? configured = null)
    {
        this.loop = loop;
        this.settings = settings;
        this.audio = audio;
        this.catalogue = catalogue;
        sounds = [.. configured ?? GameSounds.Configured()];
        foreach (var sound in sounds)
        {
            sound.clip ??= catalogue.LoadSound(sound.name);
            var source = sound.clip is null ? Silence.CreatePlayer(new SoundAsset(sound.name, "")) : audio.CreatePlayer(sound.clip);
            source.Volume = sound.volume;
            source.Pitch = sound.pitch;
            source.Loop = sound.loop;
            sound.source = source;
        }
        CheckMusicPreferences();
    }

    public bool musicOn { get; private set; }

    public bool sfxOn { get; private set; }

    public bool IsMusicOn() => musicOn;

    public bool IsSFXOn() => sfxOn;

    /// <summary>Reads both switches; stops what is switched off, and resumes the current music when music is on.</summary>
    public void CheckMusicPreferences()
    {
        sfxOn = settings.GetInt(SFX_ON_KEY, 1) == 1;
        musicOn = settings.GetInt(MUSIC_ON_KEY, 1) == 1;
        if (!sfxOn)
        {
            StopAllSFX();
        }
        if (!musicOn)
        {
            StopAllMusic();
        }
        else if (currentMusic is not null)
        {
            Play(currentMusic);
        }
    }

    public void ToggleMusic()
    {
        settings.SetInt(MUSIC_ON_KEY, musicOn ? 0 : 1);
        CheckMusicPreferences();
    }

    public void ToggleSFX()
    {
        settings.SetInt(SFX_ON_KEY, sfxOn ? 0 : 1);
        CheckMusicPreferences();
    }

    /// <summary>Makes the music the current screen's and plays it (a music already playing goes on).</summary>
    public void SetCurrentMusic(string name)
    {
        currentMusic = name;
        Play(name);
    }

    public void Play(string name, bool forceRestart = false)
    {
        var sound = GetSound(name);
        if (sound is null || (sound.music ? !musicOn : !sfxOn))
        {
            return;
        }
        var source = sound.source!;
        // A sound fading out is on its way to stopping: asked for again, it comes back instead.
        var leaving = fades.TryGetValue(sound, out var fading) && fading.Out;
        if (source.IsPlaying && !forceRestart && !leaving)
        {
            return;
        }
        EndFade(sound);
        source.Play();
        source.Volume = 1f;
        if (sound.fade)
        {
            source.Volume = 0f;
            StartFade(sound, fadeOut: false);
        }
    }

    /// <summary>Stops the sound, fading it out first when it is marked for fading; the current music stays.</summary>
    public void Stop(string name)
    {
        if (GetSound(name) is not { } sound)
        {
            return;
        }
        EndFade(sound);
        if (sound.fade)
        {
            sound.source!.Volume = 1f;
            StartFade(sound, fadeOut: true);
        }
        else
        {
            sound.source!.Stop();
        }
    }

    public void SetVolume(string name, float volume)
    {
        if (GetSound(name) is { } sound)
        {
            sound.source!.Volume = volume;
        }
    }

    public void StopAllSFX() => StopAll(music: false);

    public void StopAllMusic() => StopAll(music: true);

    /// <summary>The first configured sound of that name; a name that is not configured is logged.</summary>
    public Sound? GetSound(string name)
    {
        var sound = sounds.Find(s => s.name == name);
        if (sound is null)
        {
            Log.Write("Sound not found: " + name);
        }
        return sound;
    }

    /// <summary>A player of its own for an effect of the track (an obstacle's, an effect's), made from the assets.</summary>
    public ISoundPlayer CreateSource(string soundName)
    {
        if (!effectFiles.TryGetValue(soundName, out var file))
        {
            file = sounds.Find(s => s.name == soundName)?.clip ?? catalogue.LoadSound(soundName);
            effectFiles.Add(soundName, file);
        }
        return file is null ? Silence.CreatePlayer(new SoundAsset(soundName, "")) : audio.CreatePlayer(file);
    }

    private void StopAll(bool music)
    {
        foreach (var sound in sounds.Where(s => s.music == music))
        {
            EndFade(sound);
            sound.source!.Stop();
        }
    }

    private void StartFade(Sound sound, bool fadeOut)
    {
        var task = loop.Tasks.Start(sound, fadeOut ? FadeOut(sound) : FadeIn(sound));
        fades[sound] = new Fading(task, fadeOut);
    }

    private void EndFade(Sound sound)
    {
        if (fades.Remove(sound, out var fading))
        {
            fading.Task.Stop();
        }
    }

    private IEnumerator FadeIn(Sound sound)
    {
        var volume = 0f;
        while (true)
        {
            yield return null;
            volume += loop.Clock.UnscaledDeltaTime / Timing.SOUND_FADE;
            if (volume >= 1f)
            {
                sound.source!.Volume = 1f;
                fades.Remove(sound);
                yield break;
            }
            sound.source!.Volume = volume;
        }
    }

    private IEnumerator FadeOut(Sound sound)
    {
        var volume = 1f;
        while (true)
        {
            yield return null;
            volume -= loop.Clock.UnscaledDeltaTime / Timing.SOUND_FADE;
            if (volume <= 0f)
            {
                sound.source!.Stop();
                sound.source.Volume = 1f;
                fades.Remove(sound);
                yield break;
            }
            sound.source!.Volume = volume;
        }
    }

    private readonly record struct Fading(TaskHandle Task, bool Out);
}
