/*
 * Exercises the level editor without a window: placing, dragging, deleting, chapter locks, undo
 * and redo, and picking with the pointer. A Fixture wires a real editor to a headless context and
 * loads a user level into it, with Catalogue supplying chapters and themes. Tests then either call
 * editor methods directly or send input through Frame, which takes the same path as keyboard and
 * mouse. The editor is in select mode after loading and switches to moving an object once one is
 * placed or picked, so the order of calls decides what a drag acts on.
 */
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;
using Environment = Kestova.Gameplay.Environment;

namespace Kestova.Game.Tests.Gameplay;

public class LevelEditorTests
{
    private static readonly Vector2 Viewport = new(1920, 1080);

    /// <summary>Chapters 1 to 8, named "Chapter N", chapter N on theme N.</summary>
    private sealed class Catalogue(int currentChapterNr) : IEditorCatalogue
    {
        public int CurrentChapterNr { get; set; } = currentChapterNr;

        public int GetCurrentChapterNr() => CurrentChapterNr;

        /// <summary>
        /// Numbers outside 1 to 8 give null, whereas GetTheme answers for whatever id it is given.
        /// </summary>
        public Chapter? GetChapter(int chapterNr) => chapterNr is >= 1 and <= 8 ? new Chapter { chapterNr = chapterNr, themeId = chapterNr, name = "Chapter " + chapterNr } : null;

        public Chapter? GetChapterFromThemeId(int themeId) => GetChapter(themeId);

        public Theme? GetTheme(int themeId) => new() { id = themeId, name = "Theme " + themeId, gravity = 150, lightingType = 1 };
    }

    /// <summary>
    /// Holds one editor with its own clock, context and catalogue, so tests share no state.
    /// Loop.Clock is the context's clock, which means Loop.Frame moves the time that animated
    /// obstacles see.
    /// </summary>
    private sealed class Fixture
    {
        public readonly GameLoop Loop = new();
        public readonly Catalogue Catalogue;
        public readonly LevelEditor Editor;
        public readonly GameplayContext Context;

        /// <summary>
        /// The default current chapter of 10 lies above the highest requirement tested here, 7, so
        /// nothing is locked unless a test passes a lower number.
        /// </summary>
        public Fixture(int currentChapterNr = 10, int length = 200, int themeId = 1, params Obstacle[] obstacles)
        {
            Catalogue = new Catalogue(currentChapterNr);
            var sound = new HeadlessSound();
            Context = new GameplayContext(Loop.Clock, new StandaloneGameManager((_, _) => { }), new HeadlessLoadout(HeadlessLoadout.DefaultBall()), sound);
            var root = new SceneNode("Root", Context.Scene.Root);
            Editor = new LevelEditor(Context, root, new Environment(Context, root), Catalogue);
            // The spread makes a new list but keeps the same Obstacle objects, so a test can hold
            // on to a record and see what loading did to it.
            Editor.LoadLevel(new UserLevel { length = length, themeId = themeId, obstacles = [.. obstacles] });
        }

        /// <summary>
        /// Copies type, position, dynamic flag and tweak type into value tuples. A snapshot
        /// therefore stays as it was when the editor later moves an obstacle, and two snapshots
        /// compare by content and order.
        /// </summary>
        public List<(string? Type, Vector2 Pos, bool? Dynamic, Enums.TweakType? Tweak)> Track() =>
            [.. Editor.obstacles.Select(o => (o.obstacle.type, o.obstacle.pos, o.obstacle.dynamic, o.obstacle.tweakType))];

        /// <summary>
        /// Runs one input frame: the change is made first, then BeginFrame, then HandleInput, so
        /// the editor sees it in this same frame. Keys and buttons that a call does not mention
        /// keep their state from the frame before.
        /// </summary>
        public void Frame(Action<InputState> set)
        {
            set(Loop.Input);
            Loop.Input.BeginFrame();
            Editor.HandleInput(Loop.Input, false, Viewport);
        }

        /// <summary>
        /// A horizontal drag: the given X values are all paired with a Y of 500, so the height
        /// never changes.
        /// </summary>
        public void Drag(params float[] xs) => Drag([.. xs.Select(x => new Vector2(x, 500))]);

