/*
 * Lays out the level editor's controls and keeps them in step with a LevelEditor, which holds the
 * edited level and decides what is allowed. The constructor builds the fixed elements and
 * subscribes UpdateContent to the editor's Changed event. Enter leads to Initiate, which wires the
 * clicks and fills both palettes once LevelHandler has loaded; until then UpdateContent returns
 * early. From there a click calls the editor, and each Changed makes UpdateContent read the
 * figures, mode and locks again, so the panel keeps no copy of them. Saving goes through
 * RequestManager instead, with the saving flag held until one of its two callbacks runs.
 */
using System.Globalization;
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Gameplay;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Dialogs;

/// <summary>
/// The editor's panel: the level's figures at the top left, save-and-leave and save-and-try at the
/// top right with the Check under them, the mode and delete buttons down the left, the theme palette and the obstacle palette
/// along the bottom, each entry framed (the current theme and mode stand out) and padlocked until
/// the player reaches its chapter. Palette clicks go through the editor's rules; every change of
/// the editor refreshes the panel.
/// </summary>
public sealed class EditorMainPanel
{
    /// <summary>
    /// Framed names the frame child with this, and SetBorder and SetUsable look it up again, so
    /// both sides must share the constant.
    /// </summary>
    public const string BORDER = "Border";
    /// <summary>
    /// Names the padlock cover that PaletteButton adds. Mode buttons have no such child, so only
    /// palette buttons may go through the lock lookups.
    /// </summary>
    public const string LOCKED = "Locked";
    public const string SAVE_FAILED_LOG = "Failed to update userlevel: ";
    public const string SAVE_FAILED_MESSAGE = "The level could not be saved. Please try again.";
    public const string SAVED_MESSAGE = "Level saved";

    /// <summary>How much of a button's picture shows while it cannot act.</summary>
    public const float DISABLED_ALPHA = 0.4f;

    /// <summary>
    /// The unit of the whole layout: the figures are 5 of these wide, the try button 4, and the
    /// offsets of the mode column and palette rows are counted in it plus a gap.
    /// </summary>
    public static readonly float BUTTON_SIZE = 1.15f * ButtonStyle.DEFAULT_HEIGHT;

    public readonly UIElement panel;
    public readonly UIElement tryButton;
    public readonly UIElement exitButton;
    public readonly UIElement themeLabel;
    public readonly UIElement gravityLabel;
    public readonly UIElement lenghtLabel;
    public readonly UIElement objectsLabel;
    public readonly UIElement moveImage;
    public readonly UIElement obstacleButtonPanel;
    public readonly UIElement themeButtonPanel;
    public readonly UIElement selectButton;
    public readonly UIElement moveButton;
    public readonly UIElement deleteButton;
    public readonly UIElement deleteAllButton;
    public readonly EditorCheckPanel checkPanel;
    /// <summary>
    /// One record per palette entry, made once per panel. The same instances key
    /// obstacleButtonDictionary and are passed to levelEditor.PlaceNew on a click.
    /// </summary>
    public readonly List<Obstacle> obstacles = CreateObstacles();
    public readonly Dictionary<Theme, UIElement> themeButtonDictionary = [];
    public readonly Dictionary<Obstacle, UIElement> obstacleButtonDictionary = [];
    /// <summary>
    /// Turns true only at the end of a successful Initiate. It keeps the palettes from being built
    /// twice and UpdateContent from running before they exist.
    /// </summary>
    public bool initiated;

    private static readonly PanelStyle Veil = new(Palette.BACKGROUND_DIM, Radii.PANEL);
    private readonly LevelEditor levelEditor;
    private readonly RequestManager requestManager;
    private readonly Popup popup;
    private readonly Action returnToLobby;
    private readonly Action tryLevel;
    /// <summary>
    /// True from sending a save until its success or failure callback; shared by both save buttons,
    /// so a press on either blocks the other.
    /// </summary>
    private bool saving;

