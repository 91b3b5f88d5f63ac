/*
 * Runs the asset generator into a temporary folder and checks what it writes and removes, then
 * checks the rendered music, the effects and the reading of content names directly. Run builds a
 * new AssetSink over the same root each time, so a second call meets the files the first one left,
 * and Write places files there beforehand. xUnit creates a new instance for each test, so the
 * tests do not share a root, and Dispose deletes it with its contents.
 */
using Kestova.AssetGen.Audio;
using Kestova.AssetGen.Sprites;

namespace Kestova.AssetGen.Tests;

/// <summary>The generator writes the same files on every run, keeps what is not its own, and makes proper sounds.</summary>
public sealed class GeneratorTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("kestova-assetgen-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_second_run_writes_nothing_new_removes_its_own_stale_files_and_keeps_other_resources()
    {
        // One file of a sort the generator does not make, then two in its picture and sound
        // folders that it no longer produces. Only the last two may go.
        Write("Levels/test.json", "{}");
        Write("Sprites/Common/no_longer_drawn.png", "old");
        Write("Sounds/no_longer_made.wav", "old");

        var first = Run();
        var second = Run();

        // None of the generator's own outputs existed yet, so as many files are written as there
        // are in total. The two removed are the old picture and the old sound.
        Assert.Equal(first.Total, first.Written);
        Assert.Equal(2, first.Removed);
        // The order is total, written, removed: the same number of files, with nothing left to
        // write or remove.
        Assert.Equal((first.Total, 0, 0), second);
        Assert.True(File.Exists(Path.Combine(root, "Levels/test.json")));
        Assert.False(File.Exists(Path.Combine(root, "Sprites/Common/no_longer_drawn.png")));
    }

    [Fact]
    public void Every_music_loop_is_long_mono_16_bit_and_joins_its_end_to_its_start_without_a_click()
    {
        foreach (var song in Music.Songs)
        {
            var samples = Music.Render(song);
            var wav = WavFile.Encode(samples);

            Assert.True(samples.Length / (float)WavFile.SAMPLE_RATE >= 30f, song.Name);
            // Offsets into the standard 44-byte WAV header: 22 holds the channel count, 24 the
            // sample rate, 34 the bits per sample and 40 the size of the data in bytes, which is
            // two per sample.
            Assert.Equal((short)1, BitConverter.ToInt16(wav, 22));
            Assert.Equal(WavFile.SAMPLE_RATE, BitConverter.ToInt32(wav, 24));
            Assert.Equal((short)16, BitConverter.ToInt16(wav, 34));
            Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
            // The step across the seam is no bigger than the steps the music takes anyway.
            var steps = samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Order().ToList();
            // Takes the step at 99.9 percent of the sorted list instead of the largest, so a few
            // extreme jumps do not loosen the limit. With 1,000,000 steps this is index 999,000,
            // leaving 999 at or above it.
            var typicalLargeStep = steps[(int)(steps.Count * 0.999)];
            // When the loop starts over, the last sample is followed by the first, so their
            // difference is the step heard at the seam.
            Assert.True(MathF.Abs(samples[0] - samples[^1]) <= typicalLargeStep, song.Name);
            Assert.True(samples.Max(MathF.Abs) > 0.5f, song.Name + " is nearly silent");
        }
    }

    [Fact]
    public void Effects_are_short_and_audible()
    {
        foreach (var (name, make) in Effects.All)
        {
            var samples = make();
            // The limits are in seconds: the sample count divided by the sample rate.
            Assert.InRange(samples.Length / (float)WavFile.SAMPLE_RATE, 0.05f, 2.5f);
            Assert.True(samples.Max(MathF.Abs) > 0.3f, name);
        }
    }

    [Fact]
    public void The_content_decides_each_pictures_kind_by_the_field_that_names_it()
    {
        var content = Directory.CreateDirectory(Path.Combine(root, "content")).FullName;
        File.WriteAllText(Path.Combine(content, "themes.json"), """
            [{"id": 9, "name": "Lagoon", "displayImage": "theme_lagoon", "backgroundTexture": "bg_lagoon", "groundTexture": "ground_reef", "roadTexture": "road_planks", "hillType": 3}]
            """);
        // The same field, displayImage, appears on a ball, a part and an obstacle, so only its
        // place in the JSON can tell which kind of picture it names.
        File.WriteAllText(Path.Combine(content, "data.json"), """
            {"balls": [{"id": 1, "skin": "ball_wave", "displayImage": "ball_wave_card", "rarity": 4, "shiny": true}],
             "parts": [{"id": 1, "displayImage": "part_traction"}],
             "chapters": [{"levels": [{"tutorialImage": "tutorial_jump", "obstacles": [{"type": "spike", "pos": {"x": 1, "y": 0}, "displayImage": "add_spike"}]}]}]}
            """);

        var names = ContentNames.Read(content);

        Assert.Equal(new ThemeLook("theme_lagoon", "bg_lagoon", "ground_reef", "road_planks", 3, "Lagoon"), Assert.Single(names.Themes));
        // A ball's skin and its card are both keys, in that order. The card is listed again among
        // the menu items, while the skin is not.
        Assert.Equal(["ball_wave", "ball_wave_card"], names.Balls.Keys);
        // Rarity stands on the ball, not on the picture, so it has to be carried over to the
        // card's name too.
        Assert.Equal(4, names.Balls["ball_wave_card"].Rarity);
        Assert.Equal(["ball_wave_card", "part_traction"], names.MenuItems);
        Assert.Equal(["add_spike"], names.EditorButtons);
        Assert.Equal(["tutorial_jump"], names.TutorialPictures);
    }

    /// <summary>
    /// Uses only the interface sprites and one sound, which is enough to touch both a picture
    /// folder and the sound folder.
    /// </summary>
    private (int Total, int Written, int Removed) Run()
    {
        var sink = new AssetSink(root);
        InterfaceSprites.AddTo(sink);
        sink.Sound("jump", () => WavFile.Encode(Effects.All["jump"]()));
        return sink.Flush();
    }

    private void Write(string name, string text)
    {
        var path = Path.Combine(root, name);
        // WriteAllText does not create missing folders, so the parent is made first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
