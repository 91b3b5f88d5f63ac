using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Web;
using Kestova.Testing;
using Kestova.Util;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kestova.Game.Tests.Account;

/// <summary>
/// Facebook on loopback, for the game and the service at once: the login dialog (which signs in
/// whoever the test says is at the browser and sends the token back in the redirect's fragment),
/// the Graph API's "/me" for the game, and its token inspection for the service.
/// </summary>
internal sealed class FakeFacebook : IAsyncDisposable
{
    public const string AppId = "5151";
    public const string AppToken = AppId + "|secret-of-the-game-tests";

    private readonly ConcurrentDictionary<string, (string UserId, string? Email, bool Valid)> tokens = new();
    private WebApplication? app;

    private FakeFacebook()
    {
    }

    public string BaseUrl { get; private set; } = "";

    /// <summary>Who signs in at the login dialog next: the account's id and e-mail, and whether the service will accept the token.</summary>
    public (string UserId, string? Email, bool Valid) AtTheBrowser { get; set; } = ("100200300", "ann.racer@example.org", true);

    /// <summary>The service's settings that make it check Facebook tokens here.</summary>
    public Dictionary<string, string?> ServiceSettings => new()
    {
        ["SignIn:Facebook:AppId"] = AppId,
        ["SignIn:Facebook:AppToken"] = AppToken,
        ["SignIn:Facebook:GraphUrl"] = BaseUrl,
    };

    /// <summary>The game's web settings for the service and for sign-in here.</summary>
    public WebSettings GameSettings(string serviceUrl) => new()
    {
        API_BASE_URL = serviceUrl,
        API_TOKEN = InProcessService.Token,
        FACEBOOK_APP_ID = AppId,
        FACEBOOK_LOGIN_URL = BaseUrl + "dialog/oauth",
        FACEBOOK_GRAPH_URL = BaseUrl,
    };

    public static async Task<FakeFacebook> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var fake = new FakeFacebook { app = builder.Build() };
        fake.app.MapGet("/dialog/oauth", fake.Login);
        fake.app.MapGet("/me", fake.Me);
        fake.app.MapGet("/debug_token", fake.DebugToken);
        await fake.app.StartAsync();
        fake.BaseUrl = fake.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
        return fake;
    }

    public async ValueTask DisposeAsync()
    {
        if (app is not null)
        {
            await app.DisposeAsync();
        }
    }

    private IResult Login(HttpContext http)
    {
        var query = http.Request.Query;
        if (query["client_id"] != AppId || query["response_type"] != "token")
        {
            return Results.BadRequest("wrong app or flow");
        }
        var token = "EAAB" + Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        tokens[token] = AtTheBrowser;
        var fragment = "access_token=" + token + "&token_type=bearer&expires_in=5183944&state=" + HttpUtility.UrlEncode(query["state"]);
        return Results.Redirect(query["redirect_uri"] + "#" + fragment);
    }

    private IResult Me(HttpContext http)
    {
        var bearer = http.Request.Headers.Authorization.ToString();
        if (!bearer.StartsWith("Bearer ", StringComparison.Ordinal) || !tokens.TryGetValue(bearer["Bearer ".Length..], out var known))
        {
            return Results.Json(new { error = new { message = "Invalid OAuth access token.", code = 190 } }, statusCode: 400);
        }
        return known.Email is null ? Results.Json(new { id = known.UserId }) : Results.Json(new { email = known.Email, id = known.UserId });
    }

    private IResult DebugToken(HttpContext http)
    {
        if (http.Request.Query["access_token"] != AppToken)
        {
            return Results.Json(new { error = new { message = "Invalid OAuth access token.", code = 190 } }, statusCode: 400);
        }
        return tokens.TryGetValue(http.Request.Query["input_token"].ToString(), out var known)
            ? Results.Json(new { data = new { app_id = AppId, type = "USER", is_valid = known.Valid, user_id = known.UserId } })
            : Results.Json(new { data = new { is_valid = false } });
    }
}
