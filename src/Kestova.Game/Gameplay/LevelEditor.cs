/*
 * Turns pointer, key and panel actions into edits of a list of live obstacles and a finish line.
 * LoadLevel must run first: it builds the track and empties the undo history. HandleInput then
 * runs once per frame, routes the pointer by the mode flags and ends by placing the camera. Edits
 * that can be undone push a snapshot of the state before them, and Undo and Redo rebuild the whole
 * obstacle list from such snapshots. GetEditedUserLevel writes the result back into the loaded
 * record.
 */
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Models;
using Kestova.Util;
using static System.FormattableString;

namespace Kestova.Gameplay;

/// <summary>
/// Builds a user level on the live track: a theme, obstacles placed, moved and deleted, and the
/// finish line dragged to set the length. It is in select mode (the view pans, a tap picks), move
/// mode (a drag moves the current obstacle) or finish line mode (a drag moves the finish line).
/// It works on the very records of the level being edited, so what is shown is what is saved;
/// every change made by the player can be undone and redone.
/// </summary>
public sealed class LevelEditor
{
    public const int MAX_OBSTACLES = 100;
    public const float MIN_LEVEL_LENGTH = 20;
    /// <summary>
    /// Track units moved per pixel dragged: 16 pixels move the position by 2 units. The drag is
    /// subtracted, so the position moves against the pointer.
    /// </summary>
    public const float DRAG_FACTOR = 0.125f;
    public const float TAP_DISTANCE = 10f;
    public const float MAX_HEIGHT = 100f;
    public const float NEXT_OBSTACLE_OFFSET = 5f;
    public const float PICK_DISTANCE = 100f;
    /// <summary>Pixels a frame an arrow key pans the view by, and a wheel notch.</summary>
    public const float KEY_PAN_PIXELS = 16f;
    public const float WHEEL_PAN_PIXELS = 80f;

    public readonly List<GameObstacle> obstacles = [];
    /// <summary>
    /// Null in select mode, the finish line while that is being moved, otherwise a member of
    /// obstacles.
    /// </summary>
    public GameObstacle? currentObstacle;
    public FinishLine? finishLine;
    public SceneNode? startLine;
    public Theme theme = new();
    public UserLevel userLevel = new();
    public int levelLength;
    /// <summary>
    /// Set during a drag in the move modes and during a pan in select mode; undo and redo are
    /// refused while it is true.
    /// </summary>
    public bool dragging;
    public bool movingFinishLine;
    public bool selectMode = true;
    public Vector2 startMousePosition;
    public Vector2 previousMousePosition;
    /// <summary>
    /// The point the view looks at in select mode. In the other modes GetCurrentPosition reads the
    /// current obstacle instead.
    /// </summary>
    public Vector2 currentSelectPosition;
    public int rayCastLayerMask;

    private readonly GameplayContext context;
    private readonly Environment environment;
    private readonly IEditorCatalogue catalogue;
    private readonly Stack<EditorSnapshot> undo = new();
    private readonly Stack<EditorSnapshot> redo = new();
    /// <summary>
    /// State before the drag in progress, taken only in the move modes. It stays null while select
    /// mode pans, which is why panning leaves no undo step.
    /// </summary>
    private EditorSnapshot? dragStart;

    public LevelEditor(GameplayContext context, SceneNode parent, Environment environment, IEditorCatalogue catalogue)
    {
        this.context = context;
        this.environment = environment;
        this.catalogue = catalogue;
        Node = new SceneNode("LevelEditor", parent);
    }

    /// <summary>After every change the panel shows (mode, counts, length, theme).</summary>
    public event Action? Changed;

    /// <summary>After every change of what would be raced: an obstacle placed, moved or deleted, the length, the theme.</summary>
    public event Action? TrackChanged;

    /// <summary>Counts the changes of <see cref="TrackChanged"/>, so a result about the track can tell whether it still holds.</summary>
    public int TrackVersion { get; private set; }

