namespace Kestova.Server.Tests.Infrastructure;

/// <summary>Base of the action suites: every test runs once on SQLite and once on PostgreSQL, each time on a fresh service.</summary>
public abstract class ServiceTests
{
    public static TheoryData<StorageEngine> Engines => new() { StorageEngine.Sqlite, StorageEngine.Postgres };

    protected static Task<TestService> StartAsync(StorageEngine engine) => TestService.StartAsync(engine);
}
