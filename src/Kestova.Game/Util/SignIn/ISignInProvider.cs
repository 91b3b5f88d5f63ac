namespace Kestova.Util.SignIn;

/// <summary>One sign-in service as this platform reaches it.</summary>
public interface ISignInProvider
{
    /// <summary>Whether this build can sign in with the provider at all; when not, <see cref="UnavailableText"/> says why.</summary>
    bool IsAvailable { get; }

    string UnavailableText { get; }

    /// <summary>
    /// Starts a sign-in from the main thread. The task may finish on any thread; the caller brings
    /// its outcome back to the main thread.
    /// </summary>
    Task<SignInOutcome> SignInAsync();
}