    public EditorMainPanel(UIElement parent, LevelEditor levelEditor, RequestManager requestManager, Popup popup, MainThreadDispatcher dispatcher,
        Action returnToLobby, Action tryLevel)
    {
        this.levelEditor = levelEditor;
        this.requestManager = requestManager;
        this.popup = popup;
        this.returnToLobby = returnToLobby;
        this.tryLevel = tryLevel;
        panel = Styled.Element(parent, nameof(EditorMainPanel));
        panel.Stretch(new Padding(Spacing.SCREEN_MARGIN, Spacing.SCREEN_MARGIN, Spacing.SCREEN_MARGIN, Spacing.SCREEN_MARGIN));

        var figuresSize = new Vector2(5 * BUTTON_SIZE, BUTTON_SIZE);
        var figures = Styled.Panel(panel, "Figures", Veil, figuresSize);
        figures.Place(new Vector2(0f, 1f), figuresSize, Vector2.Zero, new Vector2(0f, 1f));
        themeLabel = Figure(figures, nameof(themeLabel), 0, 0, TextStyle.HEADING);
        gravityLabel = Figure(figures, nameof(gravityLabel), 1, 0, TextStyle.LABEL);
        lenghtLabel = Figure(figures, nameof(lenghtLabel), 0, 1, TextStyle.LABEL);
        objectsLabel = Figure(figures, nameof(objectsLabel), 1, 1, TextStyle.LABEL);

        exitButton = IconButton(panel, nameof(exitButton), "editor_exit");
        exitButton.Place(Vector2.One, new Vector2(BUTTON_SIZE, BUTTON_SIZE), Vector2.Zero, Vector2.One);
        tryButton = Styled.Button(panel, nameof(tryButton), "Save & Try", ButtonStyle.CONFIRM, null, new Vector2(4 * BUTTON_SIZE, BUTTON_SIZE));
        // Shifted left by the exit button's width plus one gap, because both are anchored to the
        // same top right corner.
        tryButton.Place(Vector2.One, new Vector2(4 * BUTTON_SIZE, BUTTON_SIZE), new Vector2(-BUTTON_SIZE - Spacing.S, 0f), Vector2.One);
        checkPanel = new EditorCheckPanel(panel, levelEditor, dispatcher, BUTTON_SIZE);

        selectButton = ModeButton(nameof(selectButton), "editor_select", 0);
        moveButton = ModeButton(nameof(moveButton), "editor_move", 1);
        deleteButton = ModeButton(nameof(deleteButton), "editor_trash", 2);
        deleteAllButton = ModeButton(nameof(deleteAllButton), "editor_delete_all", 3);

        // A text label despite its name; UpdateContent shows it only while the editor has a
        // current obstacle.
        moveImage = Styled.Label(panel, nameof(moveImage), "Drag to move", TextStyle.HIGHLIGHT);
        moveImage.Place(new Vector2(0.5f, 1f), new Vector2(8 * BUTTON_SIZE, BUTTON_SIZE), Vector2.Zero, new Vector2(0.5f, 1f));

        obstacleButtonPanel = Row(nameof(obstacleButtonPanel), 0);
        themeButtonPanel = Row(nameof(themeButtonPanel), 1);
        // Subscribed before the palettes exist, which works because UpdateContent does nothing
        // until initiated is true.
        levelEditor.Changed += UpdateContent;
    }

    /// <summary>
    /// Can be called on each visit: the first call that finds the catalogue loaded builds the
    /// panel, and later ones return at once, leaving the content to the Changed event.
    /// </summary>
    public void Enter() => Initiate();

    /// <summary>Builds the palettes once the catalogue is loaded; later entries only refresh.</summary>
    public void Initiate()
    {
        // With the catalogue not yet loaded, initiated stays false, so the next Enter tries again.
        if (initiated || !LevelHandler.loaded)
        {
            return;
        }
        AddListeners();
        AddThemeButtons();
        AddObstacleButtons();
        panel.Show();
        moveImage.Hide();
        // Must come before UpdateContent, which would otherwise return early and leave the figures
        // empty until the editor's next change.
        initiated = true;
        UpdateContent();
    }

    /// <summary>
    /// Only the fixed buttons are wired here; palette buttons get their listener in PaletteButton.
    /// Deleting one obstacle acts at once, while deleting all of them asks first through the popup.
    /// </summary>
    public void AddListeners()
    {
        Extensions.SetClickListener(tryButton, SaveAndTry);
        Extensions.SetClickListener(exitButton, SaveAndExit);
        Extensions.SetClickListener(selectButton, levelEditor.EnterSelectMode);
        Extensions.SetClickListener(moveButton, () => levelEditor.LeaveSelectMode(null));
        Extensions.SetClickListener(deleteButton, levelEditor.DeleteCurrentObstacle);
        Extensions.SetClickListener(deleteAllButton, ShowDeleteAllObstaclesPopup);
    }

