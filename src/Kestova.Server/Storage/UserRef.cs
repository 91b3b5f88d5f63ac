namespace Kestova.Server.Storage;

/// <summary>
/// The user an action is for: by row id once known, or by the hash of the secret id the caller sent, which the
/// action's own statements then resolve, so that no look-up of its own comes first.
/// </summary>
public readonly record struct UserRef(long? Id, string? KeyHash)
{
    public static UserRef ById(long id) => new(id, null);

    public static UserRef ByKey(string key) => new(null, UserKey.Hash(key));

    /// <summary>An SQL expression of the user's row id (NULL when the key names no user), its parameter added to the batch.</summary>
    public string Sql(SqlBatch batch) =>
        Id is long id ? batch.Value(id) : $"(SELECT user_id FROM user_keys WHERE key_hash = {batch.Value(KeyHash)})";
}
