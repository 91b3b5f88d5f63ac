using System.Net;

namespace Kestova.Testing;

/// <summary>One request as the loopback stand-in received it.</summary>
public sealed record ReceivedRequest(string Path, string Query, string Body, string ContentType, string AcceptEncoding = "")
{
    /// <summary>The action named in the query, or null.</summary>
    public string? Action =>
        Query.TrimStart('?').Split('&').Select(pair => pair.Split('=', 2)).Where(kv => kv.Length == 2 && kv[0] == "action")
            .Select(kv => WebUtility.UrlDecode(kv[1])).FirstOrDefault();

    /// <summary>The form fields of the body in the order sent.</summary>
    public List<(string Key, string Value)> Fields =>
        Body.Length == 0
            ? []
            : Body.Split('&').Select(pair => pair.Split('=', 2)).Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv.Length > 1 ? kv[1] : ""))).ToList();
}
