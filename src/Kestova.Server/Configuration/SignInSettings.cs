namespace Kestova.Server.Configuration;

/// <summary>The "SignIn" section: the providers whose proof connects and signs in social accounts.</summary>
public sealed class SignInSettings
{
    public const string Section = "SignIn";

    public GoogleSignInSettings Google { get; set; } = new();

    public FacebookSignInSettings Facebook { get; set; } = new();
}
