/*
 * Checks when a ladder counts as active or previous. IsActive reads the time from the provider it
 * is given, so a fake clock is set to an offset from Start, while IsPrevious is checked on the
 * state alone.
 */
using Kestova.Util;
using Microsoft.Extensions.Time.Testing;

namespace Kestova.Models.Tests;

public class LadderTests
{
    private static readonly DateTime Start = new(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime End = new(2026, 12, 8, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The week is 604,800,000 ms long. Offset 604,799,999 is still active and 604,800,000 is not,
    /// just as 1 is active and 0 is not.
    /// </summary>
    [Theory]
    [InlineData(Enums.LadderState.ACTIVE, 0, false)]
    [InlineData(Enums.LadderState.ACTIVE, 1, true)]
    [InlineData(Enums.LadderState.ACTIVE, 7 * 24 * 3600 * 1000L - 1, true)]
    [InlineData(Enums.LadderState.ACTIVE, 7 * 24 * 3600 * 1000L, false)]
    [InlineData(Enums.LadderState.ACTIVE, -1, false)]
    [InlineData(Enums.LadderState.PREVIOUS, 1000, false)]
    [InlineData(Enums.LadderState.ARCHIVED, 1000, false)]
    public void IsActive_needs_the_active_state_and_a_moment_strictly_inside(Enums.LadderState state, long msAfterStart, bool expected)
    {
        // Start is of kind Utc, so the conversion gives offset zero and the test does not depend
        // on the machine's time zone.
        var clock = new FakeTimeProvider(new DateTimeOffset(Start).AddMilliseconds(msAfterStart));
        var ladder = new Ladder { state = state, startTime = Start, endTime = End };

        Assert.Equal(expected, ladder.IsActive(clock));
    }

    [Theory]
    [InlineData(Enums.LadderState.PREVIOUS, true)]
    [InlineData(Enums.LadderState.ACTIVE, false)]
    [InlineData(Enums.LadderState.ARCHIVED, false)]
    public void IsPrevious_follows_the_state(Enums.LadderState state, bool expected)
    {
        Assert.Equal(expected, new Ladder { state = state }.IsPrevious());
    }
}