    /// <summary>Parent of the editor's track objects.</summary>
    public SceneNode Node { get; }

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    private bool SfxOn => context.Sound.sfxOn;

    public void LoadLevel(UserLevel level)
    {
        userLevel = level;
        theme = catalogue.GetTheme(level.themeId) ?? new Theme { id = level.themeId, gravity = (int)Constants.DEFAULT_GRAVITY };
        environment.LoadTheme(theme);
        rayCastLayerMask = Layers.GetMask(TrackLayers.LEVEL_OBJECTS, TrackLayers.LEVEL_TRAPS, TrackLayers.LEVEL_TWEAKS);
        ClearTrack();
        dragging = movingFinishLine = false;
        currentObstacle = null;
        // Set before the finish line and the obstacles are created, because both are positioned by
        // this length.
        levelLength = level.length;
        undo.Clear();
        redo.Clear();
        TrackEdited();
        startLine = ObstacleModels.StartLine(Node);
        finishLine = new FinishLine(ObstacleModels.FinishLine(Node), context);
        finishLine.Init(CreateFinishLineObstacle(), SfxOn);
        // Each AddObstacle makes its obstacle current and leaves select mode, so the SelectAt
        // after the loop opens the view at the last obstacle of the level.
        foreach (var record in level.obstacles ?? [])
        {
            record.requiredChapterNr = GetRequiredChapterNrForObstacle(record);
            AddObstacle(record);
        }
        SelectAt(GetCurrentPosition());
    }

    /// <summary>
    /// Applies the theme without a lock check and without an undo step; snapshots hold no theme, so
    /// Undo leaves it as it is.
    /// </summary>
    public void SetTheme(Theme chosen)
    {
        theme = chosen;
        environment.LoadTheme(chosen);
        TrackEdited();
        Refresh();
    }

    /// <summary>
    /// Places a copy of a palette entry where the player is looking, as an undoable step; returns
    /// the refusal to show when the level is full or the entry is still locked, else null.
    /// </summary>
    public string? PlaceNew(Obstacle paletteEntry)
    {
        if (obstacles.Count >= MAX_OBSTACLES)
        {
            return Invariant($"You have reached the maximum number of objects ({MAX_OBSTACLES})");
        }
        // The palette entry is copied because the placed record is changed in place by later
        // moves; sharing it would move the palette's own entry.
        var record = EditorSnapshot.Copy(paletteEntry);
        record.requiredChapterNr = GetRequiredChapterNrForObstacle(record);
        if (LockMessage(record.requiredChapterNr) is { } locked)
        {
            return locked;
        }
        // The position has to be read before AddObstacle, which makes the new obstacle the current
        // one. Record likewise comes first, so that the snapshot holds the track without it.
        record.pos = GetNextObstaclePosition();
        Record();
        AddObstacle(record);
        return null;
    }

    /// <summary>Chooses a theme unless it is still locked; returns the refusal to show, else null.</summary>
    public string? ChooseTheme(Theme chosen)
    {
        if (LockMessage(GetRequiredChapterNrForTheme(chosen.id)) is { } locked)
        {
            return locked;
        }
        SetTheme(chosen);
        return null;
    }

    /// <summary>"Unlocked by completing chapter ..." when the player has not reached the chapter; null when they have.</summary>
    public string? LockMessage(int requiredChapterNr) =>
        requiredChapterNr > catalogue.GetCurrentChapterNr()
            ? "Unlocked by completing chapter " + catalogue.GetChapter(requiredChapterNr - 1)?.name
            : null;

