using System.Text.Json;
using Kestova.Server.Configuration;
using Microsoft.Extensions.Options;

namespace Kestova.Server.SignIn;

/// <summary>
/// A Facebook user access token proves a Facebook id when the Graph API's token inspection, asked with the
/// game's app token, calls it valid, made for the game's app and for that user.
/// </summary>
public sealed class FacebookSignInVerifier(IOptions<SignInSettings> options, IHttpClientFactory clients, ILogger<FacebookSignInVerifier> log)
    : ISignInVerifier
{
    private readonly FacebookSignInSettings settings = options.Value.Facebook;

    public string IdField => "facebookId";

    public string ProviderName => "Facebook";

    public bool IsConfigured => settings.IsConfigured;

    public async Task<SignInOutcome> VerifyAsync(string socialId, string signInToken)
    {
        // Both tokens travel in the query, as the Graph API asks; the client logs no requests, so neither reaches a log.
        var url = settings.GraphUrl.TrimEnd('/') + "/debug_token?input_token=" + Uri.EscapeDataString(signInToken)
            + "&access_token=" + Uri.EscapeDataString(settings.AppToken);
        string body;
        try
        {
            using var response = await clients.CreateClient(SignInServices.HttpClientName).GetAsync(url);
            if ((int)response.StatusCode >= 500)
            {
                log.LogWarning("Facebook token inspection answered {Status}", (int)response.StatusCode);
                return SignInOutcome.Unreachable;
            }
            if (!response.IsSuccessStatusCode)
            {
                // A wrong app token lands here too; the status tells the operator which.
                log.LogWarning("Facebook token inspection refused with {Status}", (int)response.StatusCode);
                return SignInOutcome.Rejected;
            }
            body = await response.Content.ReadAsStringAsync();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            log.LogWarning("Facebook token inspection could not be reached: {Reason}", e.GetType().Name);
            return SignInOutcome.Unreachable;
        }
        return Vouches(body, socialId) ? SignInOutcome.Verified : SignInOutcome.Rejected;
    }

    private bool Vouches(string body, string facebookId)
    {
        try
        {
            using var answer = JsonDocument.Parse(body);
            if (!answer.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            return data.TryGetProperty("is_valid", out var valid) && valid.ValueKind == JsonValueKind.True
                && Id(data, "app_id") == settings.AppId
                && Id(data, "user_id") == facebookId;
        }
        catch (JsonException)
        {
            log.LogWarning("Facebook token inspection answered no JSON");
            return false;
        }
    }

    /// <summary>Ids come as JSON strings; a number is taken as its digits.</summary>
    private static string? Id(JsonElement data, string name) =>
        !data.TryGetProperty(name, out var value) ? null
        : value.ValueKind == JsonValueKind.String ? value.GetString()
        : value.ValueKind == JsonValueKind.Number ? value.GetRawText()
        : null;
}
