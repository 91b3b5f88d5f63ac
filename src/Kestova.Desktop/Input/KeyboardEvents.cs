using System.Text;
using Microsoft.Xna.Framework.Input;

namespace Kestova.Desktop.Input;

/// <summary>
/// Turns the window's key and text events into frames of input without losing or reordering them.
/// MonoGame's keyboard state only shows what is held when it is read, so a tap between two frames
/// would be lost and three quick backspaces would count once; and the interface applies a frame's
/// text before its editing keys, so "x, backspace, y" must not arrive in one frame. Each frame takes
/// the queued events up to the first one that would change their meaning if applied together:
/// anything after an editing key, or an editing key still down from the last frame, which needs a
/// released frame before it can be pressed again.
/// </summary>
internal sealed class KeyboardEvents
{
    /// <summary>Keys whose effect depends on where they fall among the typed text.</summary>
    private static readonly HashSet<Keys> EditingKeys =
        [Keys.Back, Keys.Delete, Keys.Left, Keys.Right, Keys.Up, Keys.Down, Keys.Home, Keys.End, Keys.Enter, Keys.Tab, Keys.Escape];

    private readonly Queue<(Keys Key, char Text)> queue = new();
    private readonly HashSet<Keys> downByEvents = [];
    private readonly HashSet<Keys> tapped = [];
    private readonly HashSet<Keys> downThisFrame = [];
    private readonly HashSet<Keys> downLastFrame = [];
    private readonly HashSet<Keys> releasing = [];
    private readonly StringBuilder text = new();

    /// <summary>A key went down; repeats of a key already down are not new taps.</summary>
    public void OnKeyDown(Keys key)
    {
        if (downByEvents.Add(key))
        {
            queue.Enqueue((key, '\0'));
        }
    }

    public void OnKeyUp(Keys key) => downByEvents.Remove(key);

    public void OnText(char character) => queue.Enqueue((Keys.None, character));

    /// <summary>Takes the next frame's events: afterwards <see cref="Text"/> and <see cref="IsDown"/> describe it.</summary>
    public void NextFrame()
    {
        downLastFrame.Clear();
        downLastFrame.UnionWith(downThisFrame);
        downThisFrame.Clear();
        tapped.Clear();
        releasing.Clear();
        text.Clear();
        var editing = false;
        while (queue.TryPeek(out var next))
        {
            if (editing)
            {
                // Whatever follows an editing key (text, a modifier, another key) belongs to a later frame.
                break;
            }
            if (next.Key == Keys.None)
            {
                text.Append(next.Text);
            }
            else if (EditingKeys.Contains(next.Key))
            {
                if (downLastFrame.Contains(next.Key))
                {
                    // Down since the last frame (tapped or still held): shown up for this frame, pressed in the next.
                    releasing.Add(next.Key);
                    break;
                }
                editing = true;
                tapped.Add(next.Key);
            }
            else
            {
                // Other keys steer the game; a second tap of one in the same frame adds nothing.
                tapped.Add(next.Key);
            }
            queue.Dequeue();
        }
    }

    /// <summary>Text typed in this frame.</summary>
    public string Text => text.ToString();

    /// <summary>
    /// Whether a key counts as held this frame: held when read or tapped in this frame, unless it
    /// must show a release before its next tap. Call it once per key and frame.
    /// </summary>
    public bool IsDown(Keys key, bool heldNow)
    {
        var down = !releasing.Contains(key) && (heldNow || tapped.Contains(key));
        if (down)
        {
            downThisFrame.Add(key);
        }
        return down;
    }
}
