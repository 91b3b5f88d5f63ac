/*
 * Stores one replay through the service, reads it back, rewrites its row straight in the database
 * as plain text and reads it again, expecting the same answer both times.
 */
using Dapper;
using Kestova.Models;
using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Storage;

public sealed class ReplayStorageTests : ServiceTests
{
    [Theory, MemberData(nameof(Engines))]
    public async Task A_replay_stored_as_text_before_replays_were_packed_is_answered_as_before(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var replay = Replays.Ending(9000);
        await client.OkAsync("saveTimeRecord", ("type", "1"), ("userId", user.id!), ("levelId", "201"), ("recordTimeMS", "9000"), ("replayRecording", replay));
        var id = (await client.GetAsync<User>("getUserData", ("userId", user.id!))).timeRecords!.Single().id.ToString();
        var fromPacked = await client.OkAsync("getTimeRecordReplay", ("timeRecordId", id));

        await using (var c = await service.Database.OpenAsync())
        {
            // The update has no WHERE, so the count of 1 also proves that the save made a single
            // replay row.
            Assert.Equal(1, await c.ExecuteAsync("UPDATE replays SET recording = @replay, packed = NULL", new { replay }));
        }
        var fromText = await client.OkAsync("getTimeRecordReplay", ("timeRecordId", id));

        Assert.Equal(fromPacked, fromText);
        // Two equal answers could both be wrong, so the recording is also parsed out and
        // serialized again to match the text sent.
        Assert.Equal(replay, ModelJson.Serialize(ModelJson.Deserialize<LeaderboardTimeRecord>(fromText)!.timeRecordReplay!.replayRecording!));
    }
}
