/*
 * Names the database a test's service runs on.
 */
namespace Kestova.Server.Tests.Infrastructure;

public enum StorageEngine
{
    Sqlite,
    Postgres,
}