    /// <summary>
    /// Makes the live object for a record and makes it current. It checks neither the obstacle
    /// limit nor the chapter lock and records no undo step; PlaceNew does that, while LoadLevel and
    /// Restore call it directly. A record of an unknown type is skipped.
    /// </summary>
    public void AddObstacle(Obstacle record)
    {
        GameObstacle? created = record.type switch
        {
            Constants.OBSTACLE_TYPE_SPIKE => new Spike(ObstacleModels.Spike(Node), context),
            Constants.OBSTACLE_TYPE_RAMP => new Ramp(ObstacleModels.Ramp(Node), context),
            Constants.OBSTACLE_TYPE_BOOST => new Boost(ObstacleModels.Boost(Node), context),
            Constants.OBSTACLE_TYPE_SAWBLADE => new Sawblade(ObstacleModels.Sawblade(Node), context),
            Constants.OBSTACLE_TYPE_HOLE => new Hole(ObstacleModels.Hole(Node), context),
            Constants.OBSTACLE_TYPE_TWEAK => new Tweak(ObstacleModels.Tweak(Node), context),
            _ => null,
        };
        if (created is null)
        {
            return;
        }
        created.Init(record, SfxOn);
        // The object keeps this very record, so later moves change it and GetEditedUserLevel
        // collects it without a conversion.
        created.SetPositionRestricted(record.pos, levelLength);
        // Hole switches its collider off in DoInit, but Pick finds objects through an overlap
        // query, so it is switched on here after Init.
        if (record.type is Constants.OBSTACLE_TYPE_BOOST or Constants.OBSTACLE_TYPE_HOLE)
        {
            created.SetColliderEnabled(true);
        }
        context.Physics.AddTree(created.Node);
        obstacles.Add(created);
        movingFinishLine = selectMode = false;
        currentObstacle = created;
        Refresh();
    }

    /// <summary>
    /// The position is evaluated before SelectAt changes the mode, so the view stays where the
    /// current obstacle or the finish line was.
    /// </summary>
    public void EnterSelectMode() => SelectAt(GetCurrentPosition());

    /// <summary>
    /// Falls back to the last obstacle in the list when given null. With no obstacles at all there
    /// is nothing to move, so select mode stays on.
    /// </summary>
    public void LeaveSelectMode(GameObstacle? newCurrentObstacle)
    {
        var chosen = newCurrentObstacle ?? obstacles.LastOrDefault();
        if (chosen is null)
        {
            return;
        }
        currentObstacle = chosen;
        movingFinishLine = false;
        selectMode = false;
        Refresh();
    }

    public void MoveFinishLine()
    {
        movingFinishLine = true;
        selectMode = false;
        // The finish line becomes the current object, so the same drag code and camera serve it;
        // UpdateCurrentObject tells it apart by comparing references.
        currentObstacle = finishLine;
        Refresh();
    }

    public void DeleteCurrentObstacle()
    {
        // The finish line is never in obstacles and cannot be deleted; in select mode there is no
        // current obstacle, so the call does nothing.
        if (movingFinishLine || currentObstacle is not { } current || !obstacles.Contains(current))
        {
            return;
        }
        Record();
        // Read before the node is destroyed, so that deleting the only obstacle leaves the view at
        // its place.
        var where = current.GetObstaclePosition();
        obstacles.Remove(current);
        Destroy(current);
        if (obstacles.Count > 0)
        {
            currentObstacle = obstacles[^1];
            Refresh();
        }
        else
        {
            SelectAt(where);
        }
    }

    public void DeleteAllObstacles()
    {
        // Clearing an empty track records nothing, so Undo has no step without effect.
        if (obstacles.Count > 0)
        {
            Record();
        }
        foreach (var obstacle in obstacles)
        {
            Destroy(obstacle);
        }
        obstacles.Clear();
        movingFinishLine = false;
        currentObstacle = null;
        // With the current obstacle already null, this returns the view to the origin from a move
        // mode, but keeps the looked-at point in select mode.
        SelectAt(GetCurrentPosition());
    }

    public Vector2 GetCurrentPosition()
    {
        if (selectMode)
        {
            return currentSelectPosition;
        }
        return currentObstacle?.GetObstaclePosition() ?? Vector2.Zero;
    }

