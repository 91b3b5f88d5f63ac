using Kestova.Server.Configuration;

namespace Kestova.Server.SignIn;

/// <summary>Checks the sign-in settings and registers the verifiers with the HTTP client they share.</summary>
public static class SignInServices
{
    public const string HttpClientName = "SignIn";

    /// <summary>Well inside the 15 seconds the game waits for a sign-in, so a slow provider ends as a clear 503.</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public static void AddTo(IServiceCollection services, IConfiguration configuration)
    {
        var section = configuration.GetSection(SignInSettings.Section);
        Check(section.Get<SignInSettings>() ?? new SignInSettings());
        services.Configure<SignInSettings>(section);
        // The request log of the client would write the Graph API's query, which holds the app secret.
        services.AddHttpClient(HttpClientName, c => c.Timeout = Timeout).RemoveAllLoggers();
        services.AddSingleton<ISignInVerifier, GoogleSignInVerifier>();
        services.AddSingleton<ISignInVerifier, FacebookSignInVerifier>();
        services.AddSingleton<SignInCheck>();
    }

    private static void Check(SignInSettings settings)
    {
        var facebook = settings.Facebook;
        if ((facebook.AppId.Length > 0) != (facebook.AppToken.Length > 0))
        {
            throw new InvalidOperationException("SignIn:Facebook needs both AppId and AppToken, or neither");
        }
        if (settings.Google.IsConfigured)
        {
            CheckUrl("SignIn:Google:JwksUrl", settings.Google.JwksUrl);
        }
        if (facebook.IsConfigured)
        {
            CheckUrl("SignIn:Facebook:GraphUrl", facebook.GraphUrl);
        }
    }

    /// <summary>Proof fetched in clear could be forged on the way; plain HTTP is only good for a provider on this machine.</summary>
    private static void CheckUrl(string key, string url)
    {
        var valid = Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));
        if (!valid)
        {
            throw new InvalidOperationException(key + " must be an https URL (plain http only on a loopback address)");
        }
    }
}
