namespace Kestova.Util.SignIn;

/// <summary>A provider this platform does not offer: it never starts anything.</summary>
public sealed class UnavailableSignIn(string reason) : ISignInProvider
{
    public bool IsAvailable => false;

    public string UnavailableText => reason;

    public Task<SignInOutcome> SignInAsync() => Task.FromResult(SignInOutcome.Failed(reason));
}
