namespace Kestova.Desktop.Input;

/// <summary>What the first game pad holds in one frame: the left stick's sideways tilt (-1 to 1), the direction pad, A and B.</summary>
internal readonly record struct PadSnapshot(float StickX, bool Left, bool Right, bool Up, bool Down, bool A, bool B);
