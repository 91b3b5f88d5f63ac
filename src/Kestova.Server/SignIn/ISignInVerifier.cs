namespace Kestova.Server.SignIn;

/// <summary>Checks with one sign-in provider that a token the game got from it proves the social id sent.</summary>
public interface ISignInVerifier
{
    /// <summary>The form field that carries this provider's social id.</summary>
    string IdField { get; }

    /// <summary>The provider's name as players know it.</summary>
    string ProviderName { get; }

    bool IsConfigured { get; }

    Task<SignInOutcome> VerifyAsync(string socialId, string signInToken);
}
