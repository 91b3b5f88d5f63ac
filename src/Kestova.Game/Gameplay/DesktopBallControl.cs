using System.Numerics;
using Kestova.Engine;

namespace Kestova.Gameplay;

/// <summary>
/// Keyboard and mouse control: the keys of <see cref="KeyMap"/>; a held primary mouse button adds one flag by the screen-region rule of <see cref="Ball.PointerDown"/>.
/// </summary>
public sealed class DesktopBallControl : IBallControl
{
    private readonly InputState input;
    private readonly Func<Vector2> windowSize;
    private readonly Func<bool> pointerOnInterface;

    /// <param name="windowSize">The window's size in pixels, the space of the pointer position.</param>
    /// <param name="pointerOnInterface">Whether the pointer is on a button of the interface (the pause button), which then takes it instead of the ball.</param>
    public DesktopBallControl(InputState input, Func<Vector2> windowSize, Func<bool>? pointerOnInterface = null)
    {
        this.input = input;
        this.windowSize = windowSize;
        this.pointerOnInterface = pointerOnInterface ?? (() => false);
    }

    public void Apply(Ball ball)
    {
        KeyMap.Read(input).ApplyTo(ball);
        if (input.IsHeld(MouseButton.Left) && !pointerOnInterface())
        {
            var size = windowSize();
            ball.screenSize = size;
            // The region rule counts y from the bottom of the screen; the pointer counts it from the top.
            ball.PointerDown(new Vector2(input.PointerPosition.X, size.Y - input.PointerPosition.Y));
        }
    }
}
