namespace Kestova.Util.SignIn;

/// <summary>What the browser brought back: whether it carried this sign-in's state, and the token or the provider's error.</summary>
public sealed record RedirectAnswer(bool StateMatches, string? AccessToken, string? Error, string? ErrorReason)
{
    public override string ToString() => $"RedirectAnswer {{ StateMatches = {StateMatches}, Error = {Error}, ErrorReason = {ErrorReason} }}";
}
