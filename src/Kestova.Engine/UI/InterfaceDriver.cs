using System.Numerics;

namespace Kestova.Engine.UI;

/// <summary>
/// Plays the interface like a player, for tests: finds elements by path, presses them through real
/// hit testing at their centre (so a covered or hidden element cannot be pressed), types, pastes,
/// drags, scrolls and reads what the texts show. Each action runs whole frames.
/// </summary>
public sealed class InterfaceDriver
{
    public const float FRAME_SECONDS = 1f / 60f;

    private readonly InterfaceSystem ui;
    private readonly InputState input;
    private readonly Action<float> frame;

    /// <summary>Drives an interface attached to a frame loop: actions run the loop's frames.</summary>
    public InterfaceDriver(InterfaceSystem ui, GameLoop loop)
    {
        this.ui = ui;
        input = loop.Input;
        frame = loop.Frame;
    }

    /// <summary>Drives an interface on its own, with its own input.</summary>
    public InterfaceDriver(InterfaceSystem ui)
    {
        this.ui = ui;
        input = new InputState();
        frame = seconds =>
        {
            input.BeginFrame();
            ui.Update(input, seconds);
        };
    }

    public InputState Input => input;

    /// <summary>The element at a path (see <see cref="InterfaceSystem.Find"/>); throws when there is none.</summary>
    public UIElement Find(string path) =>
        ui.Find(path) ?? throw new InvalidOperationException($"No interface element at \"{path}\".");

    public T Control<T>(string path)
        where T : UIControl =>
        Find(path).Control as T ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}.");

    public bool IsShown(string path) => ui.Find(path) is { } e && e.ActiveInHierarchy && e.Canvas?.System == ui;

    /// <summary>What the element shows as text: a text input's text, a dropdown's caption, or its own text without markup.</summary>
    public string TextOf(string path)
    {
        var element = Find(path);
        return element.Control switch
        {
            TextInput field => field.Text,
            Dropdown dropdown => dropdown.CaptionText,
            _ => element.Text?.PlainText ?? throw new InvalidOperationException($"\"{path}\" has no text."),
        };
    }

    /// <summary>The texts shown in the element's subtree (active elements only), in drawing order.</summary>
    public IReadOnlyList<string> TextsUnder(string path)
    {
        var root = Find(path);
        return new[] { root }.Concat(root.Descendants())
            .Where(e => e.ActiveInHierarchy && e.Text != null && e.Text.Content.Length > 0)
            .Select(e => e.Text!.PlainText)
            .ToList();
    }

    public void Click(string path) => Click(Find(path));

    /// <summary>The first shown element whose text reads exactly so (markup aside), top canvas first; throws when there is none.</summary>
    public UIElement FindByText(string text) =>
        ui.Canvases.Reverse().SelectMany(c => c.Descendants())
            .FirstOrDefault(e => e.ActiveInHierarchy && e.Text != null && e.Text.PlainText == text)
        ?? throw new InvalidOperationException($"No shown element reads \"{text}\".");

    /// <summary>Clicks what shows the text: a button by its label, for instance.</summary>
    public void ClickText(string text) => Click(FindByText(text));

    /// <summary>Presses and releases the pointer at the element's centre; throws when something else is on top there.</summary>
    public void Click(UIElement element)
    {
        var point = PointOf(element);
        ClickAt(point);
    }

    /// <summary>Presses and releases the pointer at a window point.</summary>
    public void ClickAt(Vector2 window)
    {
        input.SetPointer(window);
        input.SetButton(MouseButton.Left, true);
        Frame();
        input.SetButton(MouseButton.Left, false);
        Frame();
    }

    /// <summary>Clicks the element (to focus a text input) and types the text in one frame.</summary>
    public void Type(string path, string text)
    {
        var element = Find(path);
        if (element.Control is not { IsFocused: true })
        {
            Click(element);
        }
        input.AddText(text);
        Frame();
    }

    /// <summary>Presses a key (with modifiers held) for one frame and releases it.</summary>
    public void PressKey(Key key, params Key[] modifiers)
    {
        foreach (var modifier in modifiers)
        {
            input.SetKey(modifier, true);
        }
        input.SetKey(key, true);
        Frame();
        input.SetKey(key, false);
        foreach (var modifier in modifiers)
        {
            input.SetKey(modifier, false);
        }
        Frame();
    }

    /// <summary>Puts the text on the clipboard and pastes it into the focused control.</summary>
    public void Paste(string clipboard)
    {
        input.Clipboard = clipboard;
        PressKey(Key.V, Key.LeftControl);
    }

    /// <summary>Drags from the element's centre by a distance in window pixels (y down) over some frames.</summary>
    public void Drag(string path, Vector2 distance, int steps = 10)
    {
        var start = PointOf(Find(path));
        input.SetPointer(start);
        input.SetButton(MouseButton.Left, true);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            input.SetPointer(start + distance * i / steps);
            Frame();
        }
        input.SetButton(MouseButton.Left, false);
        Frame();
    }

    /// <summary>Turns the wheel over the element's centre; positive notches scroll up.</summary>
    public void Scroll(string path, float notches)
    {
        input.SetPointer(PointOf(Find(path)));
        input.AddWheel(notches);
        Frame();
    }

    public void Frame(float seconds = FRAME_SECONDS) => frame(seconds);

    /// <summary>Runs frames until the condition holds (an animation ends, a popup shows); throws when it never does.</summary>
    public void FramesUntil(Func<bool> condition, int maxFrames = 600, float seconds = FRAME_SECONDS)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            frame(seconds);
        }
        if (!condition())
        {
            throw new TimeoutException($"The interface did not get there within {maxFrames} frames.");
        }
    }

    public void Frames(int count, float seconds = FRAME_SECONDS)
    {
        for (var i = 0; i < count; i++)
        {
            frame(seconds);
        }
    }

    private Vector2 PointOf(UIElement element)
    {
        ui.Layout();
        if (!element.ActiveInHierarchy || element.Canvas?.System != ui)
        {
            throw new InvalidOperationException($"\"{element.Path}\" is not shown.");
        }
        var point = element.ScreenRect.Center;
        var hit = ui.HitTest(point);
        // An element that lets the pointer through (a button's label) is pressed through to what is below it in its own tree.
        var reaches = hit != null && (hit == element || hit.IsDescendantOf(element) || (!element.BlocksPointer && element.IsDescendantOf(hit)));
        if (!reaches)
        {
            throw new InvalidOperationException($"\"{element.Path}\" cannot be pressed: \"{hit?.Path ?? "nothing"}\" takes the pointer at its centre.");
        }
        return point;
    }
}
