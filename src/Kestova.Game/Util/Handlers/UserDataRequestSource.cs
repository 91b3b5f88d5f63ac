using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>Lends the user data store to the request layer, which takes its user data as an interface.</summary>
internal sealed class UserDataRequestSource : IRequestUserData
{
    public string? GetUserId() => UserDataHandler.GetUserId();

    public User GetUser() => UserDataHandler.GetUser() ?? throw new InvalidOperationException("No user record has been set");

    public string GetCountryCode() => UserDataHandler.GetCountryCode();

    public string GetCountryName() => UserDataHandler.GetCountryName();

    public int GetCurrentBallId() => UserDataHandler.GetCurrentBallId();
}
