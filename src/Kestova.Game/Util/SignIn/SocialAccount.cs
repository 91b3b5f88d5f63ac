namespace Kestova.Util.SignIn;

/// <summary>
/// What a finished sign-in gives: exactly one of the two provider ids, the e-mail address when the
/// player allowed it, and the provider's proof of the id, which goes to the service and nowhere else.
/// </summary>
public sealed record SocialAccount(string? FacebookId, string? GoogleId, string? Email, string SignInToken)
{
    /// <summary>The proof stays out of logs and exception texts.</summary>
    public override string ToString() => $"SocialAccount {{ FacebookId = {FacebookId}, GoogleId = {GoogleId}, Email = {Email} }}";
}
