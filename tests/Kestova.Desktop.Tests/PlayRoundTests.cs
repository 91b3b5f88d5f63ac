/*
 * Plays rounds of PlayRound frame by frame on a GameLoop with headless sound, and compares them
 * with a HeadlessRun over the same level. xUnit builds a new instance for each test, so loop and
 * round are never shared between tests. RunFrames advances the loop first and then hands its input
 * to the round, so a key set on loop.Input before the call is seen from the first frame on.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kestova.Desktop.Play;
using Kestova.Engine;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Desktop.Tests;

/// <summary>The rounds of --play on the engine's loop without a window: waiting, running, the frozen end and the next round.</summary>
public sealed class PlayRoundTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private static readonly Level Flat = new() { id = 1, length = 100, obstacles = [] };
    private static readonly Theme Meadow = new() { id = 1, gravity = 150, lightingType = 1 };

    private readonly GameLoop loop = new();
    private readonly PlayRound round;

    public PlayRoundTests()
    {
        round = new PlayRound(loop, new PlaySession("flat.json", Flat, Meadow, null), new HeadlessSound(), () => new Vector2(1280, 720));
    }

    public void Dispose() => round.Dispose();

    [Fact]
    public void The_ball_waits_at_the_start_until_a_key_is_held()
    {
        RunFrames(30);

        Assert.Equal(PlayRound.Phase.Waiting, round.Current);
        Assert.Equal(0f, round.Seconds);
        Assert.InRange(round.Gameplay.Ball.GetXPosition(), -0.01f, 0.01f);
    }

    [Fact]
    public void A_round_played_with_the_keys_ends_with_the_simulations_time_and_stands_still_until_enter()
    {
        // One constant input on each step gives the expected time and replay. Holding D below has
        // to produce the same input, or the exact comparisons of time and byte count fail.
        using var simulation = new HeadlessRun(Flat);
        var expected = simulation.Run(_ => new BallInput(true, false, false));
        var bytes = Encoding.UTF8.GetByteCount(expected.replayJson!);

        loop.Input.SetKey(Key.D, true);
        // 600 frames of 1/60 s are 10 s of play, so a round that never ends fails the next
        // assertion instead of hanging.
        var ended = RunFrames(600, stopWhenEnded: true);

        Assert.True(ended);
        Assert.Equal(PlayRound.Phase.Stopped, round.Current);
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"finished in {expected.finishTime:0.000} s, replay {bytes} bytes"), round.Report);
        Assert.Equal("Finished! " + Extensions.FormatTimeRecord(TimeRecordHandler.ToMilliseconds(expected.finishTime)), round.Outcome);
        var x = round.Gameplay.Ball.GetXPosition();
        RunFrames(30);
        Assert.Equal(x, round.Gameplay.Ball.GetXPosition());
        Assert.Equal(expected.finishTime, round.Seconds);

        // D is released before Enter because a held key starts a waiting round, and the new one
        // has to be seen waiting.
        loop.Input.SetKey(Key.D, false);
        loop.Input.SetKey(Key.Enter, true);
        RunFrames(1);

        Assert.Equal(PlayRound.Phase.Waiting, round.Current);
        // A scale left at 0 would keep the fixed steps of the new round from running.
        Assert.Equal(1f, loop.Clock.TimeScale);
        Assert.InRange(round.Gameplay.Ball.GetXPosition(), -0.01f, 0.01f);
    }

    /// <returns>Whether a round ended in these frames.</returns>
    private bool RunFrames(int count, bool stopWhenEnded = false)
    {
        var ended = false;
        for (var i = 0; i < count && !(ended && stopWhenEnded); i++)
        {
            loop.Frame(Frame);
            // The result is accumulated, so a later frame that reports no end does not erase an
            // earlier one.
            ended |= round.Update(loop.Input);
        }
        return ended;
    }
}
