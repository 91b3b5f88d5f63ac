namespace Kestova.Server.SignIn;

public enum SignInOutcome
{
    /// <summary>The provider vouches that the token belongs to the social id sent with it.</summary>
    Verified,

    /// <summary>The token is not valid for this service, or it belongs to someone else.</summary>
    Rejected,

    /// <summary>The provider could not be asked; nothing is known about the token.</summary>
    Unreachable,
}
