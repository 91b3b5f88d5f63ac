using System.Globalization;
using Kestova.Economy;
using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>
/// The three ladders known at a time (active, previous, next) and the reward table. Ladders move
/// only forward, next to active to previous, as the clock passes their start and end; the active
/// ladder's levels are marked in the campaign levels they are raced on.
/// </summary>
public static class LadderDataHandler
{
    private const string COUNTDOWN_FORMAT = @"hh\:mm\:ss";
    private const string END_DATE_FORMAT = "d MMM HH:mm";

    public static Ladder? ladder;
    public static Ladder? previousLadder;
    public static Ladder? nextLadder;
    public static List<LadderReward>? rewards;

    /// <summary>Where "now" comes from; the host keeps the system clock, tests set their own.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <exception cref="System.Text.Json.JsonException">The text is no ladder data.</exception>
    public static void SetData(string ladderDataJson) => Init(ModelJson.Deserialize<LadderData>(ladderDataJson) ?? new LadderData());

    public static void Init(LadderData ladderData)
    {
        ladder = ladderData.ladder;
        previousLadder = ladderData.previousLadder;
        nextLadder = ladderData.nextLadder;
        rewards = ladderData.rewards ?? [];
        UpdateLadderStates();
    }

    /// <summary>
    /// Ends an active ladder whose end has passed, starts a waiting one whose start has come, and
    /// marks the active ladder's campaign levels. The end instant itself still counts as running.
    /// </summary>
    public static void UpdateLadderStates()
    {
        if (ladder is not null && ladder.endTime < Now())
        {
            ladder.state = Enums.LadderState.PREVIOUS;
            previousLadder = ladder;
            ladder = null;
        }
        if (ladder is null && nextLadder is not null && nextLadder.startTime <= Now())
        {
            nextLadder.state = Enums.LadderState.ACTIVE;
            ladder = nextLadder;
            nextLadder = null;
        }
        if (ladder is not null && LevelHandler.loaded)
        {
            MarkLevels(ladder);
        }
    }

    public static Ladder? GetActiveLadder() => ladder;

    public static Ladder? GetPreviousLadder() => previousLadder;

    public static Ladder? GetNextLadder() => nextLadder;

    public static bool HasActiveLadder() => ladder is not null;

    public static bool HasPreviousLadder() => previousLadder is not null;

    public static bool HasNextLadder() => nextLadder is not null;

    public static Ladder? GetLadderFromLadderLevelId(int ladderLevelId) =>
        new[] { ladder, previousLadder, nextLadder }.FirstOrDefault(candidate => candidate?.levels?.Exists(level => level.id == ladderLevelId) == true);

    /// <summary>
    /// The campaign level raced after the given ladder level; the first when the id is not in the
    /// ladder, none after the last.
    /// </summary>
    public static Level? GetNextLevelInLadder(int ladderLevelId)
    {
        var levels = ladder?.levels ?? [];
        var next = levels.FindIndex(level => level.id == ladderLevelId) + 1;
        return next < levels.Count ? LevelHandler.GetLevelFromId(levels[next].levelId) : null;
    }

    public static bool HasUnclaimedRewards() => previousLadder is { userFinished: true, userRedeemedReward: false };

    /// <summary>
    /// The reward of the previous ladder: by placement for the first ten, else by percentile, the
    /// first row of the table that reaches it. None when the player has no placement or no row fits.
    /// </summary>
    public static LadderReward? GetUnclaimedReward()
    {
        if (previousLadder?.userTimeRecord is not { placement: > 0 } record)
        {
            return null;
        }
        return LadderRewards.For(rewards ?? [], record.placement, previousLadder.participants);
    }

    public static string GetLadderTitle() => (ladder ?? previousLadder ?? nextLadder)?.name ?? "Ladder ended";

    public static string GetLadderSubtitle()
    {
        if (ladder is not null)
        {
            var left = ladder.endTime - Now();
            var ending = left.Days >= 2
                ? "Ending: " + TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(ladder.endTime, DateTimeKind.Utc), Clock.LocalTimeZone)
                    .ToString(END_DATE_FORMAT, CultureInfo.InvariantCulture)
                : "Ends in: " + Countdown(left);
            return ending + "\n" + Standing(ladder);
        }
        if (previousLadder is not null)
        {
            var ended = nextLadder is null
                ? "Ladder has ended!"
                : "Ladder has ended! Next ladder starting in: " + Countdown(nextLadder.startTime - Now());
            return ended + "\n" + Standing(previousLadder);
        }
        return nextLadder is null ? "Next ladder is starting soon!" : "Starting in: " + Countdown(nextLadder.startTime - Now());
    }

    /// <summary>Marks the player as finished with the active ladder, once per ladder.</summary>
    public static void SetUserFinished(RequestManager requestManager, Action callback, Action<string> errorcallback)
    {
        if (ladder is null || ladder.userFinished)
        {
            callback();
            return;
        }
        ladder.userFinished = true;
        UpdateUserLadder(ladder, requestManager, callback, errorcallback);
    }

    /// <summary>Marks the previous ladder's reward as claimed, once, and only for a player who finished it.</summary>
    public static void SetUserRedeemedReward(RequestManager requestManager, Action callback, Action<string> errorcallback)
    {
        if (previousLadder is null || !previousLadder.userFinished || previousLadder.userRedeemedReward)
        {
            callback();
            return;
        }
        previousLadder.userRedeemedReward = true;
        UpdateUserLadder(previousLadder, requestManager, callback, errorcallback);
    }

    /// <summary>Sends the ladder's marks; a failure leaves them set locally, so they are not sent twice.</summary>
    public static void UpdateUserLadder(Ladder ladder, RequestManager requestManager, Action callback, Action<string> errorcallback) =>
        requestManager.UpdateUserLadder(ladder.id, ladder.userFinished, ladder.userRedeemedReward, _ => callback(), errorcallback);

    public static void ClearData()
    {
        ladder = null;
        previousLadder = null;
        nextLadder = null;
        rewards = null;
    }

    private static DateTime Now() => Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// The marks stay on the levels after the ladder changes; a later ladder overwrites both marks of
    /// its own levels, so a level that ended an earlier ladder and is raced mid-way in this one leads on.
    /// </summary>
    private static void MarkLevels(Ladder active)
    {
        var levels = active.levels ?? [];
        var last = levels.Count > 0 ? LevelHandler.GetLevelFromId(levels[^1].levelId) : null;
        foreach (var entry in levels)
        {
            if (LevelHandler.GetLevelFromId(entry.levelId) is { } level)
            {
                level.lastInLadder = ReferenceEquals(level, last);
                level.ladderLevelId = entry.id;
            }
        }
    }

    /// <summary>The rank once the player has one, else the number of participants; then the ladder record line.</summary>
    private static string Standing(Ladder shown)
    {
        var rank = shown.userFinished && shown.userTimeRecord is { } record
            ? string.Format(CultureInfo.InvariantCulture, "Rank: {0}/{1}", record.placement, shown.participants)
            : string.Format(CultureInfo.InvariantCulture, "Participants: {0}", shown.participants);
        return rank + "\n" + TimeRecordHandler.GetRecordInfoTextLadder(0, shown.id);
    }

    private static string Countdown(TimeSpan span) => span.ToString(COUNTDOWN_FORMAT, CultureInfo.InvariantCulture);
}
