using Kestova.Engine;
using Kestova.Util.SignIn;

namespace Kestova.Util.Handlers;

/// <summary>
/// The two sign-in services behind one face. Each sign-in ends in exactly one of its three
/// callbacks, always on the main thread: success with the Facebook id, the Google id (one of them
/// given), the e-mail and the provider's proof; an error text for the player; or a cancel.
/// </summary>
public sealed class LoginHandler(ISignInProvider facebook, ISignInProvider google, MainThreadDispatcher dispatcher)
{
    public const string UNEXPECTED_ERROR = "An unexpected error occured, try again later";
    public const string GOOGLE_UNAVAILABLE = "Only available on Android";

    public readonly ISignInProvider facebook = facebook;
    public readonly ISignInProvider google = google;

    /// <summary>The desktop's services: Facebook through the system browser, Google not at all.</summary>
    public static LoginHandler ForDesktop(IHostPlatform platform, MainThreadDispatcher dispatcher) =>
        new(new FacebookDesktopSignIn(platform, SharedHttp), new UnavailableSignIn(GOOGLE_UNAVAILABLE), dispatcher);

    private static readonly HttpClient SharedHttp = new() { Timeout = TimeSpan.FromSeconds(10) };

    public void LoginWithFaceBook(Action<SocialAccount> successCallback, Action<string> errorCallback, Action canceledCallback) =>
        Login(facebook, "Facebook login error: ", "User cancelled login", successCallback, errorCallback, canceledCallback);

    public void LoginWithGoogle(Action<SocialAccount> successCallback, Action<string> errorCallback, Action canceledCallback) =>
        Login(google, "Google login error: ", "Google sign in canceled", successCallback, errorCallback, canceledCallback);

    private void Login(ISignInProvider provider, string errorLog, string cancelLog,
        Action<SocialAccount> successCallback, Action<string> errorCallback, Action canceledCallback)
    {
        Task<SignInOutcome> signIn;
        try
        {
            signIn = provider.SignInAsync();
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            signIn = Task.FromResult(SignInOutcome.Failed(e.Message));
        }
        signIn.ContinueWith(task =>
        {
            var outcome = task.IsCompletedSuccessfully ? task.Result : SignInOutcome.Failed(task.Exception?.GetBaseException().Message ?? "failed");
            dispatcher.Post(() =>
            {
                if (outcome.Account is { } account)
                {
                    successCallback(account);
                }
                else if (outcome.Error is { } error)
                {
                    Log.Write(errorLog + error);
                    errorCallback(UNEXPECTED_ERROR);
                }
                else
                {
                    Log.Write(cancelLog);
                    canceledCallback();
                }
            });
        }, System.Threading.Tasks.TaskScheduler.Default);
    }
}
