using Kestova.Models;
using Kestova.Server.Actions;
using Kestova.Server.Tests.Infrastructure;
using Kestova.Util;

namespace Kestova.Server.Tests.Actions;

/// <summary>
/// The service keeps a run only when a ball could have driven it. The fixture holds the autopilot's winning replay of
/// every campaign level of up to 20 s (starter ball, no upgrades), as the level tool's verify command writes them.
/// </summary>
public sealed class ReplayPlausibilityTests : ServiceTests
{
    private static readonly Lazy<List<CampaignReplay>> Campaign = new(() =>
        ModelJson.Deserialize<List<CampaignReplay>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "campaign-replays.json")))!);

    private static readonly BallDb Starter = new() { id = 1, radius = 1f, accelerationFactor = 1f, maxSpeedFactor = 1f, jumpFactor = 1f };

    public static TheoryData<string> Paces() =>
        new() { "as driven", "5 % faster", "in the air all along, 5 % faster", "hopping, 5 % faster", "boosted all along, 5 % faster" };

    /// <summary>
    /// The real runs pass; the same paths driven 5 % faster do not, nor do they when the forger has the ball in the air all
    /// along, or hop off the road every window, to claim the meetings a ball in the air may have; nor does a run that
    /// claims a boost all along: a boost flag counts only after a pad, and for no longer than the boost lasts.
    /// </summary>
    [Theory, MemberData(nameof(Paces))]
    public void Every_autopilot_replay_is_possible_and_no_forgery_of_it_faster_is(string pace)
    {
        Assert.NotEmpty(Campaign.Value);

        var accepted = Campaign.Value.Where(c => IsPossible(c.levelId, Forge(pace, c.replay!.recording!))).Select(c => c.levelId).ToList();

        Assert.Equal(pace == "as driven" ? Campaign.Value.Select(c => c.levelId) : [], accepted);
    }

    [Theory]
    [InlineData(1.0f, 0, 50f, 50f)]
    [InlineData(1.2f, 0, 60f, 62.5f)]
    [InlineData(1.2f, 10, 80f, 50f)]
    [InlineData(1.05f, 3, 58.5f, 49f)]
    public void The_top_and_jump_speeds_add_the_ball_gain_and_the_part_level_gain(float factor, int level, float top, float jump)
    {
        var parts = new Dictionary<int, Part>
        {
            [1] = new() { id = 1, type = Enums.PartType.TRACTION, levelMultiplier = 1.05f },
            [2] = new() { id = 2, type = Enums.PartType.AERODYNAMICS, levelMultiplier = 1.04f },
            [3] = new() { id = 3, type = Enums.PartType.ELASTICITY, levelMultiplier = 1.05f },
        };
        // The ball's own jump factor and the elasticity level vary against the rows' speeds so that a mix-up shows.
        var ball = new BallDb { id = 3, radius = 1f, maxSpeedFactor = factor, accelerationFactor = 1.5f, jumpFactor = level == 3 ? 0.98f : 1f };
        List<PartLevel> levels = [new PartLevel(1, 10), new PartLevel(2, level), new PartLevel(3, factor == 1.2f && level == 0 ? 5 : 0)];

        Assert.Equal(top, ReplayPhysics.TopSpeed(ball, parts, levels), 3);
        Assert.Equal(jump, ReplayPhysics.JumpSpeed(ball, parts, levels), 3);
    }

    /// <summary>
    /// A ball that rolls over a boost pad drives at up to twice its top speed for 2 s after it left the pad, and less
    /// as the boost wears off; the flag alone, before a pad, without one, or once the boost wears off, doubles nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 21, true, true)]
    [InlineData(false, 21, true, false)]
    [InlineData(true, 21, false, false)]
    [InlineData(true, 22, true, false)]
    public void A_boost_doubles_the_top_speed_only_after_a_pad_and_while_it_lasts(bool pad, int doubledWindows, bool flagged, bool possible)
    {
        const float length = 400f;
        const float rolling = 4.9f;
        const float doubled = 9.8f;
        // The pad spans 43 to 57: the ball leaves it between 1100 and 1200 ms, then drives at twice its speed for the
        // windows given; the 22nd starts 2.1 s after the window in which it left the pad.
        List<Obstacle?> obstacles = pad ? [new Obstacle { type = "boost", pos = new System.Numerics.Vector2(50f, 0f) }] : [];
        var recording = new List<ReplayRecordingInstant> { new() { x = 0f, y = 1f, t = 0, b = flagged ? 1 : null } };
        var boostedLeft = doubledWindows;
        while (recording[^1].x + rolling < length)
        {
            var previous = recording[^1];
            var step = previous.x > 57f && boostedLeft-- > 0 ? doubled : rolling;
            recording.Add(new() { x = MathF.Round(previous.x + step, 2), y = 1f, t = previous.t + 100, b = flagged ? 1 : null });
        }
        recording.Add(new() { x = length, y = 1f, t = recording[^1].t + 100 });
        var parts = new Dictionary<int, Part>();

        var accepted = ReplayPhysics.IsPossible(recording, 1f, ReplayPhysics.TopSpeed(Starter, parts, []), ReplayPhysics.JumpSpeed(Starter, parts, []),
            ReplayTrack.Of((int)length, 150, obstacles));

        Assert.Equal(possible, accepted);
    }

    public static TheoryData<StorageEngine, string> Forgeries()
    {
        var data = new TheoryData<StorageEngine, string>();
        foreach (var engine in new[] { StorageEngine.Sqlite, StorageEngine.Postgres })
        {
            foreach (var name in new[] { "too fast", "in the air all along", "boosted all along", "teleporting", "starting late", "ending short", "sampled unevenly" })
            {
                data.Add(engine, name);
            }
        }
        return data;
    }

    [Theory, MemberData(nameof(Forgeries))]
    public async Task A_replay_no_ball_could_drive_is_refused_and_nothing_is_kept(StorageEngine engine, string forgery)
    {
        await using var service = await StartAsync(engine);
        var user = await service.Client.CreateUserAsync();
        var run = Campaign.Value.Single(c => c.levelId == 201);
        Assert.DoesNotContain(Replays.Catalog.LevelsById[201].obstacles!, o => o?.type == "boost");
        var real = run.replay!.recording!;
        var forged = forgery switch
        {
            "too fast" => Faster(real, 1.05f),
            "in the air all along" => Forge("in the air all along, 5 % faster", real),
            // Level 201 has no boost pad: the flag on every instant would double the top speed if it were trusted.
            "boosted all along" => Forge("boosted all along, 5 % faster", real),
            "teleporting" => real.Select((s, i) => i == 40 ? With(s, x: s.x + 15f) : s).ToList(),
            "starting late" => real.Select((s, i) => i == 0 ? With(s, x: 30f) : s).ToList(),
            "ending short" => real.Select((s, i) => i == real.Count - 1 ? With(s, x: run.length - 3f) : s).ToList(),
            _ => real.Select((s, i) => i == 20 ? With(s, t: s.t + 30) : s).ToList(),
        };

        var answer = await SaveAsync(service.Client, user, forged, run.replay.parts);

        Assert.Equal(new Answer(400, ReplayPhysics.REFUSAL), answer);
        Assert.Empty((await service.Client.GetAsync<User>("getUserData", ("userId", user.id!))).timeRecords!);
    }

    [Theory, MemberData(nameof(Engines))]
    public async Task The_real_run_is_kept_with_its_replay_and_a_run_without_one_only_at_a_possible_time(StorageEngine engine)
    {
        await using var service = await StartAsync(engine);
        var client = service.Client;
        var user = await client.CreateUserAsync();
        var run = Campaign.Value.Single(c => c.levelId == 202);
        // Level 203 is 300 long: the best ball with the best aerodynamics, boosted all along, drives 160 per second.
        // Level 201 has no boost pad: there it drives 80 per second at best.
        (string, string) Bare(int timeMs) => ("recordTimeMS", timeMs.ToString());
        var level = new[] { ("type", "1"), ("userId", user.id!), ("levelId", "203") };
        var padless = new[] { ("type", "1"), ("userId", user.id!), ("levelId", "201") };

        var real = await SaveAsync(client, user, run.replay!.recording!, run.replay.parts, levelId: 202);
        var instant = await client.PostAsync("saveTimeRecord", [.. level, Bare(1)]);
        var justTooFast = await client.PostAsync("saveTimeRecord", [.. level, Bare(300 * 1000 / 160 - 1)]);
        var fastest = await client.PostAsync("saveTimeRecord", [.. level, Bare(300 * 1000 / 160)]);
        var boostedWithoutPad = await client.PostAsync("saveTimeRecord", [.. padless, Bare(250 * 1000 / 80 - 1)]);
        var fastestWithoutPad = await client.PostAsync("saveTimeRecord", [.. padless, Bare(250 * 1000 / 80)]);

        Assert.Equal((200, 400, 400, 200), (real.Status, instant.Status, justTooFast.Status, fastest.Status));
        Assert.Equal((400, 200), (boostedWithoutPad.Status, fastestWithoutPad.Status));
        Assert.Equal(ReplayPhysics.REFUSAL, instant.Body);
        var records = (await client.GetAsync<User>("getUserData", ("userId", user.id!))).timeRecords!;
        Assert.Equal([(201, 250 * 1000 / 80), (202, run.replay.recording![^1].t), (203, 300 * 1000 / 160)], records.Select(r => (r.levelId!.Value, r.recordTimeMS)).Order());
        var kept = records.Single(r => r.levelId == 202);
        var replay = await client.GetAsync<LeaderboardTimeRecord>("getTimeRecordReplay", ("timeRecordId", kept.id.ToString()));
        Assert.Equal(run.replay.recording.Count, replay.timeRecordReplay!.replayRecording!.recording!.Count);
    }

    private static Task<Answer> SaveAsync(GameClient client, User user, List<ReplayRecordingInstant> recording, List<PartLevel>? parts, int levelId = 201) =>
        client.PostAsync("saveTimeRecord", ("type", "1"), ("userId", user.id!), ("levelId", levelId.ToString()),
            ("recordTimeMS", recording[^1].t.ToString()),
            ("replayRecording", ModelJson.Serialize(new ReplayRecording { ballId = 1, parts = parts ?? [], recording = recording })));

    private static bool IsPossible(int levelId, List<ReplayRecordingInstant> recording)
    {
        var level = Replays.Catalog.LevelsById[levelId];
        var gravity = Replays.Catalog.ThemesById[Replays.Catalog.ChaptersById[level.chapterId].themeId].gravity;
        var parts = new Dictionary<int, Part>();
        return ReplayPhysics.IsPossible(recording, 1f, ReplayPhysics.TopSpeed(Starter, parts, []), ReplayPhysics.JumpSpeed(Starter, parts, []),
            ReplayTrack.Of(level.length, gravity, level.obstacles));
    }

    private static List<ReplayRecordingInstant> Forge(string pace, List<ReplayRecordingInstant> real) => pace switch
    {
        "as driven" => real,
        "5 % faster" => Faster(real, 1.05f),
        // Half a unit above resting height: never on the road, so every window counts as one in the air.
        "in the air all along, 5 % faster" => Faster(real, 1.05f).Select(s => With(s, y: (s.rad ?? 1f) + 0.5f)).ToList(),
        "hopping, 5 % faster" => Faster(real, 1.05f).Select((s, i) => With(s, y: (s.rad ?? 1f) + (i % 2 == 1 ? 0.5f : 0f))).ToList(),
        _ => Faster(real, 1.05f).Select(s => With(s, b: 1)).ToList(),
    };

    /// <summary>The same path driven <paramref name="factor"/> times as fast: resampled every 100 ms of the shorter run.</summary>
    private static List<ReplayRecordingInstant> Faster(List<ReplayRecordingInstant> real, float factor)
    {
        var end = (int)MathF.Round(real[^1].t / factor);
        var forged = new List<ReplayRecordingInstant>();
        for (var t = 0; t < end; t += 100)
        {
            var at = t * factor;
            var next = real.FindIndex(s => s.t >= at);
            var (a, b) = (real[Math.Max(next - 1, 0)], real[next]);
            var f = b.t == a.t ? 0f : (at - a.t) / (b.t - a.t);
            forged.Add(With(a, x: MathF.Round(a.x + f * (b.x - a.x), 2), y: MathF.Round(a.y + f * (b.y - a.y), 2), t: t));
        }
        forged.Add(With(real[^1], t: end));
        return forged;
    }

    private static ReplayRecordingInstant With(ReplayRecordingInstant s, float? x = null, float? y = null, int? t = null, int? b = null) => new()
    {
        x = x ?? s.x, y = y ?? s.y, t = t ?? s.t, r = s.r, b = b ?? s.b, ind = s.ind, hg = s.hg, lg = s.lg, rad = s.rad, xVelocity = s.xVelocity,
    };

    private sealed class CampaignReplay
    {
        public int levelId;
        public int length;
        public ReplayRecording? replay;
    }
}
