/*
 * Runs the gallery as a host view that shows either the list or one page. Every switch first
 * clears what is on screen, then adds new canvases and, for a page, stores the content it
 * returned. The loop's update event drives the rest: it handles going back, and otherwise passes
 * the frame time to the page's tick. Close must be called when the view is done, since it ends the
 * subscription made in the constructor.
 */
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>
/// The visual browser: a list of pages, each showing one kind of widget or the test track on its
/// own, with a bar to go back. Escape goes back from a page; from the list it leaves the gallery
/// (to the screen that opened it, or out of the program).
/// </summary>
internal sealed class GalleryView : IHostView
{
    private readonly HostContext host;
    private readonly Action leave;
    /// <summary>
    /// The canvases this view added itself, kept so that Clear removes these and leaves other
    /// layers on the shared interface alone.
    /// </summary>
    private readonly List<Canvas> canvases = [];
    /// <summary>
    /// Never null: with no page shown it is the empty content, so the scene, tick and close action
    /// can be read without a check.
    /// </summary>
    private GalleryContent content = GalleryContent.InterfaceOnly;
    private bool showingPage;

    private GalleryView(HostContext host, Action leave)
    {
        this.host = host;
        this.leave = leave;
        host.Loop.Updated += OnUpdated;
    }

    public Scene? Scene => content.Scene;

    /// <summary>The list, or the named page directly; <paramref name="leave"/> runs on Escape from the list (default: quit).</summary>
    /// <exception cref="ArgumentException">No page has that name.</exception>
    public static GalleryView Open(HostContext host, string? pageName, Action? leave = null)
    {
        // The name is resolved before the view is constructed, so an unknown one throws without
        // leaving a subscription on the loop.
        var page = pageName is null ? null : GalleryCatalogue.Find(pageName)
            ?? throw new ArgumentException($"No gallery scene \"{pageName}\"; the scenes are: {string.Join(", ", GalleryCatalogue.Names)}.");
        var view = new GalleryView(host, leave ?? host.Platform.Quit);
        if (page is null)
        {
            view.ShowList();
        }
        else
        {
            view.ShowPage(page);
        }
        return view;
    }

    public void Close()
    {
        host.Loop.Updated -= OnUpdated;
        Clear();
    }

    private void OnUpdated()
    {
        if (host.Loop.Input.BackPressed)
        {
            if (showingPage)
            {
                ShowList();
            }
            else
            {
                leave();
            }
            // The back press has just replaced the page or run the leave action, so no tick
            // follows in the same update.
            return;
        }
        content.Tick?.Invoke(host.Loop.Clock.UnscaledDeltaTime);
    }

    private void ShowList()
    {
        Clear();
        showingPage = false;
        var canvas = AddCanvas("Gallery", 0);
        var title = UIFactory.Label(canvas, "Title", "Kestova gallery", 88f, Color.White);
        title.Text!.Bold = true;
        title.Place(new Vector2(0.5f, 1f), new Vector2(1400f, 120f), new Vector2(0f, -70f), new Vector2(0.5f, 1f));
        var hint = UIFactory.Label(canvas, "Hint", "Pick a scene. Escape goes back.", 36f, new Color(1f, 1f, 1f, 0.85f));
        hint.Place(new Vector2(0.5f, 1f), new Vector2(1400f, 60f), new Vector2(0f, -190f), new Vector2(0.5f, 1f));

        var grid = UIFactory.Element(canvas, "Scenes");
        grid.Place(new Vector2(0.5f, 0.5f), new Vector2(1700f, 330f), new Vector2(0f, -60f));
        // Five cells of 320 with four gaps of 25 fill the grid's width of 1700 exactly.
        grid.AddLayout(new GridLayout { Columns = 5, CellSize = new Vector2(320f, 150f), Spacing = new Vector2(25f, 30f), ChildAlignment = Alignment.UpperCenter });
        for (var i = 0; i < GalleryCatalogue.Scenes.Count; i++)
        {
            // Declared inside the loop so that each button's action captures its own page.
            var page = GalleryCatalogue.Scenes[i];
            var button = UIFactory.Button(grid, page.Name, page.Title, () => ShowPage(page), color: GalleryStyle.Palette[i % GalleryStyle.Palette.Length]);
            button.GetChild("ButtonText")!.Text!.Size = 38f;
        }
    }

    private void ShowPage(GalleryScene page)
    {
        // Must precede Build: it closes the old content and resets the field that the new content
        // is then stored in.
        Clear();
        showingPage = true;
        var canvas = AddCanvas("GalleryPage", 0);
        var area = UIFactory.Element(canvas, "Page");
        // Keeps the page's area below the bar, which has the same height.
        area.Stretch(new Padding(0f, GalleryStyle.BAR_HEIGHT, 0f, 0f));
        content = page.Build(host, area);
        AddBar(page.Title);
    }

    private void AddBar(string title)
    {
        // The higher order puts the bar above the page's canvas, which has order 0.
        var canvas = AddCanvas("GalleryBar", 10);
        var bar = UIFactory.Panel(canvas, "Bar", GalleryStyle.Bar, 0f);
        bar.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -GalleryStyle.BAR_HEIGHT), Vector2.Zero);
        bar.BlocksPointer = true;
        var back = UIFactory.Button(bar, "Back", "‹ Back", ShowList, new Vector2(220f, 84f), GalleryStyle.Orange);
        back.Place(new Vector2(0f, 0.5f), new Vector2(220f, 84f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        var label = UIFactory.Label(bar, "Title", title, 56f, Color.White);
        label.Text!.Bold = true;
        label.Place(new Vector2(0.5f, 0.5f), new Vector2(1200f, 90f));
    }

    private Canvas AddCanvas(string name, int order)
    {
        var canvas = host.Interface.AddCanvas(name, order);
        canvases.Add(canvas);
        return canvas;
    }

    /// <summary>
    /// Undoes whatever is showing, and is harmless when nothing is. The page's own close action
    /// runs first, while its canvases are still on the interface.
    /// </summary>
    private void Clear()
    {
        content.Close?.Invoke();
        foreach (var canvas in canvases)
        {
            host.Interface.Remove(canvas);
        }
        canvases.Clear();
        // Focus may rest on an element of a canvas just removed, such as a text field, so it is
        // dropped.
        if (host.Interface.Focused is not null)
        {
            host.Interface.Focus(null);
        }
        // Resetting the content keeps a later Clear from running the same close action twice.
        content = GalleryContent.InterfaceOnly;
    }
}
