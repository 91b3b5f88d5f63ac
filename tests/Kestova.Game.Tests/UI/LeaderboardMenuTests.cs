/*
 * Drives the leaderboard menu by clicks in a running GameShell and checks both what it shows and
 * what it sends to a loopback HTTP server. The constructor loads the campaign, points the global
 * settings at the server, signs a player in and enters the lobby. Tests put answers, and delays
 * where needed, into dictionaries that the server's handler reads for each request. Open and Pick
 * then click through the menu and wait until the fetch they caused has been shown. Received
 * requests are the measure of whether the menu fetched at all.
 */
using System.Collections.Concurrent;
using Kestova.Game.Tests.Shell;
using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Components;
using Kestova.UI.Menus;
using Kestova.Util;

namespace Kestova.Game.Tests.UI;

/// <summary>The leaderboards menu against a service that answers each action with a chosen text.</summary>
public sealed class LeaderboardMenuTests : StoreTest
{
    private const string Menu = "GameLobby/Root/menuLayer/leaderboardMenu/";
    private const int OWN_ID = 77;

    /// <summary>
    /// Keyed by request action. An answer stays in force until it is replaced, and an action
    /// without one gets an empty JSON object. The dictionaries are concurrent because tests change
    /// them while the server may be reading.
    /// </summary>
    private readonly ConcurrentDictionary<string, LoopbackAnswer> answers = new();
    private readonly ConcurrentDictionary<string, TimeSpan> delays = new();
    private readonly LoopbackHttpServer server;
    private readonly GameShell shell;