    public Vector2 GetNextObstaclePosition()
    {
        // While the finish line is being moved, the last obstacle serves as origin, or zero if
        // there is none; otherwise a new object would land beyond the finish. From an origin at x
        // 30 the next object goes to 35 at the same height.
        var origin = movingFinishLine ? obstacles.LastOrDefault()?.GetObstaclePosition() ?? Vector2.Zero : GetCurrentPosition();
        return origin with { X = origin.X + NEXT_OBSTACLE_OFFSET };
    }

    public void UpdateCurrentObject(Vector2 diff)
    {
        if (currentObstacle is not { } current)
        {
            return;
        }
        var p = GetCurrentPosition();
        var target = new Vector2(p.X - DRAG_FACTOR * diff.X, p.Y - DRAG_FACTOR * diff.Y);
        if (current != finishLine)
        {
            current.SetPositionRestricted(target, levelLength);
            return;
        }
        // The finish line may not come nearer than the largest restriction any obstacle reports,
        // nor below 20. With restrictions of 35 and 48 the minimum is 48; with none above 20 it is
        // 20.
        var min = obstacles.Count == 0 ? MIN_LEVEL_LENGTH : MathF.Max(MIN_LEVEL_LENGTH, obstacles.Max(o => o.GetObstacleLevelLengthRestriction()));
        current.SetPositionRestrictedFinishLine(target, min, Constants.MAX_LEVEL_LENGTH);
        // The length is a whole number while the line may stand between two: 42.4 gives 42, and a
        // half goes to the even neighbour, so 42.5 gives 42 and 43.5 gives 44.
        levelLength = (int)MathF.Round(current.obstacle.pos.X, MidpointRounding.ToEven);
        Refresh();
    }

    /// <summary>
    /// Meant for select mode, where GetCurrentPosition returns the very field that is written here.
    /// </summary>
    public void UpdateCurrentSelectPosition(Vector2 diff)
    {
        var p = GetCurrentPosition();
        currentSelectPosition = RestrictSelectPosition(new Vector2(p.X - DRAG_FACTOR * diff.X, p.Y - DRAG_FACTOR * diff.Y));
    }

    public Vector2 RestrictSelectPosition(Vector2 position) =>
        new(Math.Clamp(position.X, 0, levelLength), Math.Clamp(position.Y, 0, MAX_HEIGHT));

    public void SetLevelLength(int length)
    {
        levelLength = length;
        Refresh();
    }

    public Obstacle CreateFinishLineObstacle() => new() { type = "finishline", pos = new Vector2(levelLength, 0) };

    /// <summary>
    /// Fills and returns the loaded record itself, not a copy, and its obstacles are the live
    /// records. Later moves show through it, so a caller that needs a fixed state must copy it.
    /// </summary>
    public UserLevel GetEditedUserLevel()
    {
        userLevel.length = levelLength;
        userLevel.obstacles = [.. obstacles.Select(o => o.obstacle)];
        userLevel.themeId = theme.id;
        userLevel.requiredChapterNr = GetRequiredChapterNr();
        return userLevel;
    }

    /// <summary>
    /// The highest requirement among the obstacles and the theme. Appending the theme also keeps
    /// Max from throwing on an empty track. Obstacles needing 3 and 4 with a theme needing 6 give
    /// 6.
    /// </summary>
    public int GetRequiredChapterNr() =>
        obstacles.Select(o => o.obstacle.requiredChapterNr).Append(GetRequiredChapterNrForTheme(theme.id)).Max();

    /// <summary>
    /// A theme opens one chapter after the one it belongs to: chapter 5 gives 6. A theme without a
    /// chapter gives 1.
    /// </summary>
    public int GetRequiredChapterNrForTheme(int themeId) => (catalogue.GetChapterFromThemeId(themeId)?.chapterNr ?? 0) + 1;

