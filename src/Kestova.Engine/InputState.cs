using System.Numerics;
using System.Text;

namespace Kestova.Engine;

/// <summary>
/// What the player did this frame: keys and mouse buttons held, pressed and released since the
/// last frame, the pointer in window pixels, the wheel and the text typed. The host (or a test)
/// writes the raw state with the Set methods and then calls <see cref="BeginFrame"/>.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> previouslyHeld = [];
    private readonly HashSet<Key> nextHeld = [];
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] previousButtons = new bool[3];
    private readonly bool[] nextButtons = new bool[3];
    private readonly StringBuilder pendingText = new();
    private float pendingWheel;

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame, in notches; positive scrolls up.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Text typed this frame, in order.</summary>
    public string TextTyped { get; private set; } = "";

    /// <summary>Text the host's clipboard holds, for pasting into text inputs.</summary>
    public string Clipboard { get; set; } = "";

    public bool IsHeld(Key key) => held.Contains(key);

    public bool WasPressed(Key key) => held.Contains(key) && !previouslyHeld.Contains(key);

    public bool WasReleased(Key key) => !held.Contains(key) && previouslyHeld.Contains(key);

    public bool IsHeld(MouseButton button) => buttons[(int)button];

    public bool WasPressed(MouseButton button) => buttons[(int)button] && !previousButtons[(int)button];

    public bool WasReleased(MouseButton button) => !buttons[(int)button] && previousButtons[(int)button];

    /// <summary>True when the back action (Escape) was pressed this frame.</summary>
    public bool BackPressed => WasPressed(Key.Escape);

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            nextHeld.Add(key);
        }
        else
        {
            nextHeld.Remove(key);
        }
    }

    public void SetButton(MouseButton button, bool down) => nextButtons[(int)button] = down;

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void AddWheel(float notches) => pendingWheel += notches;

    public void AddText(string text) => pendingText.Append(text);

    /// <summary>Makes the state written since the last frame this frame's input.</summary>
    public void BeginFrame()
    {
        previouslyHeld.Clear();
        previouslyHeld.UnionWith(held);
        held.Clear();
        held.UnionWith(nextHeld);
        Array.Copy(buttons, previousButtons, buttons.Length);
        Array.Copy(nextButtons, buttons, buttons.Length);
        WheelDelta = pendingWheel;
        pendingWheel = 0;
        TextTyped = pendingText.ToString();
        pendingText.Clear();
    }
}
