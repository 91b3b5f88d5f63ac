namespace Kestova.Server.Storage;

/// <summary>Instants are stored as milliseconds since 1970-01-01 UTC on both engines.</summary>
public static class Instant
{
    public static long ToMs(DateTime utc) => new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    /// <summary>The UTC day of the instant, in whole days since 1970-01-01.</summary>
    public static long ToDay(DateTime utc) => ToMs(utc) / (24 * 60 * 60 * 1000);

    public static DateTime FromMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;
}
