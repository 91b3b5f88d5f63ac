/*
 * Feeds small recordings to the static ReplayHandler and checks the state it reports between and
 * at the recorded instants. Load wraps the instants in a leaderboard record and passes it in as
 * JSON, as a fetched answer would be; Stored then reads back the handler's own instant. The
 * handler keeps one replay for the whole process, so each test loads its own and Dispose clears
 * it.
 */
using Kestova.Models;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Replay;

/// <summary>Loading a fetched replay and the ball's state between its recorded instants.</summary>
public sealed class ReplayHandlerTests : IDisposable
{
    public void Dispose() => ReplayHandler.ClearData();

    private static ReplayRecordingInstant At(int t, float x, int r = 0, int? b = null, float? rad = null) => new() { t = t, x = x, y = 1f, r = r, b = b, rad = rad };

    /// <summary>
    /// Going through JSON means the handler holds instants of its own, so identity checks must
    /// compare with Stored and not with the arguments.
    /// </summary>
    private static void Load(params ReplayRecordingInstant[] instants) => ReplayHandler.SetReplay(ModelJson.Serialize(new LeaderboardTimeRecord
    {
        id = 7,
        levelId = 201,
        userName = "Ann",
        timeRecordReplay = new TimeRecordReplay { id = 7, replayRecording = new ReplayRecording { ballId = 1, recording = [.. instants] } },
    }));

    /// <summary>The instant as the handler holds it, speeds filled in.</summary>
    private static ReplayRecordingInstant Stored(int index) => ReplayHandler.GetReplayTimeRecord()!.timeRecordReplay!.replayRecording!.recording![index];

    [Theory]
    [InlineData(25, 2.5f)]
    [InlineData(50, 5f)]
    [InlineData(99, 9.9f)]
    public void Positions_lie_in_proportion_between_the_two_instants_around_the_time(int timeMs, float x)
    {
        Load(At(0, 0f), At(100, 10f));

        var shown = ReplayHandler.GetInterpolatedInstant(timeMs);

        // The comparer allows for float rounding in x but wants the exact time.
        Assert.Equal((x, timeMs), (shown.x, shown.t), new ToleranceComparer());
    }

    [Fact]
    public void A_recorded_time_and_any_time_from_the_last_on_show_the_stored_instants_themselves()
    {
        Load(At(0, 0f), At(100, 10f), At(180, 14f));
        var (second, last) = (Stored(1), Stored(2));

        // At a recorded time nothing is computed: the stored object itself comes back, and after
        // the end the last one does.
        Assert.Same(second, ReplayHandler.GetInterpolatedInstant(100));
        Assert.Same(last, ReplayHandler.GetInterpolatedInstant(180));
        Assert.Same(last, ReplayHandler.GetInterpolatedInstant(100_000));
        Assert.Equal(180, ReplayHandler.GetFinalTime());
    }

    /// <summary>The angle falls as the ball rolls forward; across 0° the shorter way round is the rolling way.</summary>
    [Theory]
    [InlineData(0f, 10, 10f, 350, 360)]
    [InlineData(10f, 350, 0f, 10, 360)]
    [InlineData(0f, 100, 10f, 60, 80)]
    [InlineData(10f, 60, 0f, 100, 80)]
    public void Rotation_turns_the_way_the_ball_rolls(float fromX, int fromR, float toX, int toR, int atHalf)
    {
        // From 10 to 350 rolling forward, the angle falls by 20 through 370 and 360 to 350, so
        // halfway it is 360, which is not reduced to 0. From 100 to 60 no turn is crossed and the
        // half is 80.
        Load(At(0, fromX, fromR), At(100, toX, toR));

        Assert.Equal(atHalf, ReplayHandler.GetInterpolatedInstant(50).r);
    }

    [Theory]
    [InlineData(49, 1)]
    [InlineData(50, 1)]
    [InlineData(51, null)]
    public void Flags_come_from_the_nearer_instant_and_a_tie_from_the_earlier(int timeMs, int? boosted)
    {
        Load(At(0, 0f, b: 1, rad: 0.5f), At(100, 10f));

        var shown = ReplayHandler.GetInterpolatedInstant(timeMs);

        Assert.Equal(boosted, shown.b);
        // The radius is null even at 49 ms, where the nearer instant has 0.5, so it does not
        // follow the rule for the flags.
        Assert.Null(shown.rad);
    }

    [Fact]
    public void Speeds_are_central_differences_with_a_backward_one_at_the_end_and_none_at_the_start()
    {
        Load(At(0, 0f), At(100, 5f), At(200, 15f));

        // The middle speed spans both neighbours, (15 - 0) / 0.2 s = 75; the last looks back, (15
        // - 5) / 0.1 s = 100; the first stays 0.
        Assert.Equal([0f, 75f, 100f], new[] { 0, 1, 2 }.Select(i => Stored(i).xVelocity));
        // Speeds are interpolated like positions: halfway between 75 and 100 is 87.5.
        Assert.Equal(87.5f, ReplayHandler.GetInterpolatedInstant(150).xVelocity, 3);
    }

    [Fact]
    public void A_recording_of_one_instant_shows_it_at_every_time_standing_still()
    {
        Load(At(0, 0f));
        var only = Stored(0);

        Assert.True(ReplayHandler.IsValidReplay());
        // With a single instant there is no pair to interpolate, so early and late times both
        // return the stored object.
        Assert.All(new[] { 0, 1, 5000 }, t => Assert.Same(only, ReplayHandler.GetInterpolatedInstant(t)));
        Assert.Equal((0f, 0), (only.xVelocity, ReplayHandler.GetFinalTime()));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("""{"id":7,"levelId":201}""")]
    [InlineData("""{"id":7,"levelId":201,"timeRecordReplay":{"id":7}}""")]
    [InlineData("""{"id":7,"levelId":201,"timeRecordReplay":{"id":7,"replayRecording":{"ballId":1,"recording":[]}}}""")]
    [InlineData("""{"id":7,"levelId":201,"timeRecordReplay":{"id":7,"replayRecording":{"ballId":1,"recording":[null]}}}""")]
    public void An_answer_without_a_usable_recording_leaves_the_replay_invalid(string answer)
    {
        // A valid replay is loaded first, so the check also shows that a bad answer does not leave
        // the earlier one in use.
        Load(At(0, 0f), At(100, 10f));

        ReplayHandler.SetReplay(answer);

        Assert.False(ReplayHandler.IsValidReplay());
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, int)>
    {
        public bool Equals((float, int) a, (float, int) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && a.Item2 == b.Item2;

        /// <summary>
        /// Uses the time alone, because two x values within the tolerance count as equal and must
        /// not give different hashes.
        /// </summary>
        public int GetHashCode((float, int) value) => value.Item2;
    }
}
