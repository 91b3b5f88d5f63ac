using Kestova.Engine.Scene;

namespace Kestova.Desktop.Gallery;

/// <summary>
/// What a gallery scene built besides its canvas: a 3D scene to draw under it, a per-frame update,
/// and what to take down when the page goes (layers it put on the interface itself).
/// </summary>
internal sealed record GalleryContent(Scene? Scene = null, Action<float>? Tick = null, Action? Close = null)
{
    public static readonly GalleryContent InterfaceOnly = new();
}
