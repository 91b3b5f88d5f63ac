using Kestova.Engine;
using Kestova.Models;
using Kestova.Util;

/// <summary>
/// Sends the game's requests to its web service: one form-encoded POST to the base URL with
/// "?action=" and the action's name, the token fields appended after the action's own. Each request
/// ends in exactly one of its two callbacks, always in a later frame on the main thread: the answer
/// body on status 200, otherwise one of the two error texts the callers show.
/// </summary>
public sealed partial class RequestManager
{
    public const string CONNECTION_LOST = "Connection lost";
    public const string UNEXPECTED_ERROR = "An unexpected error occured: ";

    /// <summary>A request unanswered this long ends as a lost connection; the player is not left waiting longer.</summary>
    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(20);

    private readonly FormPoster poster;
    private readonly MainThreadDispatcher dispatcher;
    private readonly IRequestUserData userData;

    /// <summary>Base URL of the service in force, ending in "/".</summary>
    public string APIBaseUrl = "";

    public string APIToken = "";

    /// <summary>Sent only in administrator mode.</summary>
    public string APITokenAdmin = "";

    /// <param name="poster">Sends the forms; it must complete through <paramref name="dispatcher"/>.</param>
    /// <param name="dispatcher">The main thread's dispatcher, for outcomes decided before anything is sent.</param>
    /// <param name="userData">The signed-in user's identifier, record and region.</param>
    public RequestManager(FormPoster poster, MainThreadDispatcher dispatcher, IRequestUserData userData)
    {
        this.poster = poster;
        this.dispatcher = dispatcher;
        this.userData = userData;
        Enable();
    }

    /// <summary>
    /// Chooses the production or the test service by <see cref="GameManager.ENVIRONMENT_TEST_MODE"/>;
    /// runs on construction and again whenever the manager becomes active.
    /// </summary>
    public void Enable()
    {
        var test = GameManager.ENVIRONMENT_TEST_MODE;
        APIBaseUrl = test ? Constants.API_BASE_URL_TEST : Constants.API_BASE_URL;
        APIToken = test ? Constants.API_TOKEN_TEST : Constants.API_TOKEN;
        APITokenAdmin = test ? Constants.API_TOKEN_ADMIN_TEST : Constants.API_TOKEN_ADMIN;
    }

    /// <summary>
    /// Sends one action with its own fields (none when <paramref name="formData"/> is null) and returns
    /// at once; the callback follows in a later frame.
    /// </summary>
    public void SendRequest(string action, IReadOnlyList<KeyValuePair<string, string>>? formData, Action<string> callback, Action<string> errorCallback)
    {
        var form = new List<KeyValuePair<string, string>>(formData ?? []) { new("token", APIToken) };
        if (GameManager.ADMIN_MODE)
        {
            form.Add(new("adminToken", APITokenAdmin));
        }
        var url = APIBaseUrl + "?action=" + action;
        if (!IsServiceAddress(url))
        {
            // Unconfigured settings: fail like an unreachable service instead of never answering.
            dispatcher.Post(() => ConnectionFailed(url, "not an absolute http or https address", errorCallback));
            return;
        }
        poster.Post(url, form, result => Complete(url, result, callback, errorCallback));
    }

    /// <summary>The HTTP client the game's requests go through, with the game's time limit; it asks for compressed answers.</summary>
    public static HttpClient CreateHttpClient()
    {
        var http = FormPoster.NewClient();
        http.Timeout = REQUEST_TIMEOUT;
        return http;
    }

    public void Ping(Action<string> callback, Action<string> errorCallback) =>
        SendRequest(ApiActions.PING, null, callback, errorCallback);

    private void Send(string action, RequestForm form, Action<string> callback, Action<string> errorCallback) =>
        SendRequest(action, form.Fields, callback, errorCallback);

    private static void Complete(string url, FormResult result, Action<string> callback, Action<string> errorCallback)
    {
        if (result.ConnectionFailed)
        {
            ConnectionFailed(url, result.TransportError, errorCallback);
        }
        else if (result.StatusCode != 200)
        {
            Log.Write("Error while calling: " + url + " | Response code: " + result.StatusCode + " | Message: " + result.Body + " | Error: " + result.TransportError);
            errorCallback(UNEXPECTED_ERROR + result.Body);
        }
        else
        {
            callback(result.Body);
        }
    }

    private static void ConnectionFailed(string url, string error, Action<string> errorCallback)
    {
        Log.Write("Error while calling: " + url + " | Error: " + error);
        errorCallback(CONNECTION_LOST);
    }

    private static bool IsServiceAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