    /// <summary>
    /// The first matching arm wins, so a spike needs chapter 4 only when it is dynamic; a still one
    /// falls through to 3.
    /// </summary>
    public static int GetRequiredChapterNrForObstacle(Obstacle record) => record.type switch
    {
        Constants.OBSTACLE_TYPE_SPIKE when record.dynamic == true => 4,
        Constants.OBSTACLE_TYPE_HOLE => 4,
        Constants.OBSTACLE_TYPE_TWEAK => record.tweakType switch
        {
            Enums.TweakType.INDESTRUCTIBLE => 6,
            Enums.TweakType.SHRINK or Enums.TweakType.GROW => 7,
            Enums.TweakType.GRAVITY_SINK or Enums.TweakType.GRAVITY_BOOST => 5,
            _ => 3,
        },
        _ => 3,
    };

    public string? GetThemeName() => theme.name;

    public int GetThemeId() => theme.id;

    public float GetGravityFactor() => theme.gravity / Constants.DEFAULT_GRAVITY;

    public int GetLevelLength() => levelLength;

    public int GetNrOfObstacles() => obstacles.Count;

    public bool HasCurrentObstacle() => !selectMode && currentObstacle is not null;

    public bool IsMovingFinishLine() => movingFinishLine;

    public bool IsSelectMode() => selectMode;

    /// <summary>Takes back the last placement, move, deletion or finish line drag.</summary>
    public void Undo() => Step(undo, redo);

    public void Redo() => Step(redo, undo);

    /// <summary>
    /// One frame of input: the shortcuts, the keys and wheel that pan the view, then the pointer by
    /// the mode; nothing of the pointer while it is over an interface control. The camera then
    /// follows the current position.
    /// </summary>
    public void HandleInput(InputState input, bool pointerOverControl, Vector2 viewportSize)
    {
        HandleShortcuts(input);
        if (selectMode)
        {
            // These are pointer-like differences that the pan subtracts, hence Left counts as
            // plus. Holding Left for a frame gives 16 pixels, which moves the view 2 units towards
            // the start; one wheel notch of 1 moves it 10.
            var keys = new Vector2(
                (input.IsHeld(Key.Left) ? 1 : 0) - (input.IsHeld(Key.Right) ? 1 : 0),
                (input.IsHeld(Key.Down) ? 1 : 0) - (input.IsHeld(Key.Up) ? 1 : 0));
            var wheel = new Vector2(input.WheelDelta * WHEEL_PAN_PIXELS, 0);
            if (keys != Vector2.Zero || wheel != Vector2.Zero)
            {
                UpdateCurrentSelectPosition(keys * KEY_PAN_PIXELS + wheel);
            }
        }
        if (pointerOverControl)
        {
            // Moving onto a control ends the drag and records it as a step; if the button is still
            // held on leaving the control, a new drag begins.
            EndDrag();
        }
        else if (selectMode)
        {
            HandleSelectPointer(input, viewportSize);
        }
        else if (input.IsHeld(MouseButton.Left))
        {
            PointerDownNormalMode(input.PointerPosition);
        }
        else if (input.WasReleased(MouseButton.Left))
        {
            PointerUpNormalMode();
        }
        FollowWithCamera();
    }

    /// <summary>
    /// Called on every frame the button is held. The first call only takes the snapshot and the
    /// reference point; the following ones move the object by the difference since the frame
    /// before.
    /// </summary>
    public void PointerDownNormalMode(Vector2 pos)
    {
        if (dragging)
        {
            UpdateCurrentObject(pos - previousMousePosition);
        }
        else
        {
            dragging = true;
            dragStart = Snapshot();
        }
        previousMousePosition = pos;
    }

    public void PointerUpNormalMode() => EndDrag();

    public void PointerDownSelectMode(Vector2 pos) => startMousePosition = previousMousePosition = pos;

    public void PointerMoveSelectMode(Vector2 pos)
    {
        if (dragging)
        {
            UpdateCurrentSelectPosition(pos - previousMousePosition);
        }
        else if (Vector2.Distance(pos, startMousePosition) > TAP_DISTANCE)
        {
            dragging = true;
        }
        previousMousePosition = pos;
    }

