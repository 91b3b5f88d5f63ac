/*
 * Checks the compact stored form of replays: what ReplayPacking.Pack writes, Unpack must read back
 * without any loss, and damaged input must raise an error. Replays supplies ordinary, empty and
 * extreme recordings, and Shape turns a replay into text so that two can be compared value by
 * value. GameShaped generates a realistic run, used both for the round trip and for measuring the
 * size against JSON.
 */
using System.Text;
using Kestova.Models;
using Kestova.Server.Storage;

namespace Kestova.Server.Tests.Storage;

public sealed class ReplayPackingTests
{
    private static ReplayRecordingInstant At(float x, float y, int t, int r = 0) => new() { x = x, y = y, t = t, r = r };

    /// <summary>
    /// The rows keep null and empty lists apart, since the packed form must not turn one into the
    /// other. They also hold values that do not fit a scheme of hundredths or small steps, such as
    /// NaN, infinity, the smallest float and time jumping from int.MaxValue to int.MinValue.
    /// </summary>
    public static TheoryData<string, ReplayRecording> Replays() => new()
    {
        { "a run as the game records it", GameShaped(240, 20_000) },
        { "no parts and one instant", new ReplayRecording { ballId = 3, recording = [At(0f, 2f, 0)] } },
        { "parts but no instants", new ReplayRecording { ballId = 1, parts = [], recording = [] } },
        { "no recording at all", new ReplayRecording { ballId = -7, parts = [new PartLevel(2, 5)] } },
        {
            "positions off the hundredths, signed zero and extremes",
            new ReplayRecording
            {
                ballId = int.MaxValue,
                parts = [new PartLevel(int.MinValue, int.MaxValue)],
                recording =
                [
                    At(0.1f + 0.2f, -0f, 0), At(1e-45f, float.MaxValue, 5), At(float.NaN, float.NegativeInfinity, 10),
                    At(-123456.78f, 3.3333333f, int.MaxValue, int.MinValue), At(167772.17f, -0.01f, int.MinValue, int.MaxValue),
                ],
            }
        },
        {
            "every mark, odd mark values, a radius and a velocity",
            new ReplayRecording
            {
                ballId = 2,
                parts = [new PartLevel(1, 0), new PartLevel(3, 2)],
                recording =
                [
                    new() { x = 1.5f, y = 0.75f, t = 100, r = 90, b = 1, ind = 1, hg = 1, lg = 1, rad = 1.25f },
                    new() { x = 2.5f, y = 0.5f, t = 200, r = 45, b = 0, ind = -3, rad = 0.1f + 0.2f, xVelocity = 4.5f },
                    new() { x = 3.5f, y = 0.25f, t = 300, r = -10, lg = 2, xVelocity = -0f },
                ],
            }
        },
    };

    [Theory, MemberData(nameof(Replays))]
    public void A_packed_replay_reads_back_exactly(string label, ReplayRecording replay)
    {
        var back = ReplayPacking.Unpack(ReplayPacking.Pack(replay));

        // The label is the failure message, so a failing row can be told by its description.
        Assert.True(Shape(replay) == Shape(back), label);
    }

    [Fact]
    public void A_run_as_the_game_records_it_packs_to_under_a_quarter_of_its_JSON()
    {
        var replay = GameShaped(240, 20_000);

        // The size is counted in UTF-8 bytes, as the packed length is in bytes too.
        var json = Encoding.UTF8.GetByteCount(ModelJson.Serialize(replay));
        var packed = ReplayPacking.Pack(replay).Length;

        // Multiplying instead of dividing avoids integer rounding; exactly a quarter still passes.
        Assert.True(packed * 4 <= json, $"{packed} bytes packed from {json} bytes of JSON");
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 2, 1, 0 })]
    [InlineData(new byte[] { 1, 40, 1, 2, 3 })]
    public void A_damaged_or_unknown_stored_form_is_an_error_not_a_replay(byte[] stored) =>
        Assert.Throws<InvalidDataException>(() => ReplayPacking.Unpack(stored));

    /// <summary>Rolling and bouncing along, boosted now and then, positions in hundredths as the game rounds them.</summary>
    private static ReplayRecording GameShaped(int instants, int timeMs)
    {
        // The fixed seed gives the same run for each call, so the measured size does not vary
        // between test runs.
        var random = new Random(11);
        var recording = new List<ReplayRecordingInstant>();
        double x = 0, y = 2, vy = 0, rotation = 0;
        for (var i = 0; i <= instants; i++)
        {
            x += 0.3 + random.NextDouble() * 0.2;
            // Height never falls below 0.5, so at 0.5 exactly the falling speed goes on growing
            // until it is cut off there; only a value below 0.5 would start a new jump.
            vy = y < 0.5 ? random.NextDouble() * 0.6 : vy - 0.08;
            y = Math.Max(0.5, y + vy);
            rotation += 40 + random.Next(20);
            // The loop includes both ends, so 240 gives 241 instants, with times from 0 to timeMs.
            // Integer division makes the steps uneven: for 20,000 ms the first times are 0, 83 and
            // 166. The mark b is set for the first 8 of every 50 instants and null otherwise.
            recording.Add(new ReplayRecordingInstant
            {
                x = (float)Math.Round(x, 2), y = (float)Math.Round(y, 2), t = timeMs * i / instants, r = (int)rotation, b = i % 50 < 8 ? 1 : null,
            });
        }
        return new ReplayRecording { ballId = 1, parts = [new PartLevel(1, 0), new PartLevel(2, 1), new PartLevel(3, 0)], recording = recording };
    }

    /// <summary>Every value of the replay, floats by their bits, so that -0 and NaN compare as what they are.</summary>
    private static string Shape(ReplayRecording r)
    {
        // A missing float becomes "-", which no eight-digit hexadecimal value can equal. Comparing
        // floats directly would treat -0 as 0 and NaN as different from itself.
        static string F(float? f) => f is float v ? BitConverter.SingleToInt32Bits(v).ToString("x8") : "-";
        var text = new StringBuilder($"{r.ballId} parts:{(r.parts is null ? "-" : string.Join(",", r.parts.Select(p => $"{p.partId}/{p.partLevel}")))}");
        // A missing recording is written as "-" and an empty one as 0, so the two do not compare
        // as equal.
        text.Append(r.recording is null ? " rec:-" : $" rec:{r.recording.Count}");
        foreach (var i in r.recording ?? [])
        {
            text.Append($" [{F(i.x)} {F(i.y)} {i.t} {i.r} {i.b} {i.ind} {i.hg} {i.lg} {F(i.rad)} {F(i.xVelocity)}]");
        }
        return text.ToString();
    }
}
