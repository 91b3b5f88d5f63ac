using Kestova.Engine.Scene;

namespace Kestova.Desktop.Hosting;

/// <summary>
/// One screen of the host: an optional 3D scene under the canvases the view put in the interface.
/// The view updates itself from the loop's events and takes all of it away again in <see cref="Close"/>.
/// </summary>
internal interface IHostView
{
    Scene? Scene { get; }

    /// <summary>Runs once, when what the view needs from outside (the service) is ready; the view is built before.</summary>
    void Start()
    {
    }

    void Close();
}