    /// <summary>A release that did not pan is a tap: the obstacle under the point becomes current.</summary>
    public void PointerUpSelectMode(Vector2 pos, Vector2 viewportSize)
    {
        if (!dragging && Pick(pos, viewportSize) is { } node)
        {
            // A node tagged as a spike is swapped for its parent before the search for the owning
            // obstacle. If that search finds none, LeaveSelectMode falls back to the last
            // obstacle.
            var hit = node.Tag == Constants.TAG_SPIKE && node.Parent is { } parent ? parent : node;
            LeaveSelectMode(hit.GetComponentInParent<GameObstacle>());
        }
        dragging = false;
    }

    public void PointerLeftSelectMode() => dragging = false;

    /// <summary>The camera over the current position, at the run's height and distance.</summary>
    public void FollowWithCamera()
    {
        var p = GetCurrentPosition();
        context.Scene.Camera.Position = GameplayScene.DEFAULT_CAMERA_POSITION + new Vector3(p.X, p.Y, 0);
        context.Scene.Camera.Rotation = Transforms.FromEulerDegrees(GameplayScene.CAMERA_ANGLES);
    }

    /// <summary>Per-frame animations of the placed obstacles (a dynamic spike moves as soon as it is placed).</summary>
    public void Update()
    {
        foreach (var obstacle in obstacles)
        {
            obstacle.Update();
        }
    }

    private void HandleShortcuts(InputState input)
    {
        var control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        if (!control || dragging)
        {
            return;
        }
        var shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        // Redo is tested first because Shift+Z also satisfies the plain Z test below and would
        // undo instead.
        if (input.WasPressed(Key.Y) || (shift && input.WasPressed(Key.Z)))
        {
            Redo();
        }
        else if (input.WasPressed(Key.Z))
        {
            Undo();
        }
    }

    private void HandleSelectPointer(InputState input, Vector2 viewportSize)
    {
        var pos = input.PointerPosition;
        // The press is tested before the held state, so the start point is set before any movement
        // is measured against it.
        if (input.WasPressed(MouseButton.Left))
        {
            PointerDownSelectMode(pos);
        }
        else if (input.IsHeld(MouseButton.Left))
        {
            PointerMoveSelectMode(pos);
        }
        else if (input.WasReleased(MouseButton.Left))
        {
            PointerUpSelectMode(pos, viewportSize);
        }
        else
        {
            // Clears a pan whose release was not seen here; left set, it would block undo and
            // redo.
            dragging = false;
        }
    }

