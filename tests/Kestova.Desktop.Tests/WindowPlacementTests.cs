/*
 * Checks that WindowPlacement survives a trip through the settings file and that Load replaces
 * stored values that do not fit. The display is 1920 by 1080 and the default size 1280 by 720
 * throughout. Each test works in its own temporary folder, which Dispose removes.
 */
using Kestova.Desktop.Hosting;
using Kestova.Engine;

namespace Kestova.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestova-placement-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The columns are the stored JSON, then the expected width, height, x, y and full screen. Size
    /// and position are judged separately: the oversized window loses its size but keeps position
    /// 0, 0. At x −1250 a window 1280 wide would show only 30 pixels, so its position is dropped.
    /// In the last row an x without a y gives no position at all.
    /// </summary>
    public static TheoryData<string, int, int, int?, int?, bool> Saved => new()
    {
        { "{}", 1280, 720, null, null, false },
        { """{"windowWidth":1600,"windowHeight":900,"windowX":100,"windowY":60,"windowFullScreen":1}""", 1600, 900, 100, 60, true },
        // Larger than the display (it shrank, or the file was edited): the default size.
        { """{"windowWidth":3840,"windowHeight":2160,"windowX":0,"windowY":0}""", 1280, 720, 0, 0, false },
        { """{"windowWidth":200,"windowHeight":100}""", 1280, 720, null, null, false },
        // Off the display (a monitor since unplugged): placed by the system instead.
        { """{"windowWidth":1280,"windowHeight":720,"windowX":2500,"windowY":100}""", 1280, 720, null, null, false },
        { """{"windowWidth":1280,"windowHeight":720,"windowX":-1250,"windowY":100}""", 1280, 720, null, null, false },
        { """{"windowWidth":1280,"windowHeight":720,"windowX":300,"windowY":-40}""", 1280, 720, null, null, false },
        { """{"windowWidth":"wide","windowHeight":720,"windowX":10}""", 1280, 720, null, null, false },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void What_comes_back_fits_the_display(string json, int width, int height, int? x, int? y, bool fullScreen)
    {
        File.WriteAllText(Path.Combine(folder, SettingsStore.FILE_NAME), json);

        var placement = WindowPlacement.Load(new SettingsStore(folder), 1920, 1080, 1280, 720);

        Assert.Equal(new WindowPlacement(width, height, x, y, fullScreen), placement);
    }

    [Fact]
    public void A_saved_placement_comes_back_and_leaves_the_other_settings_alone()
    {
        var store = new SettingsStore(folder);
        store.SetString("userId", "U1");

        new WindowPlacement(1400, 800, 30, 20, true).Save(store);

        // A second store on the same folder shows what reached the file, not what the first one
        // holds in memory.
        var reread = new SettingsStore(folder);
        // 1400 by 800 at 30, 20 ends at 1430, 820, inside the display, so Load has nothing to
        // correct.
        Assert.Equal(new WindowPlacement(1400, 800, 30, 20, true), WindowPlacement.Load(reread, 1920, 1080, 1280, 720));
        Assert.Equal("U1", reread.GetString("userId"));
    }
}
