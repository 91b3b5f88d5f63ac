using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>
/// Both sign-in providers on loopback for the whole test run: Google's key set, with a key made here that signs the
/// ID tokens the tests mint, and Facebook's token inspection, which says of each token what the test registered.
/// </summary>
public sealed class FakeSignIn
{
    public const string GoogleClientId = "kestova-tests.apps.example";
    public const string FacebookAppId = "4242";
    public const string FacebookAppSecret = "app-secret-of-the-tests";
    public const string FacebookAppToken = FacebookAppId + "|" + FacebookAppSecret;

    private static readonly Lazy<FakeSignIn> Shared = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly RsaSecurityKey googleKey = new(RSA.Create(2048)) { KeyId = "tests-google-1" };
    private readonly ConcurrentDictionary<string, (string AppId, string UserId, bool Valid)> facebookTokens = new();
    private string baseUrl = "";

    private FakeSignIn()
    {
    }

    public static FakeSignIn Instance => Shared.Value;

    /// <summary>The service's settings that point both providers here.</summary>
    public IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["SignIn:Google:ClientId"] = GoogleClientId,
        ["SignIn:Google:JwksUrl"] = baseUrl + "google/certs",
        ["SignIn:Facebook:AppId"] = FacebookAppId,
        ["SignIn:Facebook:AppToken"] = FacebookAppToken,
        ["SignIn:Facebook:GraphUrl"] = baseUrl + "facebook",
    };

    /// <summary>An address on loopback where nothing listens.</summary>
    public static string Unreachable()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    /// <summary>A Google ID token for the subject; by default signed here, for the tests' client id, valid for an hour from now.</summary>
    public string GoogleToken(string subject, string audience = GoogleClientId, string issuer = "https://accounts.google.com",
        DateTime? expires = null, SecurityKey? key = null, bool signed = true)
    {
        var until = expires ?? DateTime.UtcNow.AddHours(1);
        return new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = issuer,
            Audience = audience,
            Claims = new Dictionary<string, object> { ["sub"] = subject, ["email"] = subject + "@example.org" },
            IssuedAt = until.AddHours(-1),
            NotBefore = until.AddHours(-1),
            Expires = until,
            SigningCredentials = signed ? new SigningCredentials(key ?? googleKey, SecurityAlgorithms.RsaSha256) : null,
        });
    }

    /// <summary>A key that is not Google's but goes by the name of the one Google publishes.</summary>
    public SecurityKey ImpostorKey() => new RsaSecurityKey(RSA.Create(2048)) { KeyId = googleKey.KeyId };

    /// <summary>A new Facebook user token, which the inspection reports with the given app, user and validity.</summary>
    public string FacebookToken(string userId, string appId = FacebookAppId, bool valid = true)
    {
        var token = "EAAB" + Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        facebookTokens[token] = (appId, userId, valid);
        return token;
    }

    private static FakeSignIn Start()
    {
        var fake = new FakeSignIn();
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapGet("/google/certs", fake.KeySet);
        app.MapGet("/facebook/debug_token", fake.DebugToken);
        app.StartAsync().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        fake.baseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
        return fake;
    }

    private IResult KeySet()
    {
        var rsa = googleKey.Rsa.ExportParameters(false);
        var key = new { kty = "RSA", use = "sig", alg = "RS256", kid = googleKey.KeyId, n = Base64UrlEncoder.Encode(rsa.Modulus), e = Base64UrlEncoder.Encode(rsa.Exponent) };
        return Results.Json(new { keys = new[] { key } });
    }

    /// <summary>Answers as the Graph API does: a wrong app token is an error, an unknown user token is "not valid".</summary>
    private IResult DebugToken(HttpContext http)
    {
        if (http.Request.Query["access_token"] != FacebookAppToken)
        {
            return Results.Json(new { error = new { message = "Invalid OAuth access token.", type = "OAuthException", code = 190 } }, statusCode: 400);
        }
        if (!facebookTokens.TryGetValue(http.Request.Query["input_token"].ToString(), out var known))
        {
            return Results.Json(new { data = new { error = new { code = 190, message = "Invalid OAuth access token." }, is_valid = false, scopes = Array.Empty<string>() } });
        }
        return Results.Json(new { data = new { app_id = known.AppId, type = "USER", application = "Kestova", is_valid = known.Valid, user_id = known.UserId } });
    }
}
