using System.Globalization;
using System.Numerics;
using Kestova.Engine;
using Kestova.Game.Tests.Stores;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Testing;
using Kestova.UI.Dialogs;
using Kestova.UI.Menus;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// Player-made levels in the whole game against the real service in this process: a maker saves a
/// level, races it from the editor and may publish it only after finishing that test run; a player
/// races other players' published levels, with records, play statistics and the menu's ways on.
/// The ball is steered by the scripts the autopilot finds for the very levels raced.
/// </summary>
public sealed class UserLevelPublishEndToEndTests : ServiceShellTest
{
    private GamePlayMenu Menu => Game.gamePlayUI.gamePlayMenu;

    private LevelEditor Editor => Game.levelEditor;

    private EditorMainPanel Panel => Game.editorUI.editorMainPanel;

    /// <summary>Every kind of obstacle on a track of 300 m that can be finished.</summary>
    private static readonly (Func<Obstacle, bool> Entry, Vector2 At)[] Layout =
    [
        (o => o.type == Constants.OBSTACLE_TYPE_SPIKE && o.dynamic != true, new(40, 0)),
        (o => o.type == Constants.OBSTACLE_TYPE_RAMP, new(70, 0)),
        (o => o.type == Constants.OBSTACLE_TYPE_BOOST, new(110, 0)),
        (o => o.type == Constants.OBSTACLE_TYPE_SAWBLADE, new(135, 7)),
        (o => o.type == Constants.OBSTACLE_TYPE_HOLE, new(170, 0)),
        (o => o.tweakType == Enums.TweakType.SHRINK, new(200, 1.5f)),
        (o => o.type == Constants.OBSTACLE_TYPE_SPIKE && o.dynamic == true, new(240, 0)),
    ];

    [Fact]
    public async Task A_level_is_saved_under_one_id_and_published_only_after_a_finished_test_run_of_what_was_saved()
    {
        NewPlayer("Ann Maker");
        var created = Answer(done => Game.requestManager.CreateUserLevel(done, Fail));
        LevelHandler.CurrentUserLevelUpdated(created);
        var id = LevelHandler.GetCurrentUserLevel()!.id;
        Game.gameLobby.StartEditor(LevelHandler.GetCurrentUserLevel());
        shell.RunUntil(() => Game.state == Enums.State.EDITOR, "the editor");

        Editor.MoveFinishLine();
        Editor.UpdateCurrentObject(new Vector2(-(300 - Editor.levelLength) / LevelEditor.DRAG_FACTOR, 0));
        Assert.Equal(300, Editor.GetLevelLength());
        foreach (var (entry, at) in Layout)
        {
            Assert.Null(Editor.PlaceNew(Panel.obstacles.First(entry)));
            Editor.currentObstacle!.SetPositionRestricted(at, Editor.levelLength);
        }

        // Saved and tried: the player hears so, and the catalogue holds the service's copy under the same id.
        var sent = shell.Sent.Count;
        shell.Driver.Click(Panel.tryButton);
        shell.RunUntil(() => shell.QuickMessage == EditorMainPanel.SAVED_MESSAGE, "the saved message");
        shell.RunUntil(() => Game.state == Enums.State.IDLE, "the test run");
        Assert.Equal(["updateUserLevel"], shell.Sent.Skip(sent));
        Assert.Equal(Enums.PlayMode.USER_LEVEL_EDITING, Game.playMode);
        var saved = Assert.Single(LevelHandler.GetUserLevels());
        Assert.Equal((id, 300, 7, false), (saved.id, saved.length, saved.obstacles!.Count, saved.isPublic));
        Assert.Same(saved, LevelHandler.GetCurrentUserLevel());

        // A test run left from the pause menu goes back to the editor and offers no publishing.
        PressUntil(Enums.State.PLAYING);
        shell.Driver.PressKey(Key.Escape);
        shell.RunUntil(() => shell.MenuShown, "the pause menu");
        Assert.False(Menu.gamePlayPublishUserLevel.ActiveInHierarchy);
        Assert.Equal(GamePlayMenu.EDITOR_LABEL, Label(Menu.exitButton));
        shell.Driver.Click(Menu.exitButton);
        shell.RunUntil(() => Game.state == Enums.State.EDITOR, "the editor after the pause");

        // An edit, saved again: the same level is updated, not a new one made.
        Editor.MoveFinishLine();
        Editor.UpdateCurrentObject(new Vector2(-10 / LevelEditor.DRAG_FACTOR, 0));
        Panel.SaveAndTry();
        shell.RunUntil(() => Game.state == Enums.State.IDLE, "the second test run");
        saved = Assert.Single(LevelHandler.GetUserLevels());
        Assert.Equal((id, 310), (saved.id, saved.length));

        // A death offers no publishing either; a restart and a finish do.
        PressUntil(Enums.State.PLAYING);
        shell.Driver.Input.SetKey(Key.D, true);
        shell.RunUntil(() => Game.state == Enums.State.GAMEPLAY_MENU, "the crash");
        shell.Driver.Input.SetKey(Key.D, false);
        shell.RunUntil(() => shell.MenuShown, "the crash menu");
        Assert.Equal(Enums.GameplayMenuMode.KILLED, Game.menuMode);
        Assert.False(Menu.gamePlayPublishUserLevel.ActiveInHierarchy);
        shell.Driver.ClickText("Restart");
        PressUntil(Enums.State.PLAYING);
        Finish(ScriptControl.Winning(saved));
        Assert.True(Menu.gamePlayPublishUserLevel.ActiveInHierarchy);

        // Keeping on editing goes back to the editor with the level still private: publishing needs another finished run.
        shell.Driver.Click(Menu.keepEditingButton);
        shell.RunUntil(() => Game.state == Enums.State.EDITOR, "the editor after keep editing");
        Assert.DoesNotContain("publishUserLevel", shell.Sent);
        Assert.False(LevelHandler.GetCurrentUserLevel()!.isPublic);
        Panel.SaveAndTry();
        shell.RunUntil(() => Game.state == Enums.State.IDLE, "the third test run");
        PressUntil(Enums.State.PLAYING);
        Finish(ScriptControl.Winning(LevelHandler.GetCurrentUserLevel()!));

        shell.Driver.Click(Menu.levelNameInputField);
        shell.Driver.Type(Menu.levelNameInputField.Path, "Spike Alley");
        shell.Driver.Click(Menu.publishButton);
        shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY, "the lobby after publishing");
        var published = LevelHandler.GetCurrentUserLevel()!;
        Assert.Equal((id, "Spike Alley", true), (published.id, published.name, published.isPublic));
        Assert.Equal(UserDataHandler.GetCurrentBallId(), published.recommendedConfiguration!.ballId);

