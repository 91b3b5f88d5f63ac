namespace Kestova.Engine;

/// <summary>The lines written while a capture is open; see <see cref="Log.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly AsyncLocal<List<string>?> slot;
    private readonly List<string>? previous;
    private readonly List<string> lines = [];

    internal LogCapture(AsyncLocal<List<string>?> slot)
    {
        this.slot = slot;
        previous = slot.Value;
        slot.Value = lines;
    }

    public IReadOnlyList<string> Lines => lines;

    public void Dispose() => slot.Value = previous;
}
