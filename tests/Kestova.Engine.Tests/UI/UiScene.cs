using System.Numerics;
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

/// <summary>One 1920x1080 window (one pixel per reference unit) with a canvas "Main" and a driver.</summary>
internal sealed class UiScene
{
    public UiScene(float windowWidth = 1920f, float windowHeight = 1080f)
    {
        System = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        System.SetWindowSize(windowWidth, windowHeight);
        Canvas = System.AddCanvas("Main");
        Driver = new InterfaceDriver(System);
    }

    public InterfaceSystem System { get; }

    public Canvas Canvas { get; }

    public InterfaceDriver Driver { get; }

    public IReadOnlyList<DrawCommand> Draw() => System.Draw();

    /// <summary>A fixed-size element placed by its centre at a point of the canvas, y up.</summary>
    public UIElement Box(UIElement parent, string name, float x, float y, float width, float height)
    {
        var box = parent.AddChild(name);
        box.Place(Vector2.Zero, new Vector2(width, height), new Vector2(x, y), new Vector2(0.5f, 0.5f));
        return box;
    }
}
