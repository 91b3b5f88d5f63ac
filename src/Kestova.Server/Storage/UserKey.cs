using System.Security.Cryptography;
using System.Text;

namespace Kestova.Server.Storage;

/// <summary>
/// A user's secret id: 128 random bits as 32 hex digits. Only its SHA-256 hash is stored, so a copy of the
/// database does not let anyone act as a player; a plain hash suffices because the id is random, not chosen.
/// </summary>
public static class UserKey
{
    public static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string Hash(string key) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
}