    /// <summary>The obstacle palette in the order the chapters unlock it.</summary>
    public static List<Obstacle> CreateObstacles() =>
    [
        CreateObstacle(Constants.OBSTACLE_TYPE_SPIKE),
        CreateObstacle(Constants.OBSTACLE_TYPE_RAMP),
        CreateObstacle(Constants.OBSTACLE_TYPE_BOOST),
        CreateObstacle(Constants.OBSTACLE_TYPE_SAWBLADE),
        CreateObstacle(Constants.OBSTACLE_TYPE_HOLE),
        CreateObstacle(Constants.OBSTACLE_TYPE_SPIKE, dynamic: true),
        CreateObstacle(Constants.OBSTACLE_TYPE_TWEAK, tweakType: Enums.TweakType.GRAVITY_SINK),
        CreateObstacle(Constants.OBSTACLE_TYPE_TWEAK, tweakType: Enums.TweakType.GRAVITY_BOOST),
        CreateObstacle(Constants.OBSTACLE_TYPE_TWEAK, tweakType: Enums.TweakType.INDESTRUCTIBLE),
        CreateObstacle(Constants.OBSTACLE_TYPE_TWEAK, tweakType: Enums.TweakType.SHRINK),
        CreateObstacle(Constants.OBSTACLE_TYPE_TWEAK, tweakType: Enums.TweakType.GROW),
    ];

    public static Obstacle CreateObstacle(string type, bool? dynamic = null, Enums.TweakType? tweakType = null)
    {
        // Type, dynamic and tweakType are set first because GetDisplayImage picks the picture from
        // them. A dynamic left null counts as not dynamic.
        var record = new Obstacle { type = type, dynamic = dynamic, tweakType = tweakType };
        record.requiredChapterNr = LevelEditor.GetRequiredChapterNrForObstacle(record);
        record.displayImage = GetDisplayImage(record);
        return record;
    }

    public static string GetDisplayImage(Obstacle obstacle) => obstacle.type switch
    {
        Constants.OBSTACLE_TYPE_SPIKE => obstacle.dynamic == true ? "add_spike_dynamic" : "add_spike",
        Constants.OBSTACLE_TYPE_RAMP or Constants.OBSTACLE_TYPE_BOOST or Constants.OBSTACLE_TYPE_SAWBLADE or Constants.OBSTACLE_TYPE_HOLE => "add_" + obstacle.type,
        Constants.OBSTACLE_TYPE_TWEAK when obstacle.tweakType is { } tweak && Enum.IsDefined(tweak) => "add_tweak_" + tweak.ToString().ToLowerInvariant(),
        _ => "add_spike",
    };

    public void AddThemeButtons()
    {
        // Row and dictionary are emptied together, so a repeated call leaves no doubled buttons
        // and no entries for removed ones.
        themeButtonPanel.ClearChildren();
        themeButtonDictionary.Clear();
        foreach (var theme in LevelHandler.GetThemes())
        {
            var button = PaletteButton(themeButtonPanel, "Theme" + theme.id, Enums.SpriteType.MENUBUTTONITEM, theme.displayImage ?? "", () => TrySetTheme(theme));
            themeButtonDictionary[theme] = button;
        }
    }

    public void AddObstacleButtons()
    {
        obstacleButtonPanel.ClearChildren();
        obstacleButtonDictionary.Clear();
        foreach (var record in obstacles)
        {
            obstacleButtonDictionary[record] = PaletteButton(obstacleButtonPanel, record.displayImage!, Enums.SpriteType.EDITORBUTTON, record.displayImage!, () => TryAddObstacle(record));
        }
        // Left out of obstacleButtonDictionary because it has no obstacle record or required
        // chapter; UpdateObstacleButtons therefore skips it and its padlock stays hidden.
        PaletteButton(obstacleButtonPanel, "move_finish_line", Enums.SpriteType.EDITORBUTTON, "move_finish_line", levelEditor.MoveFinishLine);
    }

    public void UpdateContent()
    {
        if (!initiated)
        {
            return;
        }
        Extensions.SetText(themeLabel, levelEditor.GetThemeName() ?? "");
        Extensions.SetText(gravityLabel, FormatGravity(levelEditor.GetGravityFactor()));
        Extensions.SetText(lenghtLabel, levelEditor.GetLevelLength().ToString(CultureInfo.InvariantCulture) + " m");
        Extensions.SetText(objectsLabel, levelEditor.GetNrOfObstacles().ToString(CultureInfo.InvariantCulture));
        moveImage.SetActive(levelEditor.HasCurrentObstacle());
        UpdateButtons();
    }

