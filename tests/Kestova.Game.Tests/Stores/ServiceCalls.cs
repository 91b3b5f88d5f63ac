using Kestova.Engine;

namespace Kestova.Game.Tests.Stores;

/// <summary>One request through the game's request layer, with the loop run frame by frame until it answers.</summary>
internal static class ServiceCalls
{
    /// <summary>The answer's text; a refusal fails the test with the service's words.</summary>
    public static string Fetch(GameLoop loop, Action<Action<string>, Action<string>> call)
    {
        string? answer = null;
        string? error = null;
        call(text => answer = text, text => error = text);
        RunFramesUntil(loop, () => answer is not null || error is not null);
        return answer ?? throw new InvalidOperationException("The service refused: " + error);
    }

    public static void RunFramesUntil(GameLoop loop, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            loop.Frame(1f / 60f);
        }
        Assert.True(done(), "no answer within 15 s");
    }
}
