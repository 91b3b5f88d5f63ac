using Kestova.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Kestova.Desktop.Input;

/// <summary>
/// Copies MonoGame's keyboard, mouse and typed text into the engine's input state once per frame,
/// before the loop's frame starts. A key or button pressed and released between two frames counts
/// as held for one frame, so a quick tap is never lost (see <see cref="KeyboardEvents"/>).
/// </summary>
internal sealed class InputReader
{
    private const float WheelUnitsPerNotch = 120f;

    private readonly GameWindow window;
    private readonly InputState input;
    private readonly KeyboardEvents keys = new();
    private readonly ClipboardSync clipboard = new(SdlClipboard.GetText, SdlClipboard.SetText);
    private int lastWheel;

    public InputReader(GameWindow window, InputState input)
    {
        this.window = window;
        this.input = input;
        lastWheel = Mouse.GetState(window).ScrollWheelValue;
        window.TextInput += OnTextInput;
        window.KeyDown += (_, e) => keys.OnKeyDown(e.Key);
        window.KeyUp += (_, e) => keys.OnKeyUp(e.Key);
        SdlMouse.Watch();
    }

    public void Read()
    {
        var keyboard = Keyboard.GetState();
        keys.NextFrame();
        var control = false;
        var v = false;
        foreach (var (native, key) in KeyMap.Pairs)
        {
            var down = keys.IsDown(native, keyboard.IsKeyDown(native));
            input.SetKey(key, down);
            control |= down && key is Key.LeftControl or Key.RightControl;
            v |= down && key == Key.V;
        }
        if (keys.Text.Length > 0)
        {
            input.AddText(keys.Text);
        }
        // A V tapped between frames counts too: the paste it makes must see the clipboard.
        clipboard.BeforeFrame(input, pasteMayHappen: control && v);

        var mouse = Mouse.GetState(window);
        input.SetPointer(SdlMouse.Position ?? new System.Numerics.Vector2(mouse.X, mouse.Y));
        SetButton(MouseButton.Left, mouse.LeftButton);
        SetButton(MouseButton.Right, mouse.RightButton);
        SetButton(MouseButton.Middle, mouse.MiddleButton);
        if (mouse.ScrollWheelValue != lastWheel)
        {
            input.AddWheel((mouse.ScrollWheelValue - lastWheel) / WheelUnitsPerNotch);
            lastWheel = mouse.ScrollWheelValue;
        }
    }

    // "|" rather than "||": the remembered press is taken every frame, held or not.
    private void SetButton(MouseButton button, ButtonState state) =>
        input.SetButton(button, SdlMouse.TakePress(button) | state == ButtonState.Pressed);

    // Editing keys (backspace, enter, tab) arrive here as control characters too; they are read as keys.
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character))
        {
            keys.OnText(e.Character);
        }
    }
}
