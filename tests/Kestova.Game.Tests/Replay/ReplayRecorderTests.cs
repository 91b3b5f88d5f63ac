/*
 * Drives headless runs and checks what ReplayRecorder keeps of them: which steps give an instant,
 * which fields an instant carries, and when a run yields JSON at all. The recorder is reached
 * through static calls, so the tests read the current recording after starting or stepping a
 * HeadlessRun, and it stays current until another run starts. Some tests play a whole run and read
 * the replay from its result. Others set the ball's values by hand and ask for the final instant
 * directly.
 */
using Kestova.Engine.Scene;
using Kestova.Game.Tests.Gameplay;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Replay;

public class ReplayRecorderTests
{
    /// <summary>
    /// The start height equals the ball's radius, 1 or 0.9, so the ball rests on the road. Neither
    /// case writes a rad field, unlike the ball shrunk during a run further down.
    /// </summary>
    [Theory]
    [InlineData(1f, "{\"x\":0.0,\"y\":1.0,\"t\":0,\"r\":0,\"xVelocity\":0.0}")]
    [InlineData(0.9f, "{\"x\":0.0,\"y\":0.9,\"t\":0,\"r\":0,\"xVelocity\":0.0}")]
    public void The_first_instant_is_the_start_at_time_zero_with_only_the_plain_fields(float radius, string json)
    {
        using var run = new HeadlessRun(TestLevels.Flat(100), TestLevels.Ball(radius));
        // Steps taken before the start must leave no instants, or Assert.Single below would fail.
        run.Idle(20);

        run.Start();

        var first = Assert.Single(ReplayRecorder.GetCurrentReplay()!.recording!);
        Assert.Equal(json, ModelJson.Serialize(first));
    }

    [Fact]
    public void Instants_come_every_fifth_step_plus_the_final_one()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100), TestLevels.Ball(), [new PartLevel(1, 3), new PartLevel(2, 0)]);

        // The single input is held to the end of the run; the script need not be as long as the
        // run.
        var result = run.Run([new BallInput(true, false, false)]);

        var replay = ModelJson.Deserialize<ReplayRecording>(result.replayJson!)!;
        Assert.Equal(7, replay.ballId);
        Assert.Equal([(1, 3), (2, 0)], replay.parts!.Select(p => (p.partId, p.partLevel)));
        var times = replay.recording!.Select(i => i.t).ToList();
        // Five steps make 100 ms, so the samples run from 0 to 2500 ms, which is 26 of them. The
        // finish at 2510 ms falls between two samples and is appended with its own time.
        Assert.Equal(Enumerable.Range(0, 26).Select(k => k * 100).Append(2510), times);
        var final = replay.recording![^1];
        Assert.Equal(Extensions.RoundToInt(result.finishTime * 1000f), final.t);
        Assert.InRange(final.x, 100f, 101f);
        // The ball moves between any two instants, so a repeated x would mean that a position was
        // recorded twice.
        Assert.Equal(replay.recording.Count, replay.recording.Select(i => i.x).Distinct().Count());
    }

    [Theory]
    [InlineData(100)]
    [InlineData(101)]
    [InlineData(102)]
    [InlineData(103)]
    [InlineData(104)]
    public void The_replay_of_a_finished_run_ends_with_the_final_instant(int length)
    {
        // The five lengths put the finishing step at every place in the five-step rhythm, including
        // the one where the same step's regular sample falls due right after the final instant.
        using var run = new HeadlessRun(TestLevels.Flat(length));

        var result = run.Run([new BallInput(true, false, false)]);

        Assert.True(result.finished);
        var recording = ModelJson.Deserialize<ReplayRecording>(result.replayJson!)!.recording!;
        // Playback takes the last instant as the end of the run, so a regular sample must not
        // follow the final one.
        Assert.Equal(Extensions.RoundToInt(result.finishTime * 1000f), recording[^1].t);
        Assert.InRange(recording[^1].x, length, length + 1f);
    }

    [Theory]
    [InlineData(20.0f, true)]
    [InlineData(20.001f, false)]
    public void Runs_longer_than_twenty_seconds_get_no_replay(float finishTime, bool hasJson)
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        run.Start();
        // The final instant takes its time from finishTime, so setting it by hand tests the limit
        // without playing twenty seconds. 20.0 s gives 20000 ms and still has JSON; 20.001 s gives
        // 20001 ms and has none, though the instant itself is recorded.
        run.Ball.finishTime = finishTime;

        ReplayRecorder.AddInstantToCurrentReplay(run.Ball, true);

        Assert.Equal(hasJson ? 20000 : 20001, ReplayRecorder.GetCurrentReplay()!.recording![^1].t);
        Assert.Equal(hasJson, ReplayRecorder.GetCurrentReplayAsJSON() is not null);
    }

    [Fact]
    public void A_shrunk_boosted_indestructible_instant_carries_its_marks()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        run.Start();
        // Start records time 0 and these four steps record nothing. The marks are set before the
        // fifth step, the one that is sampled, at 100 ms.
        for (var i = 0; i < 4; i++)
        {
            run.Step(BallInput.None);
        }
        run.Ball.SetRadius(0.5f);
        // Starting the boost at the current fixed time keeps it active in the step that follows.
        run.Ball.boostStartTime = run.Scene.Context.FixedTime;
        run.Ball.SetIndestructible(true);
        run.Ball.SetGravityFactor(0.5f);

        run.Step(BallInput.None);

        var instant = ReplayRecorder.GetCurrentReplay()!.recording![^1];
        Assert.Equal(100, instant.t);
        var json = ModelJson.Serialize(instant);
        Assert.Contains("\"b\":1,\"ind\":1,\"lg\":1,\"rad\":0.5,\"xVelocity\":0.0}", json);
        Assert.DoesNotContain("hg", json);
    }

    /// <summary>
    /// Degrees are rounded to the nearest whole number and not wrapped: 359.6 becomes 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(359.6f, 360)]
    [InlineData(359.4f, 359)]
    [InlineData(10.2f, 10)]
    public void Rotation_is_written_in_whole_degrees(float degrees, int written)
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        run.Start();
        run.Ball.Node.LocalRotation = Transforms.RotationZ(degrees);
        run.Ball.finishTime = 1f;

        ReplayRecorder.AddInstantToCurrentReplay(run.Ball, true);

        Assert.Equal(written, ReplayRecorder.GetCurrentReplay()!.recording![^1].r);
    }

    [Fact]
    public void A_new_run_starts_a_new_recording()
    {
        using var run = new HeadlessRun(TestLevels.Flat(100));
        // Twenty steps end the run well before the finish, so this also covers an abandoned
        // recording.
        run.Run([new BallInput(true, false, false)], maxSteps: 20);
        var first = ReplayRecorder.GetCurrentReplay();

        run.Ball.Reset();
        run.Start();

        // Compared by reference: the earlier recording must be replaced, not emptied and used
        // again. The new one holds only its start instant.
        Assert.NotSame(first, ReplayRecorder.GetCurrentReplay());
        Assert.Single(ReplayRecorder.GetCurrentReplay()!.recording!);
    }
}
