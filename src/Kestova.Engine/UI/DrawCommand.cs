namespace Kestova.Engine.UI;

/// <summary>
/// One step of drawing the interface, in order, bottom first. Coordinates are window pixels with
/// the origin at the top left and y down; colours carry the final alpha. A rotated command turns
/// by <see cref="Rotation"/> about the centre of its rectangle.
/// </summary>
public abstract record DrawCommand;
