using System.Net.Http.Headers;
using System.Text.Json;
using Kestova.Engine;

namespace Kestova.Util.SignIn;

/// <summary>
/// Facebook sign-in the desktop way: the system browser opens the login page with a redirect to a
/// one-time listener on the loopback address, which receives the user access token; the Graph API
/// then tells the account's id and, when the player allowed it, its e-mail address. The token is
/// the proof sent to the service. Without an app id in the web settings sign-in is off.
/// </summary>
public sealed class FacebookDesktopSignIn(IHostPlatform platform, HttpClient http) : ISignInProvider
{
    public const string NOT_CONFIGURED = "Facebook sign-in is not configured";
    public const string PERMISSIONS = "gaming_profile,public_profile,email";

    /// <summary>As long as the loading indicator waits: a browser closed or left alone ends as a cancel then.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    public bool IsAvailable => Constants.FACEBOOK_APP_ID.Length > 0;

    public string UnavailableText => NOT_CONFIGURED;

    public Task<SignInOutcome> SignInAsync()
    {
        if (!IsAvailable)
        {
            return Task.FromResult(SignInOutcome.Failed(NOT_CONFIGURED));
        }
        var redirect = new LoopbackRedirect();
        var url = Constants.FACEBOOK_LOGIN_URL
            + "?client_id=" + Uri.EscapeDataString(Constants.FACEBOOK_APP_ID)
            + "&redirect_uri=" + Uri.EscapeDataString(redirect.RedirectUri)
            + "&state=" + Uri.EscapeDataString(redirect.State)
            + "&response_type=token"
            + "&scope=" + Uri.EscapeDataString(PERMISSIONS);
        if (!platform.OpenUrl(url))
        {
            redirect.Dispose();
            return Task.FromResult(SignInOutcome.Failed("the browser could not be opened"));
        }
        return Task.Run(async () =>
        {
            using (redirect)
            {
                return await FinishAsync(await redirect.WaitAsync(Timeout));
            }
        });
    }

    private async Task<SignInOutcome> FinishAsync(RedirectAnswer? answer)
    {
        if (answer is null)
        {
            return SignInOutcome.Canceled;
        }
        if (!answer.StateMatches)
        {
            return SignInOutcome.Failed("the answer did not carry this sign-in's state");
        }
        if (answer.Error is not null)
        {
            // The player declining the permissions is a cancel, like closing the window.
            return answer.Error == "access_denied" ? SignInOutcome.Canceled : SignInOutcome.Failed(answer.Error + " " + answer.ErrorReason);
        }
        if (string.IsNullOrEmpty(answer.AccessToken))
        {
            return SignInOutcome.Failed("no access token");
        }
        return await AskGraphAsync(answer.AccessToken);
    }

    /// <summary>"/me?fields=email": the answer names the account's id always, its e-mail only with that permission.</summary>
    private async Task<SignInOutcome> AskGraphAsync(string token)
    {
        string body;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Constants.FACEBOOK_GRAPH_URL.TrimEnd('/') + "/me?fields=email");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request);
            body = await response.Content.ReadAsStringAsync();
            if (!response.IsSuccessStatusCode)
            {
                return SignInOutcome.Failed("the Graph API answered " + (int)response.StatusCode);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return SignInOutcome.Failed("the Graph API could not be reached: " + e.GetType().Name);
        }
        try
        {
            using var me = JsonDocument.Parse(body);
            var root = me.RootElement;
            var id = Text(root, "id");
            if (id is null)
            {
                return SignInOutcome.Failed("the Graph API named no account");
            }
            var email = Text(root, "email");
            if (email is null)
            {
                Log.Write("Failed to get email: " + (root.TryGetProperty("error", out var error) ? error.GetRawText() : "no e-mail permission"));
            }
            return SignInOutcome.Succeeded(new SocialAccount(id, null, email, token));
        }
        catch (JsonException)
        {
            return SignInOutcome.Failed("the Graph API answered no JSON");
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : null;
}