        /// <summary>
        /// Plays one full gesture. The first point sets where the drag starts, later points move
        /// from there, and the single pointer-up at the end closes it, so several points count as
        /// one change for undo.
        /// </summary>
        public void Drag(params Vector2[] points)
        {
            foreach (var point in points)
            {
                Editor.PointerDownNormalMode(point);
            }
            Editor.PointerUpNormalMode();
        }

        /// <summary>Where a track point shows on screen with the editor's camera.</summary>
        public Vector2 ScreenOf(Vector3 world)
        {
            var camera = Context.Scene.Camera;
            // System.Numerics multiplies row vectors, so view comes before projection. Dividing by
            // W then gives coordinates from -1 to 1.
            var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.ProjectionMatrix(Viewport.X / Viewport.Y));
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            // Y is flipped because screen pixels count downwards: (0, 0) becomes (960, 540), and a
            // Y of 1 becomes pixel row 0.
            return new Vector2((ndc.X + 1) / 2 * Viewport.X, (1 - ndc.Y) / 2 * Viewport.Y);
        }
    }

    /// <summary>
    /// A static spike leaves the flag at null instead of false.
    /// </summary>
    private static Obstacle Spike(bool dynamic = false) => new() { type = Constants.OBSTACLE_TYPE_SPIKE, dynamic = dynamic ? true : null };

    private static Obstacle Of(string type, Enums.TweakType? tweak = null) => new() { type = type, tweakType = tweak };

    [Fact]
    public void The_hundred_and_first_object_is_refused_with_the_message()
    {
        var f = new Fixture(length: 1000);
        for (var i = 0; i < LevelEditor.MAX_OBSTACLES; i++)
        {
            // PlaceNew returns null on success and the message to show on refusal. The level is
            // 1000 long here, and the hundred sawblades must go in without one refusal before the
            // limit is tried.
            Assert.Null(f.Editor.PlaceNew(Of(Constants.OBSTACLE_TYPE_SAWBLADE)));
        }

        Assert.Equal("You have reached the maximum number of objects (100)", f.Editor.PlaceNew(Spike()));
        Assert.Equal(100, f.Editor.GetNrOfObstacles());
        Assert.Equal(100, f.Editor.GetEditedUserLevel().obstacles!.Count);
    }

    /// <summary>
    /// An obstacle that belongs to chapter N opens once the current chapter has reached N, and the
    /// refusal names chapter N - 1. A dynamic spike belongs to chapter 4: at 3 it is refused with
    /// "Chapter 3", at 4 it is placed. The static spike and the tweak without a type are already
    /// free at 3.
    /// </summary>
    public static TheoryData<Obstacle, int, string?> Locks => new()
    {
        { Spike(), 3, null },
        { Of(Constants.OBSTACLE_TYPE_RAMP), 2, "Unlocked by completing chapter Chapter 2" },
        { Spike(dynamic: true), 3, "Unlocked by completing chapter Chapter 3" },
        { Spike(dynamic: true), 4, null },
        { Of(Constants.OBSTACLE_TYPE_HOLE), 3, "Unlocked by completing chapter Chapter 3" },
        { Of(Constants.OBSTACLE_TYPE_TWEAK, Enums.TweakType.GRAVITY_SINK), 4, "Unlocked by completing chapter Chapter 4" },
        { Of(Constants.OBSTACLE_TYPE_TWEAK, Enums.TweakType.INDESTRUCTIBLE), 5, "Unlocked by completing chapter Chapter 5" },
        { Of(Constants.OBSTACLE_TYPE_TWEAK, Enums.TweakType.GROW), 6, "Unlocked by completing chapter Chapter 6" },
        { Of(Constants.OBSTACLE_TYPE_TWEAK, Enums.TweakType.SHRINK), 7, null },
        { Of(Constants.OBSTACLE_TYPE_TWEAK), 3, null },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void Obstacles_are_locked_until_the_chapter_before_their_own_is_completed(Obstacle entry, int currentChapterNr, string? refusal)
    {
        var f = new Fixture(currentChapterNr);

        Assert.Equal(refusal, f.Editor.PlaceNew(entry));
        // A refusal must also leave the track untouched.
        Assert.Equal(refusal is null ? 1 : 0, f.Editor.GetNrOfObstacles());
    }

    [Fact]
    public void A_theme_is_locked_until_its_own_chapter_is_completed()
    {
        var f = new Fixture(currentChapterNr: 3);

        // A theme needs its chapter finished, not just reached: at current chapter 3, theme 3 is
        // refused and the old theme stays, while theme 2 is accepted.
        Assert.Equal("Unlocked by completing chapter Chapter 3", f.Editor.ChooseTheme(new Theme { id = 3 }));
        Assert.Equal(1, f.Editor.GetThemeId());
        Assert.Null(f.Editor.ChooseTheme(new Theme { id = 2 }));
        Assert.Equal(2, f.Editor.GetThemeId());
    }

    [Fact]
    public void The_level_requires_its_theme_and_its_most_demanding_obstacle_recomputed_on_opening()
    {
        // The stored requirement of 1 is deliberately wrong. Loading has to overwrite it on this
        // very object with the 7 that a grow tweak needs.
        var stale = new Obstacle { type = Constants.OBSTACLE_TYPE_TWEAK, pos = new Vector2(50, 2), tweakType = Enums.TweakType.GROW, requiredChapterNr = 1 };
        var grow = new Fixture(themeId: 2, obstacles: [new Obstacle { type = Constants.OBSTACLE_TYPE_SPIKE, pos = new Vector2(30, 0) }, stale]);
        var spikes = new Fixture(themeId: 1, obstacles: [new Obstacle { type = Constants.OBSTACLE_TYPE_SPIKE, pos = new Vector2(30, 0) }]);
        var empty = new Fixture(themeId: 5);

        // The level takes the highest of its requirements, where a theme counts as its chapter
        // plus one. Theme 2 gives 3 but the grow tweak wins with 7; theme 1 gives 2 and the spike
        // raises it to 3; theme 5 without obstacles gives 6.
        Assert.Equal(7, stale.requiredChapterNr);
        Assert.Equal(7, grow.Editor.GetEditedUserLevel().requiredChapterNr);
        Assert.Equal(3, spikes.Editor.GetEditedUserLevel().requiredChapterNr);
        Assert.Equal(6, empty.Editor.GetRequiredChapterNr());
    }

    [Fact]
    public void A_dynamic_spike_is_stored_on_the_road_and_moves_at_once()
    {
        var f = new Fixture(obstacles: [new Obstacle { type = Constants.OBSTACLE_TYPE_SPIKE, pos = new Vector2(40, -1), dynamic = true },
            new Obstacle { type = Constants.OBSTACLE_TYPE_SPIKE, pos = new Vector2(80, -1) }]);
        var dynamicSpike = (Spike)f.Editor.obstacles[0];
        var raised = dynamicSpike.spikeBody.LocalPosition;

        // Makes the dynamic spike the current object, then nudges it vertically. Its height must
        // still be stored as 0, while the static spike keeps its -1.
        f.Editor.LeaveSelectMode(dynamicSpike);
        f.Editor.UpdateCurrentObject(new Vector2(0, 40));
        for (var i = 0; i < 30; i++)
        {
            // The clock has to advance before Update, since the spike's height follows from the
            // time elapsed.
            f.Loop.Frame(GameClock.FIXED_STEP);
            f.Editor.Update();
        }

        Assert.Equal([new Vector2(40, 0), new Vector2(80, -1)], f.Editor.GetEditedUserLevel().obstacles!.Select(o => o.pos));
        Assert.True(dynamicSpike.spikeBody.LocalPosition.Y < raised.Y - 0.5f);
    }

    [Fact]
    public void Dragging_moves_against_the_pointer_and_the_finish_line_keeps_every_obstacle_in()
    {
        var f = new Fixture(obstacles: [new Obstacle { type = Constants.OBSTACLE_TYPE_RAMP, pos = new Vector2(150, 0) }]);
        // Passing null leaves the choice of obstacle to the editor, and the ramp is the only one
        // there is.
        f.Editor.LeaveSelectMode(null);

        // The pointer goes 80 pixels right and the ramp 10 units back, from 150 to 140, which is 8
        // pixels per unit with the sign reversed.
        f.Drag(100, 180);
        Assert.Equal(new Vector2(140, 0), f.Editor.obstacles[0].obstacle.pos);

        f.Editor.MoveFinishLine();
        // Dragging right shortens the level, but the ramp at 140 reaches 17 further, so the finish
        // line stops at 157. Dragging far left stops at the maximum of 1000.
        f.Drag(0, 2000);
        Assert.Equal(157, f.Editor.GetLevelLength());
        f.Drag(0, -80000);
        Assert.Equal(1000, f.Editor.GetLevelLength());

        f.Editor.DeleteAllObstacles();
        f.Editor.MoveFinishLine();
        // With no obstacle in the way, the lower limit of 20 applies.
        f.Drag(0, 80000);
        Assert.Equal(20, f.Editor.GetLevelLength());
        Assert.Equal(20, f.Editor.GetEditedUserLevel().length);
    }

    [Fact]
    public void Deleting_the_last_obstacle_keeps_the_view_and_deleting_all_from_move_mode_goes_to_the_start()
    {
        var f = new Fixture(obstacles: [new Obstacle { type = Constants.OBSTACLE_TYPE_RAMP, pos = new Vector2(60, 0) }]);
        f.Editor.LeaveSelectMode(null);

        // Nothing is left to select, so the editor falls back to select mode but stays at X 60,
        // where the ramp was.
        f.Editor.DeleteCurrentObstacle();
        Assert.True(f.Editor.IsSelectMode());
        Assert.Equal(new Vector2(60, 0), f.Editor.GetCurrentPosition());

        f.Editor.UpdateCurrentSelectPosition(new Vector2(-400, 0));
        f.Editor.PlaceNew(Spike());
        f.Editor.PlaceNew(Of(Constants.OBSTACLE_TYPE_BOOST));
        Assert.False(f.Editor.IsSelectMode());
        Assert.Equal(120, f.Editor.GetCurrentPosition().X);

        // Clearing the track moves the view to the start, yet the length stays 200: the finish
        // line is not part of what is deleted.
        f.Editor.DeleteAllObstacles();
        Assert.True(f.Editor.IsSelectMode());
        Assert.Equal(Vector2.Zero, f.Editor.GetCurrentPosition());
        Assert.Empty(f.Editor.GetEditedUserLevel().obstacles!);
        Assert.Equal(200, f.Editor.GetLevelLength());
    }

    [Fact]
    public void Undo_and_redo_walk_a_mixed_sequence_back_and_forth_exactly()
    {
        var f = new Fixture(obstacles: [new Obstacle { type = Constants.OBSTACLE_TYPE_SPIKE, pos = new Vector2(30, 0) }]);
        // Entry 0 is the loaded level, and Done adds one snapshot after each change, so entry i is
        // what i steps forward from the start must look like. Length is kept beside the track
        // because moving the finish line changes no obstacle.
        var states = new List<(List<(string?, Vector2, bool?, Enums.TweakType?)> Track, int Length)> { (f.Track(), f.Editor.GetLevelLength()) };
        void Done() => states.Add((f.Track(), f.Editor.GetLevelLength()));

        f.Editor.PlaceNew(Of(Constants.OBSTACLE_TYPE_RAMP));
        Done();
        // Three points in one gesture, followed by one snapshot: the whole drag has to be undone
        // in a single step.
        f.Drag(300, 260, 220);
        Done();
        f.Editor.PlaceNew(Of(Constants.OBSTACLE_TYPE_TWEAK, Enums.TweakType.SHRINK));
        Done();
        f.Drag(new Vector2(500, 500), new Vector2(500, 300));
        Done();
        f.Editor.MoveFinishLine();
        f.Drag(0, -400);
        Done();
        // The first obstacle is picked explicitly. As snapshots compare in order, undoing the
        // deletion must put it back at its old place in the list.
        f.Editor.LeaveSelectMode(f.Editor.obstacles[0]);
        f.Editor.DeleteCurrentObstacle();
        Done();
        f.Editor.DeleteAllObstacles();
        Done();

        // If two states were equal, an undo that did nothing could go unnoticed, so the test first
        // makes sure that they all differ.
        Assert.Equal(states.Count, states.Select(s => (string.Join(";", s.Track), s.Length)).Distinct().Count());
        for (var i = states.Count - 2; i >= 0; i--)
        {
            f.Frame(input => { input.SetKey(Key.LeftControl, true); input.SetKey(Key.Z, true); });
            // Releasing Z gives the next round a fresh key press. Control is never released, so it
            // is still down in the redo loop below.
            f.Frame(input => input.SetKey(Key.Z, false));
            Assert.Equal(states[i].Track, f.Track());
            Assert.Equal(states[i].Length, f.Editor.GetLevelLength());
        }
        Assert.False(f.Editor.CanUndo);
        for (var i = 1; i < states.Count; i++)
        {
            // Alternates the two redo shortcuts: odd steps use Control+Shift+Z and even steps
            // Control+Y, with Shift let go for the latter.
            var shortcut = i % 2 == 0 ? Key.Y : Key.Z;
            f.Frame(input => { input.SetKey(Key.LeftShift, shortcut == Key.Z); input.SetKey(shortcut, true); });
            f.Frame(input => input.SetKey(shortcut, false));
            Assert.Equal(states[i].Track, f.Track());
            Assert.Equal(states[i].Length, f.Editor.GetLevelLength());
        }
        Assert.False(f.Editor.CanRedo);
        Assert.Equal(states[^1].Track, f.Track());
    }

    [Fact]
    public void A_new_change_after_undo_drops_the_redo_and_a_drag_that_moved_nothing_is_no_step()
    {
        var f = new Fixture();
        f.Editor.PlaceNew(Spike());
        // Start and end are the same point, so nothing moves. The single Undo below must then
        // remove the spike itself, which shows that this drag left no entry.
        f.Drag(400, 400);
        f.Editor.Undo();
        Assert.Empty(f.Track());

        f.Editor.PlaceNew(Of(Constants.OBSTACLE_TYPE_RAMP));
        Assert.False(f.Editor.CanRedo);
        // One undo empties the history, so the spike that was undone earlier is gone from it along
        // with its redo.
        f.Editor.Undo();
        Assert.False(f.Editor.CanUndo);
    }

    [Fact]
    public void A_tap_picks_the_spike_under_it_by_its_body_and_a_longer_press_pans_instead()
    {
        var f = new Fixture(obstacles: [new Obstacle { type = Constants.OBSTACLE_TYPE_SPIKE, pos = new Vector2(40, 0) },
            new Obstacle { type = Constants.OBSTACLE_TYPE_BOOST, pos = new Vector2(70, 0) }]);
        f.Editor.UpdateCurrentSelectPosition(new Vector2(240, 0));
        // The camera must be moved to the new position before ScreenOf is called, because the
        // pixel is computed from the current camera.
        f.Editor.FollowWithCamera();
        var onSpike = f.ScreenOf(new Vector3(40, 1.5f, 0));

        // Distance separates a tap from a pan. Here the pointer travels 11 pixels between press
        // and release, which pans; the second gesture travels (6, 6), about 8.5 pixels, and still
        // counts as a tap.
        f.Frame(input => { input.SetPointer(onSpike + new Vector2(11, 0)); input.SetButton(MouseButton.Left, true); });
        f.Frame(input => input.SetPointer(onSpike));
        f.Frame(input => input.SetButton(MouseButton.Left, false));
        Assert.True(f.Editor.IsSelectMode());
        Assert.NotEqual(new Vector2(40, 0), f.Editor.GetCurrentPosition());

        // The pan shifted the view, so the position is set again and the spike's pixel worked out
        // anew.
        f.Editor.currentSelectPosition = new Vector2(40, 0);
        f.Editor.FollowWithCamera();
        onSpike = f.ScreenOf(new Vector3(40, 1.5f, 0));
        f.Frame(input => { input.SetPointer(onSpike); input.SetButton(MouseButton.Left, true); });
        f.Frame(input => input.SetPointer(onSpike + new Vector2(6, 6)));
        f.Frame(input => input.SetButton(MouseButton.Left, false));

        Assert.False(f.Editor.IsSelectMode());
        Assert.Same(f.Editor.obstacles[0], f.Editor.currentObstacle);
    }
}
