using Kestova.Engine.Scene;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// What the host shows: an optional 3D scene under the canvases the view put in the interface.
/// The view updates itself from the loop's events.
/// </summary>
internal interface IHostView
{
    Scene? Scene { get; }
}
