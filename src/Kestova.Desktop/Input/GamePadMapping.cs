using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Input;

/// <summary>
/// Turns the game pad into what the game already reads from the keyboard: the stick or the
/// direction pad to the right accelerates (Right), to the left brakes (Left), A jumps (Space) and
/// B is the back key (Escape). In menus each press of the direction pad moves the interface's
/// selection, and A clicks the selected button instead of jumping. Keys only ever go down here, on
/// top of the keyboard's state for the frame.
/// </summary>
internal sealed class GamePadMapping
{
    /// <summary>How far the stick must lean before it counts as pressed.</summary>
    public const float STICK_THRESHOLD = 0.5f;

    private PadSnapshot previous;

    /// <summary>A press of A that clicked a button: held on, it does not turn into a jump.</summary>
    private bool aTaken;

    public void Apply(PadSnapshot pad, InputState input, InterfaceSystem ui)
    {
        MoveSelection(pad.Right && !previous.Right, new Vector2(1, 0), ui);
        MoveSelection(pad.Left && !previous.Left, new Vector2(-1, 0), ui);
        MoveSelection(pad.Up && !previous.Up, new Vector2(0, -1), ui);
        MoveSelection(pad.Down && !previous.Down, new Vector2(0, 1), ui);
        if (pad.A && !previous.A)
        {
            aTaken = ui.ActivateSelected();
        }
        aTaken &= pad.A;
        Hold(input, Key.Right, pad.Right || pad.StickX > STICK_THRESHOLD);
        Hold(input, Key.Left, pad.Left || pad.StickX < -STICK_THRESHOLD);
        Hold(input, Key.Space, pad.A && !aTaken);
        Hold(input, Key.Escape, pad.B);
        previous = pad;
    }

    private static void MoveSelection(bool pressed, Vector2 direction, InterfaceSystem ui)
    {
        if (pressed)
        {
            ui.MoveSelection(direction);
        }
    }

    private static void Hold(InputState input, Key key, bool down)
    {
        if (down)
        {
            input.SetKey(key, true);
        }
    }
}
