using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.UI;

namespace Kestova.Game.Tests.UI;

/// <summary>A frame loop with the interface attached, the animation manager and the popup, driven frame by frame.</summary>
internal sealed class InterfaceScene
{
    public InterfaceScene()
    {
        Ui = new InterfaceSystem(new FixedAdvanceTextMeasurer());
        Ui.Attach(Loop);
        Animations = new AnimationManager(Loop);
        Popup = new Popup(Ui, Loop, Animations);
        Driver = new InterfaceDriver(Ui, Loop);
    }

    public GameLoop Loop { get; } = new();

    public InterfaceSystem Ui { get; }

    public AnimationManager Animations { get; }

    public Popup Popup { get; }

    public InterfaceDriver Driver { get; }

    /// <summary>Runs frames of 1/60 s for about that many seconds.</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        Driver.Frames(frames);
    }
}
