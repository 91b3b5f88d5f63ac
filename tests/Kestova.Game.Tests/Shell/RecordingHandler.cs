using System.Collections.Concurrent;
using System.Web;

namespace Kestova.Game.Tests.Shell;

/// <summary>Passes every request on and notes the action it names, in the order sent.</summary>
internal sealed class RecordingHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    public ConcurrentQueue<string> Actions { get; } = new();

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Actions.Enqueue(HttpUtility.ParseQueryString(request.RequestUri?.Query ?? "")["action"] ?? "");
        return base.SendAsync(request, cancellationToken);
    }
}
