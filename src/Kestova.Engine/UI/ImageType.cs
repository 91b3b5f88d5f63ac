namespace Kestova.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (rounded panels).</summary>
    Sliced,

    /// <summary>Only a part of the sprite shows, by <see cref="UIImage.FillAmount"/> (bars, timers).</summary>
    Filled,
}
