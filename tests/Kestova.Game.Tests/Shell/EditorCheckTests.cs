using Kestova.Engine;
using Kestova.Game.Tests.Gameplay;
using Kestova.Game.Tests.Stores;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.UI.Dialogs;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.Game.Tests.Shell;

/// <summary>
/// The editor's Check in the whole game: the autopilot's answer for a level that can be finished
/// and for one that cannot, the editor going on with its frames and input while the search runs,
/// and the check dropped by a second Check, an edit of the track or leaving the editor.
/// </summary>
public sealed class EditorCheckTests : StoreTest
{
    private readonly GameShell shell;

    public EditorCheckTests()
    {
        LoadCampaign(Chapter(1, 1, Level(1, 1)), Chapter(2, 2, Level(2, 2)), Chapter(3, 3, Level(3, 3)));
        LevelHandler.GetThemes().ForEach(theme => theme.gravity = (int)Constants.DEFAULT_GRAVITY);
        LoadGameData();
        shell = new GameShell(Settings);
    }

    private EditorCheckPanel Check => shell.Game.editorUI.editorMainPanel.checkPanel;

    private LevelEditor Editor => shell.Game.levelEditor;

    private string Answer => Check.statusPanel.ActiveInHierarchy ? Check.statusLabel.Text!.Content : "";

    public override void Dispose()
    {
        shell.Dispose();
        base.Dispose();
    }

    /// <summary>Spikes end to end from x 50: the ball cannot pass them.</summary>
    private static Obstacle[] Wall => [.. Enumerable.Range(0, 14).Select(i => TestLevels.Spike(50 + 8 * i))];

    private void OpenEditor(params Obstacle[] obstacles)
    {
        SignIn(chapterNr: 3, levelNr: 3);
        shell.Game.SwitchState(Enums.State.GAME_LOBBY);
        shell.Game.gameLobby.StartEditor(new UserLevel { id = 9, length = 200, themeId = 1, obstacles = [.. obstacles] });
        shell.Driver.FramesUntil(() => shell.Game.state == Enums.State.EDITOR);
    }

    [Fact]
    public void A_level_that_can_be_finished_is_answered_with_the_autopilots_time()
    {
        var obstacles = new[] { TestLevels.Spike(40), TestLevels.Ramp(70), TestLevels.Hole(120) };
        OpenEditor(obstacles);
        var expected = new Autopilot(LevelCheck.TrackOf(Editor.GetEditedUserLevel()), null, [], [], Editor.theme).Search();

        shell.Driver.Click(Check.checkButton);
        Assert.Equal(EditorCheckPanel.CHECKING_TEXT, Answer);
        shell.RunUntil(() => !Check.IsChecking, "the check's answer");

        Assert.True(expected.completable);
        Assert.Equal(EditorCheckPanel.AnswerText(expected), Answer);
        Assert.StartsWith("Completable in ", Answer);
        Assert.EndsWith(" s", Answer);
        Assert.False(Check.progressBar.ActiveSelf);
    }

    [Fact]
    public void An_impossible_level_is_answered_with_where_the_search_got_stuck_while_the_editor_goes_on_answering()
    {
        OpenEditor(Wall);
        var view = Editor.GetCurrentPosition();

        shell.Driver.Click(Check.checkButton);
        var frames = 0;
        var progress = new List<float>();
        // The arrow key pans the view frame by frame while the search runs on its own thread.
        shell.Driver.Input.SetKey(Key.Right, true);
        shell.RunUntil(() =>
        {
            frames++;
            progress.Add(Check.Progress);
            return !Check.IsChecking;
        }, "the check's answer", 60);
        shell.Driver.Input.SetKey(Key.Right, false);

        Assert.StartsWith("Not completable: stuck at x ", Answer);
        var stuckAt = int.Parse(Answer["Not completable: stuck at x ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(stuckAt, 31, 86);
        Assert.True(frames > 10, $"only {frames} frames ran during the check");
        Assert.True(Editor.GetCurrentPosition().X > view.X, "the view did not pan during the check");
        Assert.Contains(progress, p => p > 0f && p < 1f);
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public void A_second_check_an_edit_of_the_track_and_leaving_the_editor_each_drop_the_running_check()
    {
        OpenEditor(Wall);

        // A change of theme changes the track: the check on the wall is dropped with its box.
        Check.Check();
        Editor.SetTheme(Editor.theme);
        Assert.False(Check.IsChecking);
        Assert.False(Check.statusPanel.ActiveSelf);

        // A second Check, on a track that can be finished, replaces one still running on the wall.
        Check.Check();
        Assert.True(Check.IsChecking);
        Editor.DeleteAllObstacles();
        Check.Check();
        shell.RunUntil(() => !Check.IsChecking, "the second check's answer");
        Assert.StartsWith("Completable in ", Answer);
        shell.Driver.Frames(30);
        Assert.StartsWith("Completable in ", Answer);

        // Placing an obstacle changes the track: the answer no longer holds and goes.
        Assert.Null(Editor.PlaceNew(shell.Game.editorUI.editorMainPanel.obstacles[0]));
        Assert.False(Check.statusPanel.ActiveSelf);

        // Leaving the editor while a check runs drops it.
        Check.Check();
        Assert.True(Check.IsChecking);
        shell.Driver.PressKey(Key.Escape);
        shell.Driver.FramesUntil(() => shell.Game.state == Enums.State.GAME_LOBBY);
        Assert.False(Check.IsChecking);
    }

    public static TheoryData<AutopilotResult?, string> Answers => new()
    {
        { new AutopilotResult(true, [], new HeadlessRunResult(true, 12.3454f, null, 620, null, 200f), 200f, 900, false), "Completable in 12.345 s" },
        { new AutopilotResult(false, [], null, 45.5f, 3000, false), "Not completable: stuck at x 46" },
        { new AutopilotResult(false, [], null, 612.4f, LevelCheck.MAX_STATES, true), "No way found: furthest x 612" },
        { null, EditorCheckPanel.FAILED_TEXT },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_says_the_time_where_every_way_ended_or_that_the_search_gave_up(AutopilotResult? result, string answer) =>
        Assert.Equal(answer, EditorCheckPanel.AnswerText(result));
}