    /// <summary>The ray from the camera through the screen point meets the track plane; the object there, if any.</summary>
    private SceneNode? Pick(Vector2 screen, Vector2 viewportSize)
    {
        if (viewportSize.X <= 0 || viewportSize.Y <= 0)
        {
            return null;
        }
        var camera = context.Scene.Camera;
        if (!Matrix4x4.Invert(camera.ViewMatrix * camera.ProjectionMatrix(viewportSize.X / viewportSize.Y), out var inverse))
        {
            return null;
        }
        // Maps pixels to -1 to 1 with y turned upwards. In an 800 by 600 view the point (600, 150)
        // becomes (0.5, 0.5).
        var ndc = new Vector2(2 * screen.X / viewportSize.X - 1, 1 - 2 * screen.Y / viewportSize.Y);
        var near = Unproject(new Vector3(ndc, 0), inverse);
        var far = Unproject(new Vector3(ndc, 1), inverse);
        var direction = far - near;
        // A ray running parallel to the plane z = 0 never meets it, and the division below would
        // blow up.
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            return null;
        }
        // Solves near.Z + t * direction.Z = 0. With near.Z 10 and direction.Z -40, t is 0.25; a
        // negative t means the plane lies behind the ray's start.
        var t = -near.Z / direction.Z;
        var onTrack = near + t * direction;
        if (t < 0 || Vector3.Distance(camera.Position, onTrack) > PICK_DISTANCE)
        {
            return null;
        }
        return context.Physics.OverlapPoint(new Vector2(onTrack.X, onTrack.Y), rayCastLayerMask, out var node) ? node : null;
    }

    /// <summary>
    /// The division by W undoes the perspective; without it the point would be off by that scale.
    /// </summary>
    private static Vector3 Unproject(Vector3 ndc, Matrix4x4 inverse)
    {
        var v = Vector4.Transform(new Vector4(ndc, 1), inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }

    private void EndDrag()
    {
        dragging = false;
        // Only a drag that changed the track becomes a step, however many frames it took. Clearing
        // dragStart afterwards makes a repeated call harmless.
        if (dragStart is { } before && !before.SameTrack(Snapshot()))
        {
            Push(before);
        }
        dragStart = null;
    }

    private void SelectAt(Vector2 position)
    {
        currentSelectPosition = position;
        movingFinishLine = false;
        selectMode = true;
        currentObstacle = null;
        Refresh();
    }

    /// <summary>
    /// Records are copied because drags change the live ones in place, which would alter the
    /// history too. The index is -1 both for no current obstacle and for the finish line, which the
    /// flag after it tells apart.
    /// </summary>
    private EditorSnapshot Snapshot() => new(
        [.. obstacles.Select(o => EditorSnapshot.Copy(o.obstacle))],
        levelLength,
        currentObstacle is null ? -1 : obstacles.IndexOf(currentObstacle),
        movingFinishLine,
        selectMode,
        currentSelectPosition);

    private void Record() => Push(Snapshot());

    /// <summary>
    /// A new edit makes the undone states unreachable, so redo is emptied. Record comes here before
    /// the change is made, EndDrag after it, so a TrackChanged handler should not expect to read
    /// the finished track.
    /// </summary>
    private void Push(EditorSnapshot before)
    {
        undo.Push(before);
        redo.Clear();
        TrackEdited();
    }

    private void TrackEdited()
    {
        // Raised before the event, so handlers already see the new number.
        TrackVersion++;
        TrackChanged?.Invoke();
    }

    /// <summary>
    /// Undo and Redo are the same move with the stacks swapped: the present state goes onto the
    /// other stack, then the popped one is restored. It does not use Push, which would empty redo.
    /// </summary>
    private void Step(Stack<EditorSnapshot> from, Stack<EditorSnapshot> to)
    {
        if (dragging || !from.TryPop(out var target))
        {
            return;
        }
        to.Push(Snapshot());
        Restore(target);
        TrackEdited();
    }

    private void Restore(EditorSnapshot snapshot)
    {
        foreach (var obstacle in obstacles)
        {
            Destroy(obstacle);
        }
        obstacles.Clear();
        levelLength = snapshot.LevelLength;
        // The minimum is 0 here, so the saved length is not held back by the limits that apply to
        // a drag.
        finishLine?.SetPositionRestrictedFinishLine(new Vector2(levelLength, 0), 0, Constants.MAX_LEVEL_LENGTH);
        foreach (var record in snapshot.Obstacles)
        {
            AddObstacle(EditorSnapshot.Copy(record));
        }
        // The mode and the current object are set only after the loop, because AddObstacle
        // overwrites them. The saved index fits since the snapshot's records come from obstacles
        // that were created, in the same order.
        currentObstacle = snapshot.MovingFinishLine ? finishLine : snapshot.CurrentIndex >= 0 ? obstacles[snapshot.CurrentIndex] : null;
        movingFinishLine = snapshot.MovingFinishLine;
        selectMode = snapshot.SelectMode || currentObstacle is null;
        currentSelectPosition = snapshot.SelectPosition;
        Refresh();
    }

    /// <summary>
    /// Destroys the start and finish lines as well, as they hang under Node; LoadLevel therefore
    /// creates them after this call.
    /// </summary>
    private void ClearTrack()
    {
        Node.DestroyChildren();
        obstacles.Clear();
    }

    /// <summary>Destroying the model removes its bodies from the physics.</summary>
    private static void Destroy(GameObstacle obstacle) => obstacle.Node.Destroy();

    private void Refresh() => Changed?.Invoke();
}
