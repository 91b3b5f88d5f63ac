using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Web;

namespace Kestova.Game.Tests.Shell;

/// <summary>Passes every request on and notes the action it names and the form it posts, in the order sent.</summary>
internal sealed class RecordingHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    public ConcurrentQueue<string> Actions { get; } = new();

    public ConcurrentQueue<(string Action, NameValueCollection Form)> Forms { get; } = new();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var action = HttpUtility.ParseQueryString(request.RequestUri?.Query ?? "")["action"] ?? "";
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        Forms.Enqueue((action, HttpUtility.ParseQueryString(body)));
        Actions.Enqueue(action);
        return await base.SendAsync(request, cancellationToken);
    }
}
