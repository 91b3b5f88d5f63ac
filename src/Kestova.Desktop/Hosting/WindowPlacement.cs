using Kestova.Engine;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// The window's size, position and full-screen state as the player left them, kept in the settings
/// store. What comes back is checked against the display: a size larger than the display, or a
/// position that would leave the window out of sight (a monitor since unplugged), is not used.
/// </summary>
internal sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool FullScreen)
{
    public const string WIDTH_KEY = "windowWidth";
    public const string HEIGHT_KEY = "windowHeight";
    public const string X_KEY = "windowX";
    public const string Y_KEY = "windowY";
    public const string FULL_SCREEN_KEY = "windowFullScreen";

    public const int MIN_WIDTH = 480;
    public const int MIN_HEIGHT = 270;

    /// <summary>How much of the window must stay on the display for a remembered position to be used.</summary>
    private const int VisibleMargin = 100;

    public static WindowPlacement Load(SettingsStore settings, int displayWidth, int displayHeight, int defaultWidth, int defaultHeight)
    {
        var width = settings.GetInt(WIDTH_KEY);
        var height = settings.GetInt(HEIGHT_KEY);
        if (width < MIN_WIDTH || height < MIN_HEIGHT || width > displayWidth || height > displayHeight)
        {
            (width, height) = (Math.Min(defaultWidth, displayWidth), Math.Min(defaultHeight, displayHeight));
        }
        int? x = settings.HasKey(X_KEY) ? settings.GetInt(X_KEY) : null;
        int? y = settings.HasKey(Y_KEY) ? settings.GetInt(Y_KEY) : null;
        var visible = x is { } left && y is { } top
            && left > VisibleMargin - width && left < displayWidth - VisibleMargin
            && top >= 0 && top < displayHeight - VisibleMargin;
        return new WindowPlacement(width, height, visible ? x : null, visible ? y : null, settings.GetInt(FULL_SCREEN_KEY) == 1);
    }

    public void Save(SettingsStore settings)
    {
        settings.SetInt(WIDTH_KEY, Width);
        settings.SetInt(HEIGHT_KEY, Height);
        if (X is { } x && Y is { } y)
        {
            settings.SetInt(X_KEY, x);
            settings.SetInt(Y_KEY, y);
        }
        settings.SetInt(FULL_SCREEN_KEY, FullScreen ? 1 : 0);
    }
}
