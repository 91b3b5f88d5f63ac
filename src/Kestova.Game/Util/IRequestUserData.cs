using Kestova.Models;

namespace Kestova.Util;

/// <summary>
/// What the service actions take from the signed-in user's data: the stored identifier, the user
/// record and the region. The user data store provides it; tests give their own.
/// </summary>
public interface IRequestUserData
{
    /// <summary>The identifier stored on the device; null when there is none.</summary>
    string? GetUserId();

    /// <summary>The current user record.</summary>
    User GetUser();

    /// <summary>Two-letter code of the user's (or else the device's) country, in lower case.</summary>
    string GetCountryCode();

    /// <summary>English name of the user's (or else the device's) country.</summary>
    string GetCountryName();

    int GetCurrentBallId();
}
