namespace Kestova.Server.Configuration;

/// <summary>The "SignIn:Google" section; without a client id, Google sign-in is off.</summary>
public sealed class GoogleSignInSettings
{
    /// <summary>The OAuth client id the game asks its ID tokens for; they must name it as their audience.</summary>
    public string ClientId { get; set; } = "";

    /// <summary>Where Google publishes the keys that sign its ID tokens.</summary>
    public string JwksUrl { get; set; } = "https://www.googleapis.com/oauth2/v3/certs";

    public bool IsConfigured => ClientId.Length > 0;
}
