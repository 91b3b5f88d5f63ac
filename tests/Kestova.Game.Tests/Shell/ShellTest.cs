using Kestova.Game.Tests.Stores;
using Kestova.Testing;
using Kestova.Util;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// Tests that run whole games on the stores of <see cref="StoreTest"/>: the shells made are disposed
/// afterwards and the web settings are set back to their defaults.
/// </summary>
public abstract class ShellTest : StoreTest
{
    /// <summary>The shells to dispose after the test.</summary>
    internal List<GameShell> Shells { get; } = [];

    public override void Dispose()
    {
        Shells.ForEach(shell => shell.Dispose());
        Constants.ApplyWebSettings(new WebSettings());
        base.Dispose();
    }

    /// <summary>The game talks to the service at that address with the in-process service's token.</summary>
    protected static void UseService(string baseUrl) =>
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = baseUrl, API_TOKEN = InProcessService.Token });
}
