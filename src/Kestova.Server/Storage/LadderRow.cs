/*
 * Carries one ladders row, read by Dapper, to LadderStore's callers.
 */
namespace Kestova.Server.Storage;

public sealed class LadderRow
{
    public long Id { get; set; }
    public long Slot { get; set; }
    public string Name { get; set; } = "";
    public long StartTime { get; set; }
    /// <summary>
    /// Exclusive, in UTC milliseconds: at this instant the ladder has ended.
    /// </summary>
    public long EndTime { get; set; }
    public long Created { get; set; }
}
