using System.Diagnostics;
using Dapper;
using Kestova.Server.Configuration;
using Kestova.Server.Content;
using Kestova.Server.Monitoring;
using Kestova.Server.Storage;
using Microsoft.Extensions.Options;

namespace Kestova.Server.Scheduling;

/// <summary>
/// The service's periodic work: a ladder for the running and the coming slot of the ladder schedule, and the
/// weekly turn of the user level counters. Safe to run from every instance at once: the database decides who
/// does each piece.
/// </summary>
public sealed class Schedule(
    Database database,
    LadderStore ladders,
    ContentCatalog content,
    IOptions<LadderSettings> options,
    TimeProvider time,
    ServiceMetrics metrics,
    ILogger<Schedule> log)
{
    private const string LadderJob = "ladders";

    private const string WeeklyJob = "user-level-week";

    // Weeks start on Monday 00:00 UTC; 1970-01-05 was a Monday.
    private static readonly DateTime WeekEpoch = new(1970, 1, 5, 0, 0, 0, DateTimeKind.Utc);

    private readonly LadderSettings settings = options.Value;
    private readonly SemaphoreSlim gate = new(1, 1);
    private long doneLadderSlot = long.MinValue;
    private long doneWeek = long.MinValue;

    /// <summary>Does whatever is due at the clock's current time; cheap when nothing is.</summary>
    public async Task RunDueAsync()
    {
        var now = time.GetUtcNow().UtcDateTime;
        var slot = LadderSlot(now);
        var week = (long)Math.Floor((now - WeekEpoch) / TimeSpan.FromDays(7));
        if (Volatile.Read(ref doneLadderSlot) == slot && Volatile.Read(ref doneWeek) == week)
        {
            return;
        }
        await gate.WaitAsync();
        try
        {
            if (doneLadderSlot != slot)
            {
                await MeasuredAsync(LadderJob, async () =>
                {
                    await EnsureLadderAsync(slot, now);
                    await EnsureLadderAsync(slot + 1, now);
                });
                ladders.Forget();
                Volatile.Write(ref doneLadderSlot, slot);
            }
            if (doneWeek != week)
            {
                await MeasuredAsync(WeeklyJob, () => TurnWeekAsync(week));
                Volatile.Write(ref doneWeek, week);
            }
        }
        finally
        {
            gate.Release();
        }
    }

    private async Task MeasuredAsync(string job, Func<Task> work)
    {
        var started = Stopwatch.GetTimestamp();
        var failed = true;
        try
        {
            await work();
            failed = false;
        }
        finally
        {
            metrics.JobRan(job, Stopwatch.GetElapsedTime(started).TotalSeconds, failed);
        }
    }

    private long LadderSlot(DateTime now) => (long)Math.Floor((now - settings.FirstStart) / settings.Period);

    /// <summary>The ladder's levels: a pick seeded by the slot, so every instance would pick the same.</summary>
    private IReadOnlyList<int> PickLevels(long slot)
    {
        var pool = content.Chapters.Where(c => c.chapterNr >= settings.FirstChapterNr).SelectMany(c => c.levels!).Select(l => l.id).ToList();
        var random = new Random(unchecked((int)slot ^ (int)(slot >> 32)));
        return pool.OrderBy(_ => random.Next()).Take(settings.LevelCount).ToList();
    }

    private async Task EnsureLadderAsync(long slot, DateTime now)
    {
        var levels = PickLevels(slot);
        if (levels.Count == 0)
        {
            return;
        }
        var start = settings.FirstStart + slot * settings.Period;
        if (await ladders.CreateAsync(slot, $"Ladder {start:yyyy-MM-dd}", start, start + settings.Period, levels, now))
        {
            metrics.LadderCreated();
            log.LogInformation("created the ladder of slot {Slot} starting {Start:O}", slot, start);
        }
    }

    private Task TurnWeekAsync(long week) =>
        database.InTransactionAsync(async (c, t) =>
        {
            // The first run of a new database only notes the week; later runs move the counters once per week.
            await c.ExecuteAsync("INSERT INTO schedule_jobs (name, last_slot) VALUES (@name, @week) ON CONFLICT (name) DO NOTHING",
                new { name = WeeklyJob, week }, t);
            var claimed = await c.ExecuteAsync("UPDATE schedule_jobs SET last_slot = @week WHERE name = @name AND last_slot < @week",
                new { name = WeeklyJob, week }, t);
            if (claimed == 1)
            {
                await c.ExecuteAsync("UPDATE user_levels SET played_last_week = played_weekly, played_weekly = 0, redeemed_weekly_reward = FALSE", transaction: t);
                log.LogInformation("turned the user level week to {Week}", week);
            }
        });
}
