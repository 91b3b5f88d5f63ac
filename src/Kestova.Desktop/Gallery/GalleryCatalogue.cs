/*
 * Holds the fixed table of gallery pages, from which the browser draws its buttons and looks up a
 * page requested by name. Entries hold build methods as delegates, so a page is made only when it
 * is shown.
 */
namespace Kestova.Desktop.Gallery;

/// <summary>Every page of the gallery, in the order the browser lists them.</summary>
internal static class GalleryCatalogue
{
    /// <summary>
    /// Position matters beyond order: the browser also picks each button's colour from the index.
    /// </summary>
    public static IReadOnlyList<GalleryScene> Scenes { get; } =
    [
        new("style", "Style", StylePage.Build),
        new("popup", "Popup", StylePage.BuildWithPopup),
        new("loading", "Loading", StylePage.BuildWithLoading),
        new("quickmessage", "Quick message", StylePage.BuildWithQuickMessage),
        new("buttons", "Buttons", ButtonsPage.Build),
        new("toggles", "Toggles", TogglesPage.Build),
        new("textinput", "Text input", TextInputPage.Build),
        new("dropdown", "Dropdown", DropdownPage.Build),
        new("scrollview", "Scroll view", ScrollViewPage.Build),
        new("layouts", "Layouts", LayoutsPage.Build),
        new("richtext", "Rich text", RichTextPage.Build),
        new("nineslice", "Nine-slice panels", NineSlicePage.Build),
        new("track", "Test track", TrackPage.Build),
        new("elements", "300 elements", ElementsPage.Build),
    ];

    public static IEnumerable<string> Names => Scenes.Select(s => s.Name);

    /// <summary>
    /// Ignores case, so "Buttons" finds "buttons"; an unknown name gives null, which the caller
    /// must handle.
    /// </summary>
    public static GalleryScene? Find(string name) =>
        Scenes.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