    /// <summary>
    /// SetBorder and SetUsable both write the frame's colour, so a button should go through only
    /// one of them: move, select and the themes show a selection, the two delete buttons show
    /// whether they can act.
    /// </summary>
    public void UpdateButtons()
    {
        SetBorder(moveButton, levelEditor.HasCurrentObstacle());
        SetBorder(selectButton, levelEditor.IsSelectMode());
        // While the finish line is being moved, delete stays off even if there is a current
        // obstacle.
        SetUsable(deleteButton, levelEditor.HasCurrentObstacle() && !levelEditor.IsMovingFinishLine());
        SetUsable(deleteAllButton, levelEditor.GetNrOfObstacles() > 0);
        UpdateThemeButtons();
        UpdateObstacleButtons();
    }

    public void UpdateThemeButtons()
    {
        foreach (var (theme, button) in themeButtonDictionary)
        {
            // Compared by id, so the frame lights up even when the editor holds a different Theme
            // object for the same theme.
            SetBorder(button, theme.id == levelEditor.GetThemeId());
            button.GetChild(LOCKED)!.SetActive(levelEditor.LockMessage(levelEditor.GetRequiredChapterNrForTheme(theme.id)) is not null);
        }
    }

    public void UpdateObstacleButtons()
    {
        foreach (var (record, button) in obstacleButtonDictionary)
        {
            // The required chapter was fixed when the record was created, but the lock is asked
            // for on each refresh, so progress made since then shows. A null message means
            // unlocked.
            button.GetChild(LOCKED)!.SetActive(levelEditor.LockMessage(record.requiredChapterNr) is not null);
        }
    }

    public void TrySetTheme(Theme theme)
    {
        // ChooseTheme returns null when it accepts the theme and otherwise the text to show.
        // Nothing is redrawn here; the Changed event does that.
        if (levelEditor.ChooseTheme(theme) is { } refusal)
        {
            popup.ShowQuickMessage(refusal);
        }
    }

    public void TryAddObstacle(Obstacle record)
    {
        // Same contract as ChooseTheme: null means placed, a text is the reason for refusing.
        if (levelEditor.PlaceNew(record) is { } refusal)
        {
            popup.ShowQuickMessage(refusal);
        }
    }

    public void ShowDeleteAllObstaclesPopup() =>
        popup.ShowPopUp("Delete all objects?", "Are you sure you want to delete all objects? This cannot be undone.", "Delete all", levelEditor.DeleteAllObstacles, "Cancel");

    public void SaveAndExit() => Save(returnToLobby);

    public void SaveAndTry() => Save(tryLevel);

    /// <summary>1x for the standard gravity, 0.8x for a lighter one.</summary>
    public static string FormatGravity(float factor) => factor.ToString("G7", CultureInfo.InvariantCulture) + "x";

    /// <summary>
    /// Sends the edited level; on success the catalogue takes the saved record (its id stays, so the
    /// next save updates the same level), the panel goes on and the player is told it was saved.
    /// A failure is logged and said, and the editor stays as it was so the player can press again.
    /// </summary>
    private void Save(Action then)
    {
        // A press during a running save is dropped, not queued, and its follow-up action is
        // dropped with it.
        if (saving)
        {
            return;
        }
        // Set before the request goes out, so that a callback running at once would still leave
        // the flag false afterwards.
        saving = true;
        requestManager.UpdateUserLevel(levelEditor.GetEditedUserLevel(), json =>
        {
            saving = false;
            // Comes before then(), so that the lobby or the trial run finds the saved record in
            // LevelHandler.
            LevelHandler.CurrentUserLevelUpdated(json);
            then();
            popup.ShowQuickMessage(SAVED_MESSAGE);
        }, error =>
        {
            // The follow-up action is not called here, so the player stays in the editor with the
            // flag cleared for another attempt.
            saving = false;
            Log.Write(SAVE_FAILED_LOG + error);
            popup.ShowQuickMessage(SAVE_FAILED_MESSAGE);
        });
    }

    private static UIElement Figure(UIElement parent, string name, int column, int row, TextStyle style)
    {
        var label = Styled.Label(parent, name, "", style, column == 0 ? Alignment.MiddleLeft : Alignment.MiddleRight);
        // Splits the panel into a two by two grid with row 0 on top. Column 1, row 0 spans anchors
        // (0.5, 0.5) to (1, 1), the upper right quarter; column 0, row 1 spans (0, 0) to (0.5,
        // 0.5), the lower left.
        label.SetAnchors(new Vector2(0.5f * column, 0.5f - 0.5f * row), new Vector2(0.5f * (column + 1), 1f - 0.5f * row), new Vector2(Spacing.M, 0f), new Vector2(-Spacing.M, 0f));
        return label;
    }

