namespace Kestova.Desktop.Hosting;

/// <summary>Which screen the host shows; the old one closes before the next one builds its canvases.</summary>
internal sealed class ViewSwitcher
{
    public IHostView? Current { get; private set; }

    public void Show(Func<IHostView> open)
    {
        Current?.Close();
        Current = null;
        Current = open();
    }
}
