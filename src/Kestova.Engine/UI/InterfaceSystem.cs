using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// All canvases of the game over one window: lays them out, routes the pointer, the wheel and the
/// keys to their controls once a frame, answers hit tests and produces the draw commands.
/// The host calls <see cref="SetWindowSize"/> when the window changes and <see cref="Draw"/> each
/// frame; <see cref="Update"/> runs from the frame loop (see <see cref="Attach"/>).
/// </summary>
public sealed class InterfaceSystem
{
    /// <summary>How far (reference units) the pointer moves before a press becomes a drag.</summary>
    public const float DRAG_THRESHOLD = 12f;

    private readonly List<Canvas> canvases = [];
    private readonly List<DrawCommand> commands = [];
    private readonly List<UIControl> ticking = [];
    private readonly PointerRouter pointer;
    private readonly PadNavigator navigator;
    private InputState? input;

    public InterfaceSystem(ITextMeasurer measurer)
    {
        Measurer = measurer;
        pointer = new PointerRouter(this);
        navigator = new PadNavigator(this);
    }

    public ITextMeasurer Measurer { get; set; }

    public Vector2 WindowSize { get; private set; } = Canvas.DefaultReferenceSize;

    /// <summary>Canvases from the bottom one up (by sorting order, then by the order they were added).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The control that receives the keys (a text input), or null.</summary>
    public UIControl? Focused { get; private set; }

    /// <summary>The button a game pad's direction pad moved to (drawn as hovered), or null.</summary>
    public UIControl? Selected => navigator.Selected;

    /// <summary>
    /// Moves the selection to the nearest button in the direction (window pixels, y down) on the
    /// topmost canvas that has buttons; the first move selects the one nearest the window's centre.
    /// </summary>
    public bool MoveSelection(Vector2 direction) => navigator.Move(direction);

    /// <summary>Clicks the selected button; false when there is none.</summary>
    public bool ActivateSelected() => navigator.Activate();

    /// <summary>The pointer position of the last update, window pixels.</summary>
    public Vector2 PointerPosition => pointer.Position;

    /// <summary>Unscaled seconds of updates so far (caret blinking and other interface timing).</summary>
    public double Time { get; private set; }

    public void SetWindowSize(float width, float height) => WindowSize = new Vector2(Math.Max(1f, width), Math.Max(1f, height));

    public Canvas AddCanvas(string name, int sortingOrder = 0) => Add(new Canvas(name, sortingOrder));

