using Kestova.Engine;

namespace Kestova.Gameplay;

/// <summary>The race's keys, the one map every way of playing reads: D or Right rolls, A or Left brakes, W, Up or Space jumps.</summary>
public static class KeyMap
{
    public static readonly Key[] ACCELERATE = [Key.D, Key.Right];
    public static readonly Key[] BRAKE = [Key.A, Key.Left];
    public static readonly Key[] JUMP = [Key.W, Key.Up, Key.Space];

    /// <summary>The flags the held keys give.</summary>
    public static BallInput Read(InputState input) =>
        new(Array.Exists(ACCELERATE, input.IsHeld), Array.Exists(BRAKE, input.IsHeld), Array.Exists(JUMP, input.IsHeld));

    /// <summary>Whether any race key or the primary mouse button is held.</summary>
    public static bool AnyHeld(InputState input) => Read(input) != BallInput.None || input.IsHeld(MouseButton.Left);
}
