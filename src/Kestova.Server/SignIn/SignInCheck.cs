using Kestova.Server.Endpoint;

namespace Kestova.Server.SignIn;

/// <summary>
/// A social id is only as good as the provider's proof that the caller signed in as it: without this check anyone
/// who learns a player's Google or Facebook id could sign in to their account or claim the id for another one.
/// </summary>
public sealed class SignInCheck(IEnumerable<ISignInVerifier> verifiers)
{
    public const string TokenField = "signInToken";

    /// <summary>Ends the action unless the provider behind <paramref name="idField"/> vouches for the id.</summary>
    public async Task RequireAsync(string idField, string socialId, string signInToken)
    {
        var verifier = verifiers.Single(v => v.IdField == idField);
        if (!verifier.IsConfigured)
        {
            throw new ActionException(StatusCodes.Status403Forbidden, $"Sign-in with {verifier.ProviderName} is not configured on this service");
        }
        var outcome = await verifier.VerifyAsync(socialId, signInToken);
        switch (outcome)
        {
            case SignInOutcome.Verified:
                return;
            case SignInOutcome.Rejected:
                throw new ActionException(StatusCodes.Status401Unauthorized, "Sign-in could not be verified");
            default:
                throw new ActionException(StatusCodes.Status503ServiceUnavailable, $"Sign-in with {verifier.ProviderName} could not be reached, try again later");
        }
    }
}
