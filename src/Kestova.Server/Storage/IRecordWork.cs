namespace Kestova.Server.Storage;

/// <summary>
/// Work that joins a record transaction of one user, so that it costs no round trips of its own: its reads go with the
/// transaction's first round trip, once the user's row is locked, and its writes, for a run that is kept, with the
/// run's own writes in the second.
/// </summary>
public interface IRecordWork
{
    /// <summary>Adds the reads; <paramref name="userId"/> is an SQL expression of the user's row id.</summary>
    void AppendReads(SqlBatch reads, string userId);

    /// <summary>Takes the results of <see cref="AppendReads"/>, in their order, once the user is found; may refuse the action.</summary>
    Task ReadAsync(BatchResults results);

    /// <summary>Adds the writes that go with a kept run; none by default.</summary>
    void AppendWrites(SqlBatch writes, long userId, Wallet wallet)
    {
    }
}
