/*
 * Runs a test service on SQLite against the fake providers and checks that bad tokens, missing
 * settings and unreachable providers are answered with the expected status and body. The theories
 * prepare a token or a settings change and pass it to AssertRefusedAsync, which tries both uses of
 * a token: claiming an id and signing in with one. It dumps the database around each request, so a
 * refusal that still writes something fails the test. Bad settings are the exception: there the
 * service must fail while starting, before any request.
 */
using Kestova.Server.Storage;
using Kestova.Server.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace Kestova.Server.Tests.Actions;

/// <summary>
/// Social sign-in needs the provider's proof: a token that does not prove the id sent signs no one in and connects
/// nothing. Storage plays no part in the proof, so these run on SQLite only.
/// </summary>
public sealed class SignInTests
{
    private static FakeSignIn Providers => FakeSignIn.Instance;

    /// <summary>
    /// A new name needs its own arm in the switch of the test below, because an unmatched name
    /// falls to the default arm and sends text that is no token.
    /// </summary>
    public static TheoryData<string> GoogleFaults => ["signed by another key", "unsigned", "expired", "for another client", "from another issuer", "of another person", "not a token"];

    public static TheoryData<string> FacebookFaults => ["not valid", "of another app", "of another person", "unknown"];

    [Theory, MemberData(nameof(GoogleFaults))]
    public async Task A_Google_token_that_does_not_prove_the_id_is_refused_401_and_changes_nothing(string fault)
    {
        // Each named arm spoils one property and leaves the others at GoogleToken's defaults, so
        // the refusal can be traced to it. The impostor key carries the published key's id, so
        // looking the key up by id succeeds and the signature itself has to be checked.
        var token = fault switch
        {
            "signed by another key" => Providers.GoogleToken("g-2", key: Providers.ImpostorKey()),
            "unsigned" => Providers.GoogleToken("g-2", signed: false),
            "expired" => Providers.GoogleToken("g-2", expires: DateTime.UtcNow.AddMinutes(-10)),
            "for another client" => Providers.GoogleToken("g-2", audience: "someone-else.apps.example"),
            "from another issuer" => Providers.GoogleToken("g-2", issuer: "https://accounts.example.org"),
            "of another person" => Providers.GoogleToken("g-other"),
            _ => "not-a-token",
        };

        await AssertRefusedAsync("googleId", token, 401, "Sign-in could not be verified");
    }

    [Theory, MemberData(nameof(FacebookFaults))]
    public async Task A_Facebook_token_that_does_not_prove_the_id_is_refused_401_and_changes_nothing(string fault)
    {
        // The default text was never registered with the fake, so its inspection reports it as not
        // valid and names no app or user.
        var token = fault switch
        {
            "not valid" => Providers.FacebookToken("fb-2", valid: false),
            "of another app" => Providers.FacebookToken("fb-2", appId: "9999"),
            "of another person" => Providers.FacebookToken("fb-other"),
            _ => "EAABunknown",
        };
        var log = new CapturedLog();

        await AssertRefusedAsync("facebookId", token, 401, "Sign-in could not be verified", log: log);

        // The fake's inspection takes both tokens from the query string, so logging the request
        // address would expose them. Looking for the app secret also catches the app token, which
        // contains it.
        Assert.DoesNotContain(log.Lines, l => l.Contains(token) || l.Contains(FakeSignIn.FacebookAppSecret));
    }

    [Theory]
    [InlineData("googleId", "SignIn:Google:ClientId", "Google")]
    [InlineData("facebookId", "SignIn:Facebook:AppId", "Facebook")]
    public async Task A_provider_without_settings_is_off_403(string idField, string setting, string provider)
    {
        var settings = new Dictionary<string, string?> { [setting] = "" };
        if (idField == "facebookId")
        {
            // Both Facebook values are cleared together, since a missing AppToken beside a set
            // AppId stops the service from starting, as the settings test below shows.
            settings["SignIn:Facebook:AppToken"] = "";
        }

        // The token itself is valid, so the 403 comes from the settings and not from a failed
        // proof.
        await AssertRefusedAsync(idField, ValidToken(idField), 403, $"Sign-in with {provider} is not configured on this service", settings);
    }

    [Theory]
    [InlineData("googleId", "SignIn:Google:JwksUrl", "Google")]
    [InlineData("facebookId", "SignIn:Facebook:GraphUrl", "Facebook")]
    public async Task A_provider_that_cannot_be_reached_is_answered_503(string idField, string setting, string provider)
    {
        var settings = new Dictionary<string, string?> { [setting] = FakeSignIn.Unreachable() };

        await AssertRefusedAsync(idField, ValidToken(idField), 503, $"Sign-in with {provider} could not be reached, try again later", settings);
    }

    [Theory]
    [InlineData("SignIn:Facebook:AppToken", "", "both AppId and AppToken")]
    [InlineData("SignIn:Google:JwksUrl", "http://keys.example.org/certs", "https URL")]
    public async Task Settings_that_cannot_work_stop_the_service_from_starting(string setting, string value, string reason)
    {
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestService.StartAsync(StorageEngine.Sqlite, new Dictionary<string, string?> { [setting] = value }));

        Assert.Contains(reason, e.Message);
    }

    private static string ValidToken(string idField) => idField == "googleId" ? Providers.GoogleToken("g-2") : Providers.FacebookToken("fb-2");

    /// <summary>
    /// With <paramref name="token"/> as proof, Bo cannot claim the free id and no one can sign in to Ann's account once
    /// it holds the id: both are answered the status and body, and every row stays as it was.
    /// </summary>
    private static async Task AssertRefusedAsync(string idField, string token, int status, string body,
        IDictionary<string, string?>? settings = null, CapturedLog? log = null)
    {
        // Must equal the ids used in ValidToken and in the single-fault tokens above; otherwise
        // they would be refused for naming another person.
        var socialId = idField == "googleId" ? "g-2" : "fb-2";
        await using var service = await TestService.StartAsync(StorageEngine.Sqlite, settings, log);
        var client = service.Client;
        var ann = await client.CreateUserAsync("Ann");
        var bo = await client.CreateUserAsync("Bo");
        var unclaimed = await service.DumpAsync();

        var claim = await client.PostAsync("setSocialMediaId", ("userId", bo.id!), (idField, socialId), ("signInToken", token), ("email", "bo@example.org"));

        Assert.Equal(new Answer(status, body), claim);
        Assert.Equal(unclaimed, await service.DumpAsync());
        var users = service.Handle.Services.GetRequiredService<UserStore>();
        // Stores the id directly, without a token, because the service has just refused the claim.
        // The Facebook id comes first and the Google id second; the provider not under test gets
        // null.
        await users.SetSocialIdAsync(ann.externalId, idField == "facebookId" ? socialId : null, idField == "googleId" ? socialId : null, null);
        // A second baseline is needed because connecting Ann has changed the rows since the first
        // one.
        var connected = await service.DumpAsync();

        var signIn = await client.PostAsync("getUserDataFromSocialMediaId", (idField, socialId), ("signInToken", token));

        Assert.Equal(new Answer(status, body), signIn);
        Assert.Equal(connected, await service.DumpAsync());
    }
}
