using Kestova.Server.Configuration;
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Protocols;
using Microsoft.IdentityModel.Protocols.OpenIdConnect;
using Microsoft.IdentityModel.Tokens;

namespace Kestova.Server.SignIn;

/// <summary>
/// A Google ID token proves a Google id when Google signed it, it was issued to the game's client id, it is
/// still valid (on the machine's clock: a token's lifetime is Google's, not the game's), and its subject is that id.
/// </summary>
public sealed class GoogleSignInVerifier : ISignInVerifier
{
    private static readonly string[] Issuers = ["https://accounts.google.com", "accounts.google.com"];

    private readonly GoogleSignInSettings settings;
    private readonly ConfigurationManager<OpenIdConnectConfiguration> keys;
    private readonly JsonWebTokenHandler tokens = new();
    private readonly ILogger<GoogleSignInVerifier> log;

    public GoogleSignInVerifier(IOptions<SignInSettings> options, IHttpClientFactory clients, ILogger<GoogleSignInVerifier> log)
    {
        settings = options.Value.Google;
        keys = new ConfigurationManager<OpenIdConnectConfiguration>(settings.JwksUrl, new JwksRetriever(), new ProviderDocumentRetriever(clients));
        this.log = log;
    }

    public string IdField => "googleId";

    public string ProviderName => "Google";

    public bool IsConfigured => settings.IsConfigured;

    public async Task<SignInOutcome> VerifyAsync(string socialId, string signInToken)
    {
        // The token handler would quietly go on without keys and call every token invalid; a provider that cannot be
        // reached is the provider's fault, not the player's.
        try
        {
            await keys.GetConfigurationAsync(CancellationToken.None);
        }
        catch (InvalidOperationException)
        {
            log.LogWarning("Google signing keys could not be fetched from {Url}", settings.JwksUrl);
            return SignInOutcome.Unreachable;
        }
        var result = await tokens.ValidateTokenAsync(signInToken, new TokenValidationParameters
        {
            ConfigurationManager = keys,
            ValidIssuers = Issuers,
            ValidAudience = settings.ClientId,
            ValidAlgorithms = [SecurityAlgorithms.RsaSha256],
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            ValidateLifetime = true,
        });
        if (!result.IsValid)
        {
            log.LogInformation("Google sign-in refused: {Reason}", result.Exception?.GetType().Name);
            return SignInOutcome.Rejected;
        }
        return ((JsonWebToken)result.SecurityToken).Subject == socialId ? SignInOutcome.Verified : SignInOutcome.Rejected;
    }
}
