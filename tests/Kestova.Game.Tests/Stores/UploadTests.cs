/*
 * Sends records and ladder marks from the static stores over HTTP to a service running in the test
 * process, and reads them back to see what it kept. Each test gets its own newly created player
 * from the constructor, while the service is shared by the class. Requests finish only while the
 * game loop runs frames, so a test starts an upload, runs frames until a callback has come, and
 * then often runs some more to catch a late or second one.
 */
using System.Globalization;
using Kestova.Engine;
using Kestova.Models;
using Kestova.Testing;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Stores;

/// <summary>
/// The stores' uploads through the request layer to the real service in this process: a new
/// player is created, the campaign and the running ladder fetched, and runs are uploaded.
/// </summary>
public sealed class UploadTests : StoreTest, IClassFixture<EmbeddedService>
{
    /// <summary>
    /// Its dispatcher is given to both the poster and the request manager, so callbacks arrive
    /// during a frame of this loop.
    /// </summary>
    private readonly GameLoop loop = new();
    private readonly HttpClient client = new();
    private readonly RequestManager requests;

    /// <summary>
    /// The order matters: the address and token must be set before the first request, and the
    /// player must be signed in before the levels are fetched, because the request manager takes
    /// its user data from UserDataHandler.
    /// </summary>
    public UploadTests(EmbeddedService service)
    {
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = service.Handle.BaseUrl, API_TOKEN = service.Handle.Token });
        requests = new RequestManager(new FormPoster(client, loop.Dispatcher), loop.Dispatcher, UserDataHandler.RequestData);
        // The service keeps real time, so the ladder store must too.
        LadderDataHandler.Clock = TimeProvider.System;
        // A fixed culture keeps the device's country the same on every machine that runs the
        // tests.
        UserDataHandler.Init(CultureInfo.GetCultureInfo("de-DE"));
        UserDataHandler.SetData(Fetch(requests.CreateUser, "Uploader"));
        LevelHandler.SetData(Fetch(requests.GetLevels));
    }

    public override void Dispose()
    {
        // The settings are static, so they are put back to defaults, or later tests would keep the
        // address of this service.
        Constants.ApplyWebSettings(new WebSettings());
        client.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Saving_calls_back_once_after_the_last_acceptance_and_the_service_then_holds_every_record()
    {
        var levels = PlayableLevels().Take(3).ToList();
        // These times are whole milliseconds and exact as floats, so rounding can't blur the
        // comparison with what the service stored.
        var times = new[] { 31.25f, 42.5f, 53.125f };
        for (var i = 0; i < levels.Count; i++)
        {
            // The replay text is built from the same rounded milliseconds as the record, so the
            // two agree when they are uploaded.
            TimeRecordHandler.AddTimeRecord(levels[i], CampaignChapter(levels[i].chapterId), times[i], EvenRun.Text(TimeRecordHandler.ToMilliseconds(times[i]), levels[i].length));
        }
        var calls = 0;
        var errors = new List<string>();

        TimeRecordHandler.SaveTimeRecords(requests, () => calls++, errors.Add);
        Assert.Equal(0, calls);
        RunFramesUntil(() => calls > 0 || errors.Count > 0);
        // Extra frames after the first callback, so that one callback per record instead of one
        // for all would be noticed.
        RunFrames(30);

        Assert.Empty(errors);
        Assert.Equal(1, calls);
        Assert.All(TimeRecordHandler.userTimeRecords!, record => Assert.True(record.saved));
        var stored = ModelJson.Deserialize<User>(Fetch(requests.GetUserData))!.timeRecords!;
        // Both sides are sorted because the order of the service's list doesn't matter. Only level
        // records are compared, as finished chapters may add totals.
        Assert.Equal(
            levels.Select((level, i) => (level.id, TimeRecordHandler.ToMilliseconds(times[i]))).Order(),
            stored.Where(record => record.type == Enums.TimeRecordType.LEVEL).Select(record => (record.levelId!.Value, record.recordTimeMS)).Order());
    }

    [Fact]
    public void Nothing_unsaved_calls_back_at_once()
    {
        var calls = 0;

        // An error would add 100, so a count of 1 means exactly one success and no error. No frame
        // is run, which shows the callback comes before the method returns.
        TimeRecordHandler.SaveTimeRecords(requests, () => calls++, _ => calls += 100);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_refused_upload_reports_its_error_keeps_its_record_unsaved_and_never_calls_back()
    {
        var good = PlayableLevels().First();
        TimeRecordHandler.AddTimeRecord(good, CampaignChapter(good.chapterId), 40f, null);
        var tutorial = CampaignLevel(LevelHandler.GetChapters().First(chapter => chapter.tutorial).levels![0].id);
        // The store takes a tutorial run without complaint when it is added directly; it is the
        // service that refuses it.
        TimeRecordHandler.AddTimeRecord(tutorial, CampaignChapter(tutorial.chapterId), 10f, null);
        var calls = 0;
        var errors = new List<string>();

        TimeRecordHandler.SaveTimeRecords(requests, () => calls++, errors.Add);
        // Waits for both outcomes, as either answer may come first and the refusal must not stop
        // the good record from being saved.
        RunFramesUntil(() => errors.Count > 0 && TimeRecordHandler.GetPlayerTimeRecordLevel(good.id)!.saved);
        RunFrames(30);

        Assert.Equal(0, calls);
        Assert.StartsWith(RequestManager.UNEXPECTED_ERROR, Assert.Single(errors));
        Assert.False(TimeRecordHandler.GetPlayerTimeRecordLevel(tutorial.id)!.saved);
    }

    [Fact]
    public void Finishing_the_running_ladder_is_marked_once_at_the_service()
    {
        LadderDataHandler.SetData(Fetch(requests.GetLadderData));
        Assert.True(LadderDataHandler.HasActiveLadder());
        // As in a race: the mark follows runs on every level of the ladder, which the service needs to count a finisher.
        foreach (var entry in LadderDataHandler.GetActiveLadder()!.levels!)
        {
            var level = CampaignLevel(entry.levelId);
            TimeRecordHandler.AddLadderTimeRecord(level, CampaignChapter(level.chapterId), 30f, EvenRun.Text(TimeRecordHandler.ToMilliseconds(30f), level.length));
        }
        var saved = false;
        TimeRecordHandler.SaveTimeRecords(requests, () => saved = true, error => Assert.Fail(error));
        // The mark may only be sent once the runs are accepted, since the service needs them to
        // count a finisher.
        RunFramesUntil(() => saved);
        var done = 0;

        LadderDataHandler.SetUserFinished(requests, () => done++, error => Assert.Fail(error));
        RunFramesUntil(() => done > 0);
        // The ladder is already marked, so this call must succeed without any frame being run
        // before the count is checked.
        LadderDataHandler.SetUserFinished(requests, () => done++, error => Assert.Fail(error));

        Assert.Equal(2, done);
        // Fetched again so that the flags come from the service and not from the local ladder.
        var fresh = ModelJson.Deserialize<LadderData>(Fetch(requests.GetLadderData))!.ladder!;
        Assert.Equal((true, false), (fresh.userFinished, fresh.userRedeemedReward));
    }

    [Fact]
    public void A_refused_ladder_mark_reports_the_error_and_stays_set_locally()
    {
        LadderDataHandler.SetData(Fetch(requests.GetLadderData));
        var running = LadderDataHandler.GetActiveLadder()!;
        // Set before the call, because the update sends the ladder as it stands; the refusal later
        // doesn't turn it back.
        running.userRedeemedReward = true;
        string? error = null;

        LadderDataHandler.UpdateUserLadder(running, requests, () => Assert.Fail("the service took a reward claim for a running ladder"), text => error = text);
        RunFramesUntil(() => error is not null);

        Assert.StartsWith(RequestManager.UNEXPECTED_ERROR, error);
        Assert.True(running.userRedeemedReward);
    }

    private static IEnumerable<Level> PlayableLevels() =>
        LevelHandler.GetChapters().Where(chapter => !chapter.tutorial).SelectMany(chapter => chapter.levels ?? []);

    private string Fetch(Action<Action<string>, Action<string>> call) => ServiceCalls.Fetch(loop, call);

    /// <summary>
    /// Binds the argument so that requests with one parameter fit the other overload.
    /// </summary>
    private string Fetch(Action<string, Action<string>, Action<string>> call, string argument) =>
        Fetch((callback, errorCallback) => call(argument, callback, errorCallback));

    private void RunFramesUntil(Func<bool> done) => ServiceCalls.RunFramesUntil(loop, done);

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The service answers in real time on other threads, so a frame alone, which only
            // simulates 1/60 s, would give it no time to reply.
            Thread.Sleep(2);
            loop.Frame(1f / 60f);
        }
    }
}
