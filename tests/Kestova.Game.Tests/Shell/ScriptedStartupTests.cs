/*
 * Runs the game's start-up against a loopback server that looks up its answer by the request's
 * action name. A test first sets its entries in answers and, where an answer must come late, a
 * gate in held. Serve then starts the server, and Launch points the web settings at it, stores a
 * known user id and starts the game. Answers and gates have to be in place before Launch, because
 * the server's handler reads both dictionaries as requests arrive.
 */
using Kestova.Game.Tests.Stores;
using Kestova.Models;
using Kestova.Testing;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// The start-up of a returning player against a stand-in that answers each action as told: the
/// ladder is awaited only from chapter 7, the lobby opens once after the last answer in whatever
/// order they come, and a later request that fails stops the start with its error.
/// </summary>
public sealed class ScriptedStartupTests : StoreTest
{
    /// <summary>
    /// There is no entry for getUserData: each test adds one with the chapter it needs, and an
    /// action without an entry is answered with 404.
    /// </summary>
    private readonly Dictionary<string, LoopbackAnswer> answers = new()
    {
        ["getAppState"] = Ok(new AppState { state = Enums.AppState.ACTIVE, version = "1.0.0" }),
        ["userExists"] = new(200, "True"),
        ["getLevels"] = Ok(new LevelData { chapters = [new Chapter { id = 6, chapterNr = 6, themeId = 1, name = "Dunes", levels = [] }], themes = [new Theme { id = 1 }] }),
        ["getGameData"] = Ok(new GameData()),
        ["getTimeRecords"] = Ok(new LeaderboardTimeRecordsGeneral()),
        ["getLadderData"] = Ok(new LadderData()),
    };

    private readonly Dictionary<string, ManualResetEventSlim> held = [];

    /// <summary>
    /// Each gate is set before it is disposed, so a handler still waiting on it is let go even if
    /// the test failed early. The web settings are static and would otherwise carry this server's
    /// address into the next test.
    /// </summary>
    public override void Dispose()
    {
        foreach (var gate in held.Values)
        {
            gate.Set();
            gate.Dispose();
        }
        Constants.ApplyWebSettings(new WebSettings());
        base.Dispose();
    }

    [Theory]
    [InlineData(6, "getLevels")]
    [InlineData(6, "getUserData")]
    [InlineData(7, "getLadderData")]
    [InlineData(7, "getTimeRecords")]
    public void The_lobby_opens_once_after_the_last_answer_and_the_ladder_is_awaited_only_from_chapter_seven(int chapter, string last)
    {
        answers["getUserData"] = Ok(new User { id = "KNOWN", name = "Cleo", currentChapterNr = chapter, currentLevelNr = 30 });
        held[last] = new ManualResetEventSlim();
        using var server = Serve();
        using var shell = Launch(server);
        var lobbyEntries = 0;
        // Only a change into the lobby counts: staying there adds 0, while leaving and entering
        // again would give 2.
        var before = shell.Game.state;
        shell.Game.Loop.Updated += () =>
        {
            lobbyEntries += before != Enums.State.GAME_LOBBY && shell.Game.state == Enums.State.GAME_LOBBY ? 1 : 0;
            before = shell.Game.state;
        };

        var expected = new List<string> { "getAppState", "userExists", "getUserData", "getLevels", "getGameData", "getTimeRecords" };
        if (chapter >= 7)
        {
            expected.Add("getLadderData");
        }
        // The held request is counted although its answer is outstanding, so chapter 6 reaches 6
        // and chapter 7 reaches 7. The extra frames let the other answers arrive and prove that
        // the lobby still waits.
        shell.RunUntil(() => shell.Sent.Count == expected.Count, "every request");
        shell.Driver.Frames(30);
        Assert.Equal(Enums.State.LOADING_SCREEN, shell.Game.state);

        held[last].Set();
        shell.RunUntil(() => shell.Game.state == Enums.State.GAME_LOBBY, "the lobby");
        shell.Driver.Frames(30);

        // Both lists are sorted because the order of requests is not fixed; a request sent twice
        // would still fail the comparison.
        Assert.Equal(expected.Order(), shell.Sent.Order());
        Assert.Equal((Enums.State.GAME_LOBBY, 1), (shell.Game.state, lobbyEntries));
        Assert.True(UserDataHandler.loaded && LevelHandler.loaded && GameDataHandler.loaded && TimeRecordHandler.loaded);
    }

    [Theory]
    [InlineData("userExists")]
    [InlineData("getGameData")]
    [InlineData("getLadderData")]
    public void A_later_request_that_fails_stops_the_start_with_its_error_and_a_restart(string failing)
    {
        // Chapter 7 is needed for the getLadderData case, since an earlier chapter does not wait
        // for the ladder.
        answers["getUserData"] = Ok(new User { id = "KNOWN", name = "Cleo", currentChapterNr = 7, currentLevelNr = 30 });
        answers[failing] = new LoopbackAnswer(500, "Database error");
        using var server = Serve();
        using var shell = Launch(server);

        shell.RunUntil(() => shell.PopupShown, "the error");
        shell.Driver.Frames(30);

        Assert.Equal(("Error", "An unexpected error occured: Database error.\n\nRestart or try again later."), (shell.PopupTitle, shell.PopupText));
        Assert.Equal("Restart", shell.Game.popup.popupConfirmButton.GetChild("ButtonText")!.Text!.Content);
        Assert.Equal(Enums.State.LOADING_SCREEN, shell.Game.state);
    }

    private LoopbackHttpServer Serve() => new(request =>
    {
        var action = request.Action ?? "";
        if (held.TryGetValue(action, out var gate))
        {
            // The wait is bounded: after ten seconds the answer goes out even if the gate was
            // never set.
            gate.Wait(TimeSpan.FromSeconds(10));
        }
        return answers.TryGetValue(action, out var answer) ? answer : new LoopbackAnswer(404, "no such action");
    });

    private GameShell Launch(LoopbackHttpServer server)
    {
        Constants.ApplyWebSettings(new WebSettings { API_BASE_URL = server.Url, API_TOKEN = InProcessService.Token });
        // The stored id makes this a returning player, so the start asks userExists instead of
        // showing the name dialog.
        Settings.SetString(UserDataHandler.USER_ID_KEY, "KNOWN");
        var shell = new GameShell(Settings);
        shell.Game.Start();
        return shell;
    }

    private static LoopbackAnswer Ok<T>(T record) where T : class => new(200, ModelJson.Serialize(record));
}
