using Kestova.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Kestova.Desktop.Input;

/// <summary>
/// Copies MonoGame's keyboard, mouse and typed text into the engine's input state once per frame,
/// before the loop's frame starts.
/// </summary>
internal sealed class InputReader
{
    private const float WheelUnitsPerNotch = 120f;

    private readonly GameWindow window;
    private readonly InputState input;
    private int lastWheel;

    public InputReader(GameWindow window, InputState input)
    {
        this.window = window;
        this.input = input;
        lastWheel = Mouse.GetState(window).ScrollWheelValue;
        window.TextInput += OnTextInput;
    }

    public void Read()
    {
        var keyboard = Keyboard.GetState();
        foreach (var (native, key) in KeyMap.Pairs)
        {
            input.SetKey(key, keyboard.IsKeyDown(native));
        }
        if (keyboard.IsKeyDown(Keys.V) && (keyboard.IsKeyDown(Keys.LeftControl) || keyboard.IsKeyDown(Keys.RightControl)))
        {
            // Read only when a paste may happen: the call copies the whole clipboard.
            input.Clipboard = SdlClipboard.GetText();
        }

        var mouse = Mouse.GetState(window);
        input.SetPointer(new System.Numerics.Vector2(mouse.X, mouse.Y));
        input.SetButton(MouseButton.Left, mouse.LeftButton == ButtonState.Pressed);
        input.SetButton(MouseButton.Right, mouse.RightButton == ButtonState.Pressed);
        input.SetButton(MouseButton.Middle, mouse.MiddleButton == ButtonState.Pressed);
        if (mouse.ScrollWheelValue != lastWheel)
        {
            input.AddWheel((mouse.ScrollWheelValue - lastWheel) / WheelUnitsPerNotch);
            lastWheel = mouse.ScrollWheelValue;
        }
    }

    // Editing keys (backspace, enter, tab) arrive here as control characters too; they are read as keys.
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character))
        {
            input.AddText(e.Character.ToString());
        }
    }
}