    public Canvas Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            canvas.System = this;
            Sort();
        }
        return canvas;
    }

    public void Remove(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            canvas.System = null;
        }
    }

    /// <summary>Puts the canvases back in order after a sorting order changed.</summary>
    public void Sort()
    {
        var order = canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.SortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
        canvases.Clear();
        canvases.AddRange(order);
    }

    /// <summary>
    /// An element by path: the canvas name then child names, separated by '/' ("Lobby/TopBar/Gold");
    /// "**/Name" finds the first element of that name on any canvas, top canvas first.
    /// </summary>
    public UIElement? Find(string path)
    {
        if (path.StartsWith("**/", StringComparison.Ordinal))
        {
            return canvases.AsEnumerable().Reverse().Select(c => c.Find(path)).FirstOrDefault(e => e != null);
        }
        var slash = path.IndexOf('/');
        var canvasName = slash < 0 ? path : path[..slash];
        foreach (var canvas in canvases.Where(c => c.Name == canvasName))
        {
            var found = slash < 0 ? canvas : canvas.Find(path[(slash + 1)..]);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Runs <see cref="Update"/> after the game's own per-frame updates of every frame of the loop.</summary>
    public void Attach(GameLoop loop)
    {
        input = loop.Input;
        loop.Updated += () => Update(loop.Input, loop.Clock.UnscaledDeltaTime);
    }

    /// <summary>Lays out every canvas for the current window size.</summary>
    public void Layout()
    {
        foreach (var canvas in canvases)
        {
            Layout(canvas);
        }
    }

    /// <summary>Lays out one canvas now, so sizes and positions read from code are current.</summary>
    public void Layout(Canvas canvas) => TreeLayout.Arrange(canvas, WindowSize, Measurer);

    /// <summary>One frame of interface: layout, the pointer, the wheel, the keys, then every active control's tick.</summary>
    public void Update(InputState input, float unscaledDeltaTime)
    {
        this.input = input;
        Time += unscaledDeltaTime;
        Layout();
        // The mouse in use again takes over from the pad's selection.
        if (input.PointerPosition != pointer.Position || input.WasPressed(MouseButton.Left) || input.WheelDelta != 0f)
        {
            navigator.Select(null);
        }
        navigator.Refresh();
        pointer.Route(input, HitTest(input.PointerPosition));
        if (Focused is { } focused)
        {
            // A field hidden, destroyed or disabled while it has the keys gives them up.
            if (IsLive(focused) && focused.Interactable)
            {
                focused.OnKeys(input, this);
            }
            else
            {
                Focus(null);
            }
        }
        ticking.Clear();
        foreach (var canvas in canvases.ToArray())
        {
            CollectActiveControls(canvas, ticking);
        }
        foreach (var control in ticking)
        {
            control.Tick(unscaledDeltaTime, this);
        }
    }

    /// <summary>
    /// The commands that draw every canvas, bottom first. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<DrawCommand> Draw()
    {
        Layout();
        commands.Clear();
        var builder = new DrawListBuilder(commands, Measurer, Time);
        foreach (var canvas in canvases)
        {
            builder.Emit(canvas);
        }
        return commands;
    }

    /// <summary>The topmost element that stops the pointer at a window point, or null (from the last layout).</summary>
    public UIElement? HitTest(Vector2 window)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (HitTest(canvases[i], canvases[i], window) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>
    /// Whether the pointer of this frame's input is over the interface: a control or an element
    /// that swallows the pointer (answered from the last layout, whether or not the interface has
    /// updated yet this frame).
    /// </summary>
    public bool IsPointerOverControl() => HitTest(input?.PointerPosition ?? pointer.Position) != null;

    public bool IsPointerOverControl(Vector2 window) => HitTest(window) != null;

    /// <summary>
    /// True while a press that began on the interface is held, wherever the pointer is now: the
    /// game leaves such a press alone even after it slides off the control.
    /// </summary>
    public bool IsPointerCaptured => pointer.IsCaptured;

    /// <summary>Gives the keys to a control (null: to none).</summary>
    public void Focus(UIControl? control)
    {
        if (Focused == control)
        {
            return;
        }
        if (Focused is { } previous)
        {
            previous.IsFocused = false;
            previous.OnFocusChanged(false);
        }
        Focused = control;
        if (control != null)
        {
            control.IsFocused = true;
            control.OnFocusChanged(true);
        }
    }

    private static UIElement? HitTest(UIElement element, Canvas canvas, Vector2 window)
    {
        if (!element.ActiveSelf)
        {
            return null;
        }
        for (var i = element.Children.Count - 1; i >= 0; i--)
        {
            if (HitTest(element.Children[i], canvas, window) is { } hit)
            {
                return hit;
            }
        }
        return element.BlocksPointer && TreeLayout.Contains(element, canvas, window) ? element : null;
    }

    /// <summary>The control is still on a shown part of one of this system's canvases.</summary>
    internal bool IsLive(UIControl control) =>
        !control.Element.IsDestroyed && control.Element.ActiveInHierarchy && control.Element.Canvas is { } c && canvases.Contains(c);

    private static void CollectActiveControls(UIElement element, List<UIControl> into)
    {
        if (!element.ActiveSelf)
        {
            return;
        }
        if (element.Control != null)
        {
            into.Add(element.Control);
        }
        foreach (var child in element.Children)
        {
            CollectActiveControls(child, into);
        }
    }
}
