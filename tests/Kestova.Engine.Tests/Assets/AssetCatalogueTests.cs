/*
 * Checks how AssetCatalogue finds pictures, texts and sounds by name below its root folder, and
 * what it does when there is nothing to find. Each test writes the files it needs into a fresh
 * temporary sandbox and then opens a catalogue on the assets folder inside it. A missing picture
 * or text gives null and exactly one log line.
 */
namespace Kestova.Engine.Tests.Assets;

public sealed class AssetCatalogueTests : IDisposable
{
    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    private readonly string sandbox = Directory.CreateTempSubdirectory("kestova-assets-").FullName;

    public AssetCatalogueTests() => Directory.CreateDirectory(Root);

    /// <summary>
    /// The root lies one level below the sandbox, so a test can put files just outside it and
    /// Dispose still removes them.
    /// </summary>
    private string Root => Path.Combine(sandbox, "assets");

    public void Dispose() => Directory.Delete(sandbox, recursive: true);

    [Fact]
    public void Finds_a_picture_by_folder_and_name_without_extension()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Sprites", "Flags"));
        File.WriteAllBytes(Path.Combine(Root, "Sprites", "Flags", "se.png"), OnePixelPng);

        var sprite = new AssetCatalogue(Root).LoadSprite("Sprites/Flags/se");

        Assert.NotNull(sprite);
        Assert.Equal("Sprites/Flags/se", sprite.Name);
        Assert.Equal((1, 1), (sprite.Width, sprite.Height));
    }

    [Theory]
    [InlineData("Textures/Balls/nothing")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    public void A_missing_picture_logs_one_line_and_gives_nothing(string fullName)
    {
        // The file exists beside the root, so "../outside" must fail because it leaves the root
        // and not because nothing is there.
        File.WriteAllBytes(Path.Combine(sandbox, "outside.png"), OnePixelPng);
        // Capturing has to begin before the load, or the line would be missed.
        using var log = Log.Capture();

        var texture = new AssetCatalogue(Root).LoadTexture(fullName);

        Assert.Null(texture);
        Assert.Equal(["Resource missing: " + fullName], log.Lines);
    }

    [Fact]
    public void A_text_resource_is_its_json_file_before_its_txt_file()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Levels"));
        File.WriteAllText(Path.Combine(Root, "Levels", "test.json"), "{\"name\":\"json\"}");
        // The same name exists in both forms to show that .json wins; notes has only a .txt and
        // shows the fallback.
        File.WriteAllText(Path.Combine(Root, "Levels", "test.txt"), "plain");
        File.WriteAllText(Path.Combine(Root, "Levels", "notes.txt"), "only plain");
        var catalogue = new AssetCatalogue(Root);

        Assert.Equal(("{\"name\":\"json\"}", "only plain"), (catalogue.LoadText("Levels/test"), catalogue.LoadText("Levels/notes")));
    }

    [Theory]
    [InlineData("Levels/none")]
    [InlineData("../outside")]
    public void A_missing_text_resource_logs_one_line_and_gives_nothing(string fullName)
    {
        // As with pictures, a real file waits outside the root, so a catalogue that followed the
        // path would return "{}".
        File.WriteAllText(Path.Combine(sandbox, "outside.json"), "{}");
        using var log = Log.Capture();

        Assert.Null(new AssetCatalogue(Root).LoadText(fullName));
        Assert.Equal(["Resource missing: " + fullName], log.Lines);
    }

    [Fact]
    public void Sounds_are_wav_files_by_name()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Sounds"));
        // A single zero byte is no valid WAV file, so finding a sound depends on the file's name
        // and not on its contents.
        File.WriteAllBytes(Path.Combine(Root, "Sounds", "jump.wav"), [0]);
        var catalogue = new AssetCatalogue(Root);

        Assert.Equal("jump", catalogue.LoadSound("jump")?.Name);
        Assert.Null(catalogue.LoadSound("land"));
    }
}
