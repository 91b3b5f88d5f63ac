/*
 * Runs the ladder menu inside a whole GameShell that talks to a loopback HTTP server, and checks
 * its texts, level buttons, table rows and requests. The constructor loads the campaign, starts
 * the server, signs a player in and enters the lobby. A test then passes an answer to Open, which
 * opens the menu and waits for the data. LadderJson builds the ladders, and the test Clock decides
 * whether they have started. BestLadderStats is checked directly, without a request.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Kestova.Game.Tests.Shell;
using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.UI;

/// <summary>The ladder menu against a service that answers "getLadderData" with a chosen ladder.</summary>
public sealed class LadderMenuTests : ShellTest
{
    /// <summary>
    /// Lies outside 1 to 10, the ids LadderJson gives the other rows, so only the player's own row
    /// can match it.
    /// </summary>
    private const int OWN_ID = 77;

    /// <summary>
    /// Each getLadderData request takes one answer. Once the queue is empty, lastAnswer is sent
    /// again, so a further fetch sees the same ladder.
    /// </summary>
    private readonly ConcurrentQueue<string> ladderAnswers = new();
    private readonly LoopbackHttpServer server;
    private readonly GameShell shell;
    private string lastAnswer = "{}";

    public LadderMenuTests()
    {
        // Levels 12 and 13 are the ones LadderJson puts in its ladders, so the two must change
        // together.
        LoadCampaign(Chapter(1, 1, Level(1, 1)), Chapter(2, 2, Level(12, 2), Level(13, 2)));
        LoadGameData();
        server = new LoopbackHttpServer(request =>
        {
            if (request.Action == "getLadderData" && ladderAnswers.TryDequeue(out var answer))
            {
                lastAnswer = answer;
            }
            return new LoopbackAnswer(200, request.Action == "getLadderData" ? lastAnswer : "{}", "application/json");
        });
        UseService(server.Url);
        shell = new GameShell(Settings);
        Shells.Add(shell);
        shell.Game.requestManager.Enable();
        SignIn(7, 40).externalId = OWN_ID;
        shell.Game.SwitchState(Enums.State.GAME_LOBBY);
        shell.Driver.FramesUntil(() => !shell.Game.gameLobby.transitionOverlay.ActiveInHierarchy);
    }

    private LadderMenu Menu => shell.Game.gameLobby.ladderMenu;

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Without_any_ladder_the_menu_says_so_and_lists_nothing()
    {
        Open("{}");

        Assert.Equal(("Ladder ended", "Next ladder is starting soon!"), (Menu.ladderTitle.Text!.Content, Menu.ladderSubtitle.Text!.Content));
        Assert.Empty(Menu.levelButtons);
        Assert.Empty(Menu.table.Rows);
        Assert.False(Menu.ladderRewardDialog.ActiveSelf);
    }

    [Fact]
    public void A_coming_ladder_is_locked_and_the_menu_fetches_again_within_half_a_second_of_its_start()
    {
        var start = Clock.GetUtcNow().UtcDateTime.AddSeconds(10);
        var coming = LadderJson(5, "Spring Cup", start, start.AddDays(7), userPlacement: null, participants: 0, finished: false);
        Open($$"""{"nextLadder":{{coming}}}""");

        Assert.StartsWith("Starting in: 00:00:10", Menu.ladderSubtitle.Text!.Content);
        var button = Assert.Single(Menu.levelButtons, b => b.level!.id == 12);
        Assert.True(button.lockedImage.ActiveSelf);
        shell.Driver.Click(button.button);
        Assert.Equal("Ladder has ended", shell.QuickMessage);

        // The answer is queued before the clock passes the start, so the fetch this sets off finds
        // the ladder as the running one.
        ladderAnswers.Enqueue($$"""{"ladder":{{coming}}}""");
        Clock.Advance(TimeSpan.FromSeconds(10.5));
        var frames = 0;
        // Open has made one fetch, so the loop ends at the second. At 60 frames a second, 31
        // frames are half a second and one frame more. The limit of 40 ends a run without a fetch,
        // which the range check then fails.
        while (Fetches() == 1 && frames < 40)
        {
            shell.Driver.Frame();
            frames++;
        }
        Assert.InRange(frames, 1, 31);
        shell.RunUntil(() => !Menu.loading, "the fresh data");
        Assert.False(Menu.levelButtons[0].lockedImage.ActiveSelf);
        // The end is seven days after the start, so this text holds only while Clock begins at
        // 12:00 on 4 March.
        Assert.StartsWith("Ending: 11 Mar 12:00\nParticipants: 0", Menu.ladderSubtitle.Text!.Content);
    }

    /// <summary>
    /// The answer carries userTimeRecord in both cases, so the menu itself must decide. At place 12
    /// it follows the ten others, making 11 rows; at place 10 the tenth row already has OWN_ID, so
    /// 10 remain.
    /// </summary>
    [Theory]
    [InlineData(12, 11)]
    [InlineData(10, 10)]
    public void The_players_total_gets_an_extra_last_row_only_beyond_the_tenth_place(int placement, int rows)
    {
        var now = Clock.GetUtcNow().UtcDateTime;
        Open($$"""{"ladder":{{LadderJson(5, "Spring Cup", now.AddDays(-1), now.AddDays(6), placement, participants: 40, finished: true)}}}""");

        Assert.Equal(rows, Menu.table.Rows.Count);
        Assert.Equal(placement.ToString(CultureInfo.InvariantCulture), Menu.table.Rows.Single(r => r.Image!.Color == Kestova.UI.Components.LeaderboardTable.RowStyle.Own).GetChild("Rank")!.Text!.Content);
        Assert.Contains("Rank: " + placement + "/40", Menu.ladderSubtitle.Text!.Content);
    }

    /// <summary>
    /// Lower is better and each value is judged alone: a stored 5/10 with a new 8/3 gives 5/3. Null
    /// means that nothing improved, ties included. Without earlier participation the stored zeros
    /// do not count, so 8/3 is taken whole.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 8, 3, "8/3")]
    [InlineData(true, 5, 10, 8, 3, "5/3")]
    [InlineData(true, 5, 10, 2, 40, "2/10")]
    [InlineData(true, 5, 10, 9, 12, null)]
    [InlineData(true, 5, 10, 5, 10, null)]
    public void The_best_ladder_result_keeps_the_better_of_each_value(bool participated, int bestPlacement, int bestPercentile, int placement, int percentile, string? sent)
    {
        var stats = new UserStats { hasParticipatedInLadder = participated, bestLadderPlacement = bestPlacement, bestLadderPercentile = bestPercentile };

        var best = LadderMenu.BestLadderStats(stats, placement, percentile);

        Assert.Equal(sent, best is { } b ? b.Placement + "/" + b.Percentile : null);
    }

    /// <summary>
    /// Queues the answer first, because opening the menu sends the request. The wait is for exactly
    /// one fetch since the shell began, so it works once per test.
    /// </summary>
    private void Open(string answer)
    {
        ladderAnswers.Enqueue(answer);
        shell.Game.gameLobby.OpenMenu(Enums.LobbyMenu.LADDER);
        shell.RunUntil(() => Fetches() == 1 && !Menu.loading && Menu.initiated, "the ladder data");
    }

    private int Fetches() => shell.Sent.Count(action => action == "getLadderData");

    private static string LadderJson(int id, string name, DateTime start, DateTime end, int? userPlacement, int participants, bool finished)
    {
        static string Row(int placement, int externalId) =>
            $$"""{"placement":{{placement}},"recordTimeMS":{{120000 + placement}},"created":"2026-03-01T10:00:00Z","userExternalId":{{externalId}},"userName":"Rank {{placement}}","userCountryCode":"AT"}""";
        // An own place beyond ten matches none of these rows and appears only in userTimeRecord; a
        // null place leaves that field out.
        var top = Enumerable.Range(1, 10).Select(p => Row(p, p == userPlacement ? OWN_ID : p));
        var own = userPlacement is int p ? ",\"userTimeRecord\":" + Row(p, OWN_ID) : "";
        return $$"""{"id":{{id}},"name":"{{name}}","state":1,"startTime":"{{start:O}}","endTime":"{{end:O}}","participants":{{participants}},"userFinished":{{(finished ? "true" : "false")}},"timeRecords":[{{string.Join(",", top)}}]{{own}},"levels":[{"id":51,"ladderId":{{id}},"levelId":12},{"id":52,"ladderId":{{id}},"levelId":13}]}""";
    }
}
