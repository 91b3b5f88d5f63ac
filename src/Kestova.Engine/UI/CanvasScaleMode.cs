namespace Kestova.Engine.UI;

/// <summary>How a canvas maps its reference size onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The reference height fills the window height; the width follows the window's shape.</summary>
    MatchHeight,

    /// <summary>The reference width fills the window width; the height follows the window's shape.</summary>
    MatchWidth,

    /// <summary>The whole reference area stays visible; the spare window space extends the canvas.</summary>
    Fit,
}
