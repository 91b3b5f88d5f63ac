/*
 * Plays sounds through the MonoGame backend with OpenAL set to its null driver. The static
 * constructor selects that driver before a test can open the device, and each test then creates a
 * backend, makes a player from a file in a temporary folder and disposes the backend at the end.
 * WriteWav builds a valid tone for the playback test, while the other test supplies a file that is
 * not a sound.
 */
using System.Runtime.InteropServices;
using Kestova.Desktop.Audio;
using Kestova.Engine;

namespace Kestova.Desktop.Tests;

/// <summary>
/// The MonoGame audio backend on OpenAL's null output device, which every machine has, so the real
/// playback path runs in CI without a sound card.
/// </summary>
public sealed partial class AudioBackendTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-audio-").FullName;

    static AudioBackendTests()
    {
        // OpenAL reads its driver list from the process environment when it opens the device.
        setenv("ALSOFT_DRIVERS", "null", 1);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_sound_plays_stops_and_keeps_its_settings()
    {
        // CreateOrSilent may fall back to another backend, so the type check proves that the real
        // one is under test.
        var backend = Assert.IsType<MonoGameAudioBackend>(MonoGameAudioBackend.CreateOrSilent());
        using var player = backend.CreatePlayer(new SoundAsset("beep", WriteWav("beep.wav", seconds: 2f)));

        player.Volume = 1.5f;
        player.Pitch = 2f;
        player.Play();
        Assert.True(player.IsPlaying);
        // Loop is changed while the two-second tone is still playing, and the checks below require
        // that this does not stop it.
        player.Loop = true;

        Assert.True(player.IsPlaying);
        Assert.True(player.Loop);
        // 1.5 was set above, so volume is limited to 1, whereas a pitch of 2 is kept as given.
        Assert.Equal(1f, player.Volume);
        Assert.Equal(2f, player.Pitch);
        player.Stop();
        Assert.False(player.IsPlaying);
        backend.Dispose();
    }

    [Fact]
    public void An_unreadable_file_gives_a_silent_player_and_one_log_line()
    {
        var backend = Assert.IsType<MonoGameAudioBackend>(MonoGameAudioBackend.CreateOrSilent());
        var broken = Path.Combine(folder, "broken.wav");
        File.WriteAllText(broken, "not a wave file");
        // Capturing starts before the player is made, so a line logged while loading is counted as
        // well as one logged on Play.
        using var capture = Log.Capture();

        using var player = backend.CreatePlayer(new SoundAsset("broken", broken));
        player.Play();

        Assert.Single(capture.Lines, line => line.StartsWith("Sound not loaded: broken", StringComparison.Ordinal));
        // The player still reports that it is playing, so callers see the same state as with a
        // sound that loaded.
        Assert.True(player.IsPlaying);
        backend.Dispose();
    }

    /// <summary>A mono 16-bit sine tone.</summary>
    private string WriteWav(string name, float seconds)
    {
        const int rate = 22050;
        var samples = (int)(rate * seconds);
        var path = Path.Combine(folder, name);
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 36 header bytes plus the data. Two seconds
        // are 44,100 samples or 88,200 bytes, which gives 88,236.
        writer.Write(36 + samples * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        // Bytes per second, at two bytes for each mono sample; the next field is that same
        // two-byte frame size.
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        for (var i = 0; i < samples; i++)
        {
            writer.Write((short)(MathF.Sin(i * 440f * MathF.Tau / rate) * 8000));
        }
        return path;
    }

    /// <summary>
    /// Calls the C library directly because on Unix .NET keeps its own copy of the environment, and
    /// Environment.SetEnvironmentVariable would not reach native code such as OpenAL.
    /// </summary>
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
