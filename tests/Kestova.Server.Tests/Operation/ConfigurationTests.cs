using Kestova.Server.Tests.Infrastructure;

namespace Kestova.Server.Tests.Operation;

public sealed class ConfigurationTests
{
    /// <summary>Settings under which the service would run but never make a ladder that runs.</summary>
    [Theory]
    [InlineData("Ladder:Period", "00:00:00")]
    [InlineData("Ladder:Period", "-7.00:00:00")]
    [InlineData("Ladder:LevelCount", "0")]
    public async Task A_ladder_schedule_that_cannot_work_stops_the_start(string key, string value)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestService.StartAsync(StorageEngine.Sqlite, new Dictionary<string, string?> { [key] = value }));

        Assert.Contains(key, error.Message);
    }
}
