/*
 * Checks how FontLocator finds a font file: through the system's fontconfig, by searching folders
 * when that is absent, and with a helpful error when neither gives a font. The folder tests pass a
 * command name that does not exist, which forces the search, and fill a temporary folder with
 * empty files.
 */
using Kestova.Desktop.Text;

namespace Kestova.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_system_font_is_an_existing_truetype_file(bool bold)
    {
        var path = FontLocator.System.Find(bold);

        Assert.True(File.Exists(path), path);
        Assert.EndsWith(".ttf", path, StringComparison.OrdinalIgnoreCase);
        // Holds in both directions: the bold font must have Bold in its file name and the regular
        // one must not.
        Assert.Equal(bold, Path.GetFileName(path).Contains("Bold", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(false, "Sans.ttf")]
    [InlineData(true, "Sans-Bold.ttf")]
    public void Without_fontconfig_any_truetype_font_of_the_folders_serves(bool bold, string expected)
    {
        // The fonts lie one level down, so the search has to go into subfolders. Being empty, the
        // files can be told apart by name alone.
        Directory.CreateDirectory(Path.Combine(folder, "nested"));
        File.WriteAllText(Path.Combine(folder, "nested", "Sans-Bold.ttf"), "");
        File.WriteAllText(Path.Combine(folder, "nested", "Sans.ttf"), "");
        File.WriteAllText(Path.Combine(folder, "Serif.pfb"), "");
        // The second folder does not exist and must be passed over without an exception.
        var locator = new FontLocator("kestova-no-such-fc-match", [folder, Path.Combine(folder, "missing")]);

        Assert.Equal(expected, Path.GetFileName(locator.Find(bold)));
    }

    [Fact]
    public void No_font_at_all_names_the_package_to_install()
    {
        // An OpenType file alone does not count as a usable font, so the search still ends in the
        // error.
        File.WriteAllText(Path.Combine(folder, "Serif.otf"), "");
        var locator = new FontLocator("kestova-no-such-fc-match", [folder]);

        var error = Assert.Throws<FontNotFoundException>(() => locator.Find(bold: true));
        Assert.Contains("fonts-dejavu-core", error.Message);
    }
}
