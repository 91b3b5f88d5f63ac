/*
 * Polls the first pad, logs when it comes or goes, and passes a connected pad's state to the
 * mapping, which turns it into key presses and menu moves.
 */
using Kestova.Engine;
using Kestova.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Kestova.Desktop.Input;

/// <summary>Reads the first game pad through MonoGame (SDL) each frame and hands it to the mapping; without a pad nothing happens.</summary>
internal sealed class GamePadReader(InputState input, InterfaceSystem ui)
{
    private readonly GamePadMapping mapping = new();
    private bool connected;

    /// <summary>
    /// Must run after the keyboard has been copied for the frame: the mapping only presses keys,
    /// and a later copy could release them again.
    /// </summary>
    public void Read()
    {
        var state = GamePad.GetState(PlayerIndex.One);
        if (state.IsConnected != connected)
        {
            connected = state.IsConnected;
            Log.Write(connected ? "Game pad connected: " + GamePad.GetCapabilities(PlayerIndex.One).DisplayName : "Game pad disconnected");
        }
        if (!connected)
        {
            return;
        }
        // The six button flags are positional, so two swapped ones would still compile.
        mapping.Apply(
            new PadSnapshot(
                state.ThumbSticks.Left.X,
                state.DPad.Left == ButtonState.Pressed,
                state.DPad.Right == ButtonState.Pressed,
                state.DPad.Up == ButtonState.Pressed,
                state.DPad.Down == ButtonState.Pressed,
                state.Buttons.A == ButtonState.Pressed,
                state.Buttons.B == ButtonState.Pressed),
            input,
            ui);
    }
}
