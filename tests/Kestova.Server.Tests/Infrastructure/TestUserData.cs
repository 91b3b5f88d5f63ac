using Kestova.Models;
using Kestova.Util;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>The user data the game's request manager reads its fields from; the test sets the user.</summary>
public sealed class TestUserData : IRequestUserData
{
    public User User { get; set; } = new() { name = "", country = "Germany", countryCode = "de" };

    public string? GetUserId() => User.id;

    public User GetUser() => User;

    public string GetCountryCode() => User.countryCode ?? "";

    public string GetCountryName() => User.country ?? "";

    public int GetCurrentBallId() => User.balls?.SingleOrDefault(b => b.current)?.ballId ?? 0;
}
