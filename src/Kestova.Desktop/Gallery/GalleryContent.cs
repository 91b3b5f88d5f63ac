using Kestova.Engine.Scene;

namespace Kestova.Desktop.Gallery;

/// <summary>What a gallery scene built besides its canvas: a 3D scene to draw under it and a per-frame update.</summary>
internal sealed record GalleryContent(Scene? Scene = null, Action<float>? Tick = null)
{
    public static readonly GalleryContent InterfaceOnly = new();
}
