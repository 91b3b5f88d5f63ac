using Kestova.Engine;

namespace Kestova.Game.Tests.Shell;

/// <summary>The host's platform, noting what the game asked of it.</summary>
internal sealed class TestPlatform : IHostPlatform
{
    public int QuitCalls { get; private set; }

    public List<string> OpenedUrls { get; } = [];

    public void Quit() => QuitCalls++;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }
}
