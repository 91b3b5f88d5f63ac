/*
 * Names two storage engines, with Sqlite as the default value.
 */
namespace Kestova.Server.Tests.Infrastructure;

public enum Engine
{
    Sqlite,
    Postgres,
}
