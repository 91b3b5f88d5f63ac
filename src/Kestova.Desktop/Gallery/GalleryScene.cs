using Kestova.Desktop.Hosting;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>One page of the gallery: its command-line name, its title, and how it fills its canvas.</summary>
internal sealed record GalleryScene(string Name, string Title, Func<HostContext, UIElement, GalleryContent> Build);