    /// <summary>
    /// Has no frame or tile, so SetBorder and SetUsable cannot be used on the result.
    /// </summary>
    private static UIElement IconButton(UIElement parent, string name, string sprite)
    {
        var button = Styled.Icon(parent, name, Enums.SpriteType.EDITORBUTTON, sprite, BUTTON_SIZE);
        button.AddControl(new Button());
        return button;
    }

    private UIElement ModeButton(string name, string sprite, int slot)
    {
        var button = Framed(panel, name, Enums.SpriteType.EDITORBUTTON, sprite);
        // Counted from the middle of the left edge: slot 0 sits one step above it, slot 1 on it,
        // slots 2 and 3 one and two steps below, a step being a button plus a gap.
        button.Place(new Vector2(0f, 0.5f), new Vector2(BUTTON_SIZE, BUTTON_SIZE), new Vector2(0f, (1f - slot) * (BUTTON_SIZE + Spacing.S)), new Vector2(0f, 0.5f));
        return button;
    }

    private UIElement Row(string name, int fromBottom)
    {
        var row = Styled.Element(panel, name);
        // Starts right of the mode button column. Row 0 spans heights 0 to BUTTON_SIZE; row 1
        // starts one button and one gap higher.
        row.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), new Vector2(BUTTON_SIZE + Spacing.M, fromBottom * (BUTTON_SIZE + Spacing.S)), new Vector2(0f, fromBottom * (BUTTON_SIZE + Spacing.S) + BUTTON_SIZE));
        row.AddLayout(new HorizontalLayout { Spacing = Spacing.S, ChildAlignment = Alignment.MiddleCenter });
        return row;
    }

    private static UIElement PaletteButton(UIElement row, string name, Enums.SpriteType spriteType, string sprite, Action onClick)
    {
        var button = Framed(row, name, spriteType, sprite);
        var locked = Styled.Panel(button, LOCKED, Veil with { Radius = Radii.CONTROL });
        locked.Stretch();
        Styled.Icon(locked, "Lock", Enums.SpriteType.EDITORBUTTON, "editor_locked", 0.6f * BUTTON_SIZE).Place(new Vector2(0.5f, 0.5f), new Vector2(0.6f * BUTTON_SIZE, 0.6f * BUTTON_SIZE));
        // Starts unlocked; UpdateThemeButtons and UpdateObstacleButtons show the cover where the
        // editor reports a lock.
        locked.Hide();
        Extensions.SetClickListener(button, onClick);
        return button;
    }

    /// <summary>A square button: a frame ("Border") around a raised tile with the picture.</summary>
    private static UIElement Framed(UIElement parent, string name, Enums.SpriteType spriteType, string sprite)
    {
        var button = Styled.Panel(parent, name, PanelStyle.RAISED, new Vector2(BUTTON_SIZE, BUTTON_SIZE));
        var border = Styled.Panel(button, BORDER, new PanelStyle(Palette.OUTLINE, Radii.CONTROL));
        border.Stretch();
        var tile = Styled.Panel(button, "Tile", PanelStyle.RAISED);
        // The inset leaves a rim of the stretched border visible around the tile, and that rim is
        // what SetBorder recolours.
        tile.Stretch(new Padding(Spacing.XS, Spacing.XS, Spacing.XS, Spacing.XS));
        Styled.Icon(tile, "Picture", spriteType, sprite, BUTTON_SIZE - 2 * Spacing.S).Stretch(new Padding(Spacing.XS, Spacing.XS, Spacing.XS, Spacing.XS));
        button.AddControl(new Button());
        return button;
    }

    /// <summary>
    /// Expects a button made by Framed, since the frame child and its image are taken as present.
    /// </summary>
    private static void SetBorder(UIElement button, bool selected) =>
        button.GetChild(BORDER)!.Image!.Color = selected ? Palette.HIGHLIGHT : Palette.OUTLINE;

    private static void SetUsable(UIElement button, bool usable)
    {
        if (button.Control is Button control)
        {
            control.Interactable = usable;
        }
        button.GetChild(BORDER)!.Image!.Color = usable ? Palette.OUTLINE : Palette.DISABLED;
        // Follows the child names given in Framed, Tile and then Picture; renaming either there
        // breaks this lookup.
        button.GetChild("Tile")!.GetChild("Picture")!.Image!.Color = usable ? Palette.TEXT_LIGHT : Palette.TEXT_LIGHT.WithAlpha(DISABLED_ALPHA);
    }
}
