namespace Kestova.Server.Configuration;

/// <summary>The "SignIn:Facebook" section; without the app id and the app token, Facebook sign-in is off.</summary>
public sealed class FacebookSignInSettings
{
    /// <summary>The game's Facebook app; a user token of any other app proves nothing here.</summary>
    public string AppId { get; set; } = "";

    /// <summary>"APP_ID|APP_SECRET": a secret, sent only to the Graph API and never logged.</summary>
    public string AppToken { get; set; } = "";

    public string GraphUrl { get; set; } = "https://graph.facebook.com";

    public bool IsConfigured => AppId.Length > 0 && AppToken.Length > 0;
}
