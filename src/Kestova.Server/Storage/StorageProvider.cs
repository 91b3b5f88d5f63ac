/*
 * Tells TimeRecordStore which SQL form to build; the default 0 names neither engine.
 */
namespace Kestova.Server.Storage;

public enum StorageProvider
{
    Sqlite = 1,
    Postgres = 2,
}
