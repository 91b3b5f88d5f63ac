namespace Kestova.Util.SignIn;

/// <summary>How a sign-in ended: with an account, refused or failed (the reason, for the log), or cancelled.</summary>
public sealed record SignInOutcome(SocialAccount? Account, string? Error)
{
    public static SignInOutcome Canceled { get; } = new(null, null);

    public static SignInOutcome Failed(string error) => new(null, error);

    public static SignInOutcome Succeeded(SocialAccount account) => new(account, null);
}