        // The service lists it to everyone under its name.
        var listed = await Listed(id, asPlayer: false);
        Assert.Equal(("Spike Alley", 310, "Ann Maker"), (listed.name, listed.length, listed.userName));
    }

    [Fact]
    public async Task A_player_races_published_levels_of_another_with_records_statistics_and_the_way_on()
    {
        NewPlayer("Bea Racer");
        var first = await Rival("Spike Alley");
        var second = await Rival("Second Alley");
        var list = Answer(done => Game.requestManager.GetUserLevels((int)Enums.UserLevelSelection.NEWEST, done, Fail));
        LevelHandler.SetSelectedUserLevels(ModelJson.Deserialize<List<UserLevel>>(list)!);
        Assert.Equal([second, first], LevelHandler.GetSelectedUserLevels().Select(l => l.id).Take(2));
        var level = LevelHandler.GetSelectedUserLevels()[0];
        var script = ScriptControl.Winning(level);

        // The first finish is a world record: uploaded with its replay, counted as a new completion.
        Game.gameLobby.StartUserLevel(level);
        shell.RunUntil(() => Game.state == Enums.State.IDLE, "the user level's start");
        Assert.Equal(Enums.PlayMode.USER_LEVEL, Game.playMode);
        PressUntil(Enums.State.PLAYING);
        var sent = shell.Sent.Count;
        Finish(script);
        var time = Game.ball.finishTime;
        Assert.Equal("New world record!\n" + GamePlayMenu.FormatTime(time), shell.MenuText);
        Assert.Equal("WR: --:--     PR: --:--", Menu.menuRecords.Text!.Content);
        Assert.True(Menu.nextLevelButton.ActiveSelf);
        Assert.False(Menu.nextChapterButton.ActiveSelf);
        Synced();
        Assert.Subset(new HashSet<string>(shell.Sent.Skip(sent)), new HashSet<string> { "saveTimeRecord", "setUserLevelPlayed", "getTimeRecords", "updateUser" });
        var record = TimeRecordHandler.GetPlayerTimeRecordUserLevel(level.id)!;
        Assert.Equal((TimeRecordHandler.ToMilliseconds(time), true), (record.recordTimeMS, record.saved));
        var listed = await Listed(level.id);
        Assert.Equal((1, 1, record.recordTimeMS), (listed.played, listed.finished, listed.globalTimeRecord!.recordTimeMS));
        Assert.Equal(1, UserDataHandler.GetUserStats()!.userLevelsCompleted);

        // A slower run (waiting a whole period of the moving spike first) is no record, and the record line from before it shows the player's.
        shell.Driver.ClickText("Restart");
        PressUntil(Enums.State.PLAYING);
        Finish([.. Enumerable.Repeat(BallInput.None, 125), .. script]);
        Assert.Equal("Well done!\n" + GamePlayMenu.FormatTime(Game.ball.finishTime), shell.MenuText);
        Assert.Contains("PR: " + Extensions.FormatTimeRecord(record.recordTimeMS), Menu.menuRecords.Text!.Content);
        Synced();
        // The service counts a player's plays of a level once a day.
        listed = await Listed(level.id);
        Assert.Equal((1, 1), (listed.played, listed.finished));
        Assert.Equal(1, UserDataHandler.GetUserStats()!.userLevelsCompleted);

        // On to the next level of the list, the last: a death there counts a play, and the way on is back.
        shell.Driver.Click(Menu.nextLevelButton);
        shell.RunUntil(() => Game.state == Enums.State.IDLE, "the next user level");
        Assert.Equal(first, LevelHandler.GetCurrentUserLevel()!.id);
        PressUntil(Enums.State.PLAYING);
        shell.Driver.Input.SetKey(Key.D, true);
        shell.RunUntil(() => Game.state == Enums.State.GAMEPLAY_MENU, "the crash");
        shell.Driver.Input.SetKey(Key.D, false);
        shell.RunUntil(() => shell.MenuShown, "the crash menu");
        Assert.Equal(GamePlayMenu.BACK_LABEL, Label(Menu.nextChapterButton));
        Assert.True(Menu.nextChapterButton.ActiveSelf);
        Assert.False(Menu.exitButton.ActiveSelf);
        listed = await Listed(first);
        for (var tries = 0; listed.played == 0 && tries < 100; tries++)
        {
            shell.Driver.Frame();
            listed = await Listed(first);
        }
        Assert.Equal((1, 0), (listed.played, listed.finished));
        Assert.Equal(3, shell.Sent.Count(action => action == "setUserLevelPlayed"));
        shell.Driver.Click(Menu.nextChapterButton);
        shell.RunUntil(() => Game.state == Enums.State.GAME_LOBBY, "the lobby");
    }

    private void NewPlayer(string name)
    {
        shell.SignUp(name);
        // Far enough in the campaign for every obstacle and every listed level.
        UserDataHandler.GetUser()!.currentChapterNr = 7;
    }

    private void PressUntil(Enums.State state) => ScriptControl.PressUntil(shell, state);

    private void Finish(IReadOnlyList<BallInput> script) => ScriptControl.Finish(shell, script);

    /// <summary>Waits for the delivery and the sync that follows it: the service's user record is the game's again.</summary>
    private void Synced()
    {
        var user = UserDataHandler.GetUser();
        shell.RunUntil(() => Menu.rewardsDelivered && !ReferenceEquals(user, UserDataHandler.GetUser()), "the delivery and the synced user record", 20);
    }

    private static string Label(Kestova.Engine.UI.UIElement button) => button.GetChild(Kestova.UI.Style.Styled.BUTTON_TEXT)!.Text!.Content;

    private string Answer(Action<Action<string>> send)
    {
        string? answer = null;
        send(text => answer = text);
        shell.RunUntil(() => answer is not null, "the service's answer");
        return answer!;
    }

    private static void Fail(string error) => Assert.Fail(error);

    /// <summary>Another player's published level with the maker's layout, made and published over the service's protocol; its id.</summary>
    private async Task<int> Rival(string name)
    {
        var user = ModelJson.Deserialize<User>(await service.PostAsync("createUser", ("userName", "Rival"), ("country", ""), ("countryCode", "")))!;
        var level = ModelJson.Deserialize<UserLevel>(await service.PostAsync("createUserLevel", ("userId", user.id!)))!;
        var palette = EditorMainPanel.CreateObstacles();
        var obstacles = Layout.Select(item => EditorSnapshot.Copy(palette.First(item.Entry)) is var record && (record.pos = item.At) == item.At ? record : null).ToList();
        var id = level.id.ToString(CultureInfo.InvariantCulture);
        await service.PostAsync("updateUserLevel", ("userId", user.id!), ("userLevelId", id), ("themeId", level.themeId.ToString(CultureInfo.InvariantCulture)),
            ("length", "300"), ("obstacles", ModelJson.Serialize(obstacles)), ("requiredChapterNr", "7"), ("isPublic", "false"));
        var configuration = new BallConfiguration { ballId = UserDataHandler.GetCurrentBallId(), parts = UserDataHandler.GetCurrentConfiguration().parts };
        await service.PostAsync("publishUserLevel", ("userId", user.id!), ("userLevelId", id), ("name", name), ("recommendedConfiguration", ModelJson.Serialize(configuration)));
        return level.id;
    }

    /// <summary>The level as the service lists it now, to the player or to someone who is no player.</summary>
    private async Task<UserLevel> Listed(int levelId, bool asPlayer = true)
    {
        (string, string)[] fields = asPlayer
            ? [("currentChapterNr", "7"), ("orderType", "1"), ("userId", UserDataHandler.GetUserId()!)]
            : [("currentChapterNr", "7"), ("orderType", "1")];
        var list = ModelJson.Deserialize<List<UserLevel>>(await service.PostAsync("getUserLevels", fields))!;
        return list.Single(level => level.id == levelId);
    }
}