    public LeaderboardMenuTests()
    {
        // Chapter 1 and the empty chapter 4 are there to be left out: the picker test expects only
        // chapters 2 and 3, and levels 12 to 14.
        LoadCampaign(
            Chapter(1, 1, Level(1, 1), Level(2, 1)),
            Chapter(2, 2, Level(12, 2), Level(13, 2)),
            Chapter(3, 3, Level(14, 3)),
            Chapter(4, 4));
        LoadGameData();
        server = new LoopbackHttpServer(request =>
        {
            // TryGetValue throws on a null key, hence the fallback for a request that names no
            // action.
            if (delays.TryGetValue(request.Action ?? "", out var delay))
            {
                Thread.Sleep(delay);
            }
            return answers.TryGetValue(request.Action ?? "", out var answer) ? answer : new LoopbackAnswer(200, "{}");
        });
        // These settings are global, so they must be in place before the shell sends its first
        // request, and Dispose has to set them back to defaults for the tests that follow.
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = server.Url, API_TOKEN = InProcessService.Token });
        shell = new GameShell(Settings);
        shell.Game.requestManager.Enable();
        var user = SignIn(3, 14);
        user.externalId = OWN_ID;
        user.countryCode = "AT";
        shell.Game.SwitchState(Enums.State.GAME_LOBBY);
        shell.Driver.FramesUntil(() => !shell.Game.gameLobby.transitionOverlay.ActiveInHierarchy);
    }

    private LeaderboardMenu Board => shell.Game.gameLobby.leaderboardMenu;

    public override void Dispose()
    {
        // The shell goes before the server it talks to, so no running game is left asking a closed
        // server.
        shell.Dispose();
        server.Dispose();
        Constants.ApplyWebSettings(new WebSettings());
        base.Dispose();
    }

    /// <summary>
    /// The answer always carries the player's record separately as well. Places 11 and 12 add it
    /// below the ten, making 11 rows; at place 4 it is already among them, so it must not appear
    /// twice and 10 rows remain.
    /// </summary>
    [Theory]
    [InlineData(12, 11)]
    [InlineData(11, 11)]
    [InlineData(4, 10)]
    public void The_players_own_row_follows_the_top_ten_only_from_the_eleventh_place_on(int ownPlacement, int rows)
    {
        answers["getLeaderboardTimeRecords"] = Ok(TimeRecords(ownPlacement, levelId: 12));
        Open();
        Pick("levelRecordsButton", "levelList", "12");

        Assert.Equal(rows, Board.table.Rows.Count);
        var ownRows = Board.table.Rows.Where(row => row.Image!.Color == LeaderboardTable.RowStyle.Own).ToList();
        var ownRow = Assert.Single(ownRows);
        Assert.Equal(ownPlacement.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(ownRow, LeaderboardTable.RANK));
        Assert.True(ownRow.ActiveInHierarchy);
        // A row beyond the tenth place sits in a container of its own, yet still counts in
        // table.Rows.
        Assert.Equal(ownPlacement > 10, ownRow.Parent!.Name == "OwnRow");
        // TimeRecords gives place 1 a time of 42001 ms, which is shown as 42.001 seconds, and the
        // creation time is cut to its date.
        Assert.Equal(["Rank 1", "42.001", "2026-02-01"], new[] { Text(Board.table.Rows[0], LeaderboardTable.NAME), Text(Board.table.Rows[0], LeaderboardTable.VALUE), Text(Board.table.Rows[0], LeaderboardTable.DATE) });
        // Row colours alternate. The first three rows can be compared because the player's place
        // is 4 or later in each case, so the own-row colour does not get in the way.
        Assert.Equal(Board.table.Rows[0].Image!.Color, Board.table.Rows[2].Image!.Color);
        Assert.NotEqual(Board.table.Rows[0].Image!.Color, Board.table.Rows[1].Image!.Color);
        Assert.Equal("Time records - Level 12", Board.menuSubtitle.Text!.Content);
    }

    /// <summary>
    /// A record that names a level, a ladder level or a user level can be replayed. One that names
    /// a chapter, or nothing, shows the placeholder where the button would be.
    /// </summary>
    [Theory]
    [InlineData("levelId", true)]
    [InlineData("ladderLevelId", true)]
    [InlineData("userLevelId", true)]
    [InlineData("chapterId", false)]
    [InlineData(null, false)]
    public void Only_rows_of_a_single_run_offer_a_replay_and_a_tap_fetches_that_record(string? scope, bool replay)
    {
        // The comma belongs to the optional part, so leaving the field out still gives valid JSON.
        var scopeField = scope is null ? "" : $"\"{scope}\":12,";
        answers["getLeaderboardTimeRecords"] = Ok($$"""{"timeRecordsTopTen":[{"placement":1,"id":901,{{scopeField}}"recordTimeMS":5000,"created":"2026-02-01T10:00:00Z","userExternalId":5,"userName":"Zed","userCountryCode":"DE"}]}""");
        Open();

        var row = Assert.Single(Board.table.Rows);
        Assert.Equal(replay, row.GetChild(LeaderboardTable.REPLAY_CONTAINER)!.ActiveSelf);
        Assert.Equal(!replay, row.GetChild(LeaderboardTable.REPLAY_PLACEHOLDER)!.ActiveSelf);
        if (replay)
        {
            shell.Driver.Click(row.GetChild(LeaderboardTable.REPLAY_CONTAINER)!.GetChild(LeaderboardTable.REPLAY_BUTTON)!);
            shell.RunUntil(() => server.Received.Any(r => r.Action == "getTimeRecordReplay"), "the replay fetch");
            // The tap must send the record's id, 901, and not its placement or level. Single also
            // fails if one tap asks twice.
            Assert.Equal("901", server.Received.Single(r => r.Action == "getTimeRecordReplay").Fields.Single(f => f.Key == "timeRecordId").Value);
        }
    }

    [Fact]
    public void Choosing_chapter_records_fetches_nothing_until_a_chapter_is_picked_and_the_picker_leaves_out_the_tutorial()
    {
        Open();
        var before = Fetches();

        shell.Driver.Click(Menu + "Filters/recordTypeButtons/chapterRecordsButton");
        // A few frames give an unwanted fetch the chance to show up before the count is compared.
        shell.Driver.Frames(5);

        Assert.Equal(before, Fetches());
        Assert.True(Board.chapterList.ActiveSelf);
        // Opening the picker changes nothing yet: the overall button stays picked until a chapter
        // is chosen, and only then does the chapter button take over.
        Assert.Equal(Enums.TextButtonState.PICKED, Board.overallRecordsButton.state);
        Assert.Equal(["2", "3"], Board.chapterList.Find("Box/Cards/Viewport/Content")!.Children.Select(card => card.Name));
        Assert.Equal(["12", "13", "14"], Board.levelList.Find("Box/Cards/Viewport/Content")!.Children.Select(card => Text(card, LeaderboardMenu.LEVEL_NAME)));

        shell.Driver.Click(Menu + "chapterList/Box/Cards/Viewport/Content/3");
        shell.RunUntil(() => Fetches() == before + 1 && !Board.loadingPanel.loading, "the chapter's records");

        var sent = server.Received.Last(r => r.Action == "getLeaderboardTimeRecords").Fields;
        Assert.Contains(("type", "2"), sent);
        Assert.Contains(("chapterId", "3"), sent);
        Assert.False(Board.chapterList.ActiveSelf);
        Assert.Equal(Enums.TextButtonState.PICKED, Board.chapterRecordsButton.state);
        Assert.Equal("Time records - Chapter 3", Board.menuSubtitle.Text!.Content);
    }

    [Fact]
    public void The_country_scores_are_asked_with_the_players_country_and_listed_with_score_and_joined()
    {
        // Three dollar signs make three braces the mark of an inserted value, so the two closing
        // braces that end the JSON stay plain text.
        answers["getLeaderboardPlayerScores"] = Ok($$$"""{"playerScoresTopTen":[{"placement":1,"score":123456,"created":"2025-12-24T00:00:00Z","userExternalId":{{{OWN_ID}}},"userName":"Me","userCountryCode":"AT"}],"playerScoreUser":{"placement":1,"score":123456,"userExternalId":{{{OWN_ID}}}}}""");
        Open();

        shell.Driver.Click(Menu + "Filters/RegionalButtons/nationalButton");
        shell.Driver.Click(Menu + "Header/playerScoresButton/InnerButton");
        // Time records have no answer set here and so list no rows. One row therefore means that
        // the scores have arrived.
        shell.RunUntil(() => !Board.loadingPanel.loading && Board.table.Rows.Count == 1, "the scores");

        var sent = server.Received.Last(r => r.Action == "getLeaderboardPlayerScores").Fields;
        Assert.Contains(("countryCode", "AT"), sent);
        Assert.Contains(("userExternalId", OWN_ID.ToString(System.Globalization.CultureInfo.InvariantCulture)), sent);
        Assert.False(Board.recordTypeButtons.ActiveSelf);
        Assert.Equal(("Score", "Joined"), (Text(Board.table.leaderboardTableHeader, LeaderboardTable.VALUE), Text(Board.table.leaderboardTableHeader, LeaderboardTable.DATE)));
        var row = Assert.Single(Board.table.Rows);
        Assert.Equal(Extensions.FormatInt(123456), Text(row, LeaderboardTable.VALUE));
        Assert.Equal(LeaderboardTable.RowStyle.Own, row.Image!.Color);
        Assert.Equal("Player scores", Board.menuSubtitle.Text!.Content);
    }

    [Fact]
    public void A_slow_answer_to_a_view_already_left_does_not_replace_the_view_asked_for_since()
    {
        answers["getLeaderboardPlayerScores"] = Ok($$$"""{"playerScoresTopTen":[{"placement":1,"score":5,"userExternalId":{{{OWN_ID}}},"userName":"Me","userCountryCode":"AT"}]}""");
        Open();
        answers["getLeaderboardTimeRecords"] = Ok(TimeRecords(4, levelId: 12));
        // Set only after Open, so the first fetch is quick and just the next time-record request,
        // caused by the national button, is held back. The click on player scores then leaves that
        // view while its answer is still due.
        delays["getLeaderboardTimeRecords"] = TimeSpan.FromMilliseconds(400);
        var before = server.Received.Count(r => r.Action == "getLeaderboardTimeRecords");

        shell.Driver.Click(Menu + "Filters/RegionalButtons/nationalButton");
        shell.Driver.Click(Menu + "Header/playerScoresButton/InnerButton");
        shell.RunUntil(() => server.Received.Count(r => r.Action == "getLeaderboardTimeRecords") > before && !Board.loadingPanel.loading, "the scores");
        // The delay is a real sleep on the server, so real time is measured here, not frames. 900
        // ms is well past the 400 ms delay, and the frames run meanwhile let the game handle the
        // late answer. If it were taken, the table would show ten time records in place of the
        // single score.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        shell.RunUntil(() => waited.ElapsedMilliseconds > 900, "the slow answer's arrival");

        Assert.Equal("Score", Text(Board.table.leaderboardTableHeader, LeaderboardTable.VALUE));
        Assert.Equal(Extensions.FormatInt(5), Text(Assert.Single(Board.table.Rows), LeaderboardTable.VALUE));
    }

    [Fact]
    public void A_failed_fetch_offers_retry_which_asks_again_and_an_empty_answer_shows_the_note()
    {
        answers["getLeaderboardTimeRecords"] = new LoopbackAnswer(500, "boom");
        // Open does not wait for the data here, since the sign that this fetch has ended is the
        // error popup.
        Open(settle: false);
        shell.RunUntil(() => shell.PopupShown, "the error popup");

        Assert.Equal(("Error", LeaderboardMenu.ERROR_TEXT), (shell.PopupTitle, shell.PopupText));
        Assert.False(Board.loadingPanel.loadingPanel.ActiveSelf);
        Assert.Empty(Board.table.Rows);

        // The server looks its answer up for each request, so the new one must be set before Retry
        // is pressed.
        answers["getLeaderboardTimeRecords"] = Ok("""{"timeRecordsTopTen":[]}""");
        var before = Fetches();
        shell.Driver.ClickText("Retry");
        shell.RunUntil(() => Fetches() == before + 1 && !Board.loadingPanel.loading, "the second fetch");
        Assert.True(Board.table.leaderboardTableNoRecords.ActiveSelf);
    }

    private void Open(bool settle = true)
    {
        shell.Driver.Click("GameLobby/Root/TopBar/Tools/leaderboardImageButton");
        if (settle)
        {
            shell.RunUntil(() => Fetches() > 0 && !Board.loadingPanel.loading, "the first fetch");
            shell.Driver.Frames(40);
        }
    }

    /// <summary>
    /// Picks a record type, then an entry by id in the picker that opens. The count is taken after
    /// the first click, as that one fetches nothing; the entry's click must cause exactly one
    /// fetch.
    /// </summary>
    private void Pick(string typeButton, string picker, string id)
    {
        shell.Driver.Click(Menu + "Filters/recordTypeButtons/" + typeButton);
        var before = Fetches();
        shell.Driver.Click(Menu + picker + "/Box/Cards/Viewport/Content/" + id);
        shell.RunUntil(() => Fetches() == before + 1 && !Board.loadingPanel.loading, "the picked records");
    }

    /// <summary>
    /// Counts what has reached the server for either kind of list, failed answers included, since
    /// the shell started. Tests therefore compare it with an earlier count.
    /// </summary>
    private int Fetches() => server.Received.Count(r => r.Action is "getLeaderboardTimeRecords" or "getLeaderboardPlayerScores");

    private static string Text(Kestova.Engine.UI.UIElement row, string child) => row.GetChild(child)!.Text!.Content;

    private static LoopbackAnswer Ok(string body) => new(200, body, "application/json");

    /// <summary>
    /// Builds ten rows with user ids 1 to 10, where the player's id replaces the one at
    /// ownPlacement, plus the player's record on its own. For place 12 no top row is the player's
    /// and the extra record has id 112 and 42012 ms; for place 4 the same record comes twice.
    /// </summary>
    private static string TimeRecords(int ownPlacement, int levelId)
    {
        string Row(int placement, int externalId) =>
            $$"""{"placement":{{placement}},"id":{{100 + placement}},"levelId":{{levelId}},"recordTimeMS":{{42000 + placement}},"created":"2026-02-01T10:00:00Z","userExternalId":{{externalId}},"userName":"Rank {{placement}}","userCountryCode":"AT"}""";
        var top = Enumerable.Range(1, 10).Select(p => Row(p, p == ownPlacement ? OWN_ID : p));
        return $$"""{"timeRecordsTopTen":[{{string.Join(",", top)}}],"timeRecordUser":{{Row(ownPlacement, OWN_ID)}}}""";
    }
}
