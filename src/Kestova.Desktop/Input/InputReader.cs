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
        foreach (var (native, key) in KeyMap.Pairs)
        {
            input.SetKey(key, keys.IsDown(native, keyboard.IsKeyDown(native)));
        }
        if (keys.Text.Length > 0)
        {
            input.AddText(keys.Text);
        }
        if (keyboard.IsKeyDown(Keys.V) && (keyboard.IsKeyDown(Keys.LeftControl) || keyboard.IsKeyDown(Keys.RightControl)))
        {
            // Read only when a paste may happen: the call copies the whole clipboard.
            input.Clipboard = SdlClipboard.GetText();
        }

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
