/*
 * Builds a card once and refills it for whichever user level is handed in. The constructor creates
 * the elements, Init wires the close button, and Enter stores the level, opens the slide and calls
 * UpdateInfo, which goes on to SetWorldRecords and SetStatistics. These three read the shared
 * userLevel field and do nothing while it is null, so each can also be called alone to refresh the
 * level on show. Races and replays are handed to GameLobby, which leaves for the track; opening,
 * closing and visibility are handed to SlidingDialog.
 */
using System.Globalization;
using System.Numerics;
using Kestova.Engine;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Components;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Dialogs;

/// <summary>
/// One player-made level in detail: its name and maker, the ball set-up its maker recommends (which
/// the player can switch to), the world's and the player's record with a button to watch each run,
/// how often it was played and finished, its theme, length, gravity and number of objects, and a
/// button to race it, alone or with the world's record as the ghost. It slides in from the left over
/// the dimmed lobby.
/// </summary>
public sealed class UserLevelInfoDialog
{
    public const string CREATED_BY = "Created by: ";
    public const string NO_FINISH_RATE = "- %";
    public const string REPLAY_TEXT = "Watch";
    public const string GHOST_TEXT = "Race the WR ghost";

    /// <summary>
    /// The height must hold BodyTop, the 640 high configuration panel and a bottom margin; the
    /// width is shared between that panel and the details column, whose tile width is worked out
    /// from it in the constructor.
    /// </summary>
    private static readonly Vector2 CardSize = new(1600f, 900f);
    private static readonly Vector2 ConfigurationSize = new(480f, 640f);
    private static readonly float CloseSize = SlidingDialog.CLOSE_SIZE;
    private static readonly float HeadTop = Spacing.L;
    private static readonly float NameHeight = 1.3f * TypeScale.TITLE;
    private static readonly float CreatorHeight = 1.4f * TypeScale.BODY;
    /// <summary>
    /// Distance from the card's top edge down to both columns, below the name and maker lines.
    /// Static fields are initialised in the order they are written, so this must stay after the
    /// three heights it adds up; placed above them it would read them as 0.
    /// </summary>
    private static readonly float BodyTop = HeadTop + NameHeight + CreatorHeight + Spacing.M;
    private static readonly float RecordRowHeight = 88f;
    private static readonly float StatHeight = 120f;
    private static readonly float GhostWidth = 440f;
    private static readonly Vector2 ReplaySize = new(220f, ButtonStyle.SMALL_HEIGHT);
    private const int STAT_COLUMNS = 3;

    public AnimationManager animationManager;
    public GameManager gameManager;
    public GameLobby gameLobby;
    public Popup popup;
    public readonly UIElement dialog;
    public readonly UIElement exitButton;
    public readonly UIElement levelName;
    public readonly UIElement levelCreatedBy;
    public readonly BallConfigurationPanel recommendedConfigurationPanel;
    public readonly UIElement worldRecordValue;
    public readonly UIElement worldRecordReplayButton;
    public readonly UIElement worldRecordGhostButton;
    public readonly UIElement userRecordValue;
    public readonly UIElement userRecordReplayButton;
    public readonly UIElement playedValue;
    public readonly UIElement finishRateValue;
    public readonly UIElement themeValue;
    public readonly UIElement lengthValue;
    public readonly UIElement gravityValue;
    public readonly UIElement objectsValue;
    public readonly UIElement playButton;
    /// <summary>
    /// Null until the first Enter. Nothing in this class resets it on closing, so a refresh after
    /// Exit still fills in the last level.
    /// </summary>
    public UserLevel? userLevel;

    private readonly SlidingDialog sliding;

    /// <summary>
    /// Takes the game, popup and animation manager from the lobby at once, so the lobby must have
    /// set them by then; GameLobby assigns game and popup before it creates its menus. The sliding
    /// dialog comes first because its card is the parent of what follows.
    /// </summary>
    public UserLevelInfoDialog(UIElement parent, GameLobby lobby, string name = "userLevelInfoDialog")
    {
        gameLobby = lobby;
        gameManager = lobby.game;
        animationManager = lobby.animationManager;
        popup = lobby.popup;
        sliding = new SlidingDialog(parent, name, CardSize, animationManager);
        dialog = sliding.root;
        exitButton = sliding.exitButton;
        var card = sliding.card;

        levelName = Styled.Label(card, nameof(levelName), "", TextStyle.TITLE, Alignment.MiddleLeft);
        // Both anchors lie on the card's top edge, so the offsets count downwards as negative
        // numbers: the strip runs from HeadTop to HeadTop + NameHeight below it. The right inset
        // keeps a long name clear of the close button.
        levelName.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.XL, -HeadTop - NameHeight), new Vector2(-CloseSize - Spacing.L, -HeadTop));
        levelName.Text!.Wrap = false;
        levelName.Text.Overflow = TextOverflow.Shrink;
        levelCreatedBy = Styled.Label(card, nameof(levelCreatedBy), "", TextStyle.BODY_MUTED, Alignment.MiddleLeft);
        levelCreatedBy.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.XL, -HeadTop - NameHeight - CreatorHeight), new Vector2(-CloseSize - Spacing.L, -HeadTop - NameHeight));
        levelCreatedBy.Text!.Wrap = false;

        var left = Styled.Element(card, "Configuration");
        // With both anchors on the upper-left corner the offsets alone give the size, a fixed 480
        // by 640 that starts at BodyTop.
        left.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Spacing.XL, -BodyTop - ConfigurationSize.Y), new Vector2(Spacing.XL + ConfigurationSize.X, -BodyTop));
        recommendedConfigurationPanel = new BallConfigurationPanel(left, nameof(recommendedConfigurationPanel), ConfigurationSize, popup);
        recommendedConfigurationPanel.panel.Stretch();

        var right = Styled.Element(card, "Details");
        // The left inset is the card margin, the configuration's width and one more XL as the gap
        // between the columns.
        right.Stretch(new Padding(2f * Spacing.XL + ConfigurationSize.X, BodyTop, Spacing.XL, Spacing.XL));
        // The blocks stack from the top. The play and ghost buttons hang on the card's lower right
        // corner, outside this layout, so taller blocks would run towards them.
        right.AddLayout(new VerticalLayout { Spacing = Spacing.M, StretchChildrenAcross = true, ChildAlignment = Alignment.UpperCenter });

        // Two rows plus three S: the top padding, the gap between the rows and the bottom padding.
        // The width can be 0 because the column's layout stretches its children across.
        var records = Styled.Panel(right, "Records", PanelStyle.RAISED, new Vector2(0f, 2f * RecordRowHeight + 3f * Spacing.S));
        records.AddLayout(new VerticalLayout { Spacing = Spacing.S, Padding = new Padding(Spacing.L, Spacing.S, Spacing.S, Spacing.S), StretchChildrenAcross = true });
        // The row yields two elements, the value label as the result and the button through out,
        // since the readonly fields can only be assigned here in the constructor.
        worldRecordValue = RecordRow(records, "WorldRecord", "World record", Palette.HIGHLIGHT, nameof(worldRecordValue), nameof(worldRecordReplayButton), out worldRecordReplayButton);
        userRecordValue = RecordRow(records, "UserRecord", "Your record", Palette.TEXT_LIGHT, nameof(userRecordValue), nameof(userRecordReplayButton), out userRecordReplayButton);

        var statistics = Styled.Element(right, "Statistics", new Vector2(0f, 2f * StatHeight + Spacing.S));
        // Repeats the column's insets as a sum: 1600 - 480 leaves 1120, less three XL for the left
        // margin, the gap and the right margin. Change it together with the padding of the details
        // column, or the tiles no longer fit its width.
        var width = CardSize.X - 3f * Spacing.XL - ConfigurationSize.X;
        // Three cells and the two gaps between them fill the width. The six tiles make two rows,
        // which is the height given to the statistics element; a seventh would need a third row.
        statistics.AddLayout(new GridLayout { Columns = STAT_COLUMNS, CellSize = new Vector2((width - (STAT_COLUMNS - 1) * Spacing.S) / STAT_COLUMNS, StatHeight), Spacing = new Vector2(Spacing.S, Spacing.S) });
        playedValue = Statistic(statistics, "Played", nameof(playedValue));
        finishRateValue = Statistic(statistics, "Finish rate", nameof(finishRateValue));
        themeValue = Statistic(statistics, "Theme", nameof(themeValue));
        lengthValue = Statistic(statistics, "Length", nameof(lengthValue));
        gravityValue = Statistic(statistics, "Gravity", nameof(gravityValue));
        objectsValue = Statistic(statistics, "Objects", nameof(objectsValue));

        playButton = Styled.Button(card, nameof(playButton), "Play", ButtonStyle.PRIMARY);
        playButton.Place(new Vector2(1f, 0f), new Vector2(Styled.DEFAULT_BUTTON_WIDTH, ButtonStyle.DEFAULT_HEIGHT), new Vector2(-Spacing.XL, Spacing.XL), new Vector2(1f, 0f));
        worldRecordGhostButton = Styled.Button(card, nameof(worldRecordGhostButton), GHOST_TEXT, ButtonStyle.SECONDARY);
        // Shifted left by the play button's width and a gap of M, so the two stand side by side on
        // the same bottom margin.
        worldRecordGhostButton.Place(new Vector2(1f, 0f), new Vector2(GhostWidth, ButtonStyle.DEFAULT_HEIGHT),
            new Vector2(-Spacing.XL - Spacing.M - Styled.DEFAULT_BUTTON_WIDTH, Spacing.XL), new Vector2(1f, 0f));
    }

    public bool IsShown => sliding.IsShown;

    public void Init() => AddListeners();

    /// <summary>
    /// The remaining buttons are wired while the dialog is filled, because their handlers carry the
    /// level or record on show.
    /// </summary>
    public void AddListeners() => Extensions.SetClickListener(exitButton, Exit);

    public void Enter(UserLevel userLevelIn)
    {
        // Must be set before UpdateInfo, which returns at once without a level.
        userLevel = userLevelIn;
        sliding.Open();
        UpdateInfo();
    }

    /// <summary>Fills the dialog from the shown level and the player's records.</summary>
    public void UpdateInfo()
    {
        // The local copy is what the play handler captures, so a click starts the level that was
        // filled in, even if the field has changed since.
        if (userLevel is not { } level)
        {
            return;
        }
        Extensions.SetText(levelName, level.name ?? "");
        Extensions.SetText(levelCreatedBy, CREATED_BY + level.userName);
        // Without a recommendation the panel is hidden and keeps its former content unseen, as
        // SetInfo is skipped.
        recommendedConfigurationPanel.panel.SetActive(level.recommendedConfiguration is not null);
        if (level.recommendedConfiguration is { } configuration)
        {
            recommendedConfigurationPanel.SetInfo(configuration, false, () => gameManager.SyncBallConfiguration(null));
        }
        SetWorldRecords();
        SetStatistics();
        // Starts the level without picking a ghost, unlike the ghost button.
        Extensions.SetClickListener(playButton, () => gameLobby.StartUserLevel(level));
    }

    /// <summary>The world's and the player's record, each with its replay, or "--:--" without one.</summary>
    public void SetWorldRecords()
    {
        if (userLevel is not { } level)
        {
            return;
        }
        // Without a world record both arguments are null, which gives the placeholder time and
        // hides the replay button.
        SetRecord(worldRecordValue, worldRecordReplayButton, level.globalTimeRecord?.recordTimeMS, level.globalTimeRecord?.id);
        worldRecordGhostButton.SetActive(level.globalTimeRecord is not null);
        if (level.globalTimeRecord is { } world)
        {
            // The lobby picks the ghost first and then starts the level, so the race already has
            // its opponent when loading begins.
            Extensions.SetClickListener(worldRecordGhostButton, () => RaceGhost(world, level));
        }
        // The world's record comes with the level, but the player's own is looked up by the
        // level's id.
        var own = TimeRecordHandler.GetPlayerTimeRecordUserLevel(level.id);
        SetRecord(userRecordValue, userRecordReplayButton, own?.recordTimeMS, own?.id);
    }

    public void SetStatistics()
    {
        if (userLevel is not { } level)
        {
            return;
        }
        Extensions.SetText(playedValue, Extensions.FormatInt(level.played));
        // Dividing as float matters: 2 / 8 in whole numbers would be 0, not 0.25. Zero plays never
        // reach the division.
        Extensions.SetText(finishRateValue, FinishRate(level.played, level.finished));
        // An unknown theme gives null; the name is then left empty and the gravity falls back to
        // the default.
        var theme = LevelHandler.GetTheme(level.themeId);
        Extensions.SetText(themeValue, theme?.name ?? "");
        Extensions.SetText(lengthValue, level.length.ToString(CultureInfo.InvariantCulture) + " m");
        // Shown relative to the default gravity: a theme with twice the default gives 2, and a
        // missing theme gives 1.
        Extensions.SetText(gravityValue, EditorMainPanel.FormatGravity((theme?.gravity ?? Constants.DEFAULT_GRAVITY) / Constants.DEFAULT_GRAVITY));
        Extensions.SetText(objectsValue, (level.obstacles?.Count ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"- %" for a level nobody has played yet, else the finished share of the plays: 2 of 8 read "25 %".</summary>
    public static string FinishRate(int played, int finished) =>
        played <= 0 ? NO_FINISH_RATE : Extensions.ConvertToPercent((float)finished / played).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// The replay is fetched first, so the lobby stays up until the answer arrives; if fetching
    /// fails or the replay cannot be built, the lobby shows a short message and is not left.
    /// </summary>
    public void ShowReplay(int timeRecordId) => gameLobby.StartReplay(timeRecordId);

    /// <summary>Races the level with the world's record as the ghost; the record is named by this level, whatever its answer said.</summary>
    public void RaceGhost(LeaderboardTimeRecord record, UserLevel level) =>
        gameLobby.RaceGhost(new LeaderboardTimeRecord { id = record.id, type = Enums.TimeRecordType.USER_LEVEL, userLevelId = level.id, recordTimeMS = record.recordTimeMS }, level);

    public void Exit() => sliding.Close();

    public void Hide() => sliding.Hide();

    /// <summary>
    /// The time and the id are separate on purpose of display: the text follows the time, while the
    /// button's visibility and handler follow the id.
    /// </summary>
    private void SetRecord(UIElement value, UIElement replayButton, int? recordTimeMS, int? recordId)
    {
        Extensions.SetText(value, TimeRecordHandler.Format(recordTimeMS));
        replayButton.SetActive(recordId is not null);
        // Unwraps the id into a plain int for the handler to keep. With null no handler is set,
        // and the button has just been hidden.
        if (recordId is int id)
        {
            Extensions.SetClickListener(replayButton, () => ShowReplay(id));
        }
    }

    /// <summary>A record's line: its name, its time in large type and the button that plays its run.</summary>
    private static UIElement RecordRow(UIElement parent, string name, string label, Color color, string valueName, string replayName, out UIElement replay)
    {
        var row = Styled.Element(parent, name, new Vector2(0f, RecordRowHeight));
        var caption = Styled.Label(row, "Label", label, TextStyle.BODY_MUTED, Alignment.MiddleLeft);
        caption.SetAnchors(Vector2.Zero, new Vector2(0.4f, 1f), Vector2.Zero, Vector2.Zero);
        var value = Styled.Label(row, valueName, "", TextStyle.HEADING.WithColor(color), Alignment.MiddleLeft);
        // Starts where the caption's 40 % ends and stops one S short of the 220 wide button, so
        // the time does not run under it.
        value.SetAnchors(new Vector2(0.4f, 0f), Vector2.One, Vector2.Zero, new Vector2(-ReplaySize.X - Spacing.S, 0f));
        value.Text!.Wrap = false;
        replay = Styled.Button(row, replayName, REPLAY_TEXT, ButtonStyle.SECONDARY.Small(), size: ReplaySize);
        replay.Place(new Vector2(1f, 0.5f), ReplaySize, Vector2.Zero, new Vector2(1f, 0.5f));
        return value;
    }


    /// <summary>A figure of the level on its own tile: its name small above, its value large below.</summary>
    private static UIElement Statistic(UIElement parent, string label, string valueName)
    {
        // The label also serves as the element's name. No size is given because the grid's
        // CellSize sets it.
        var tile = Styled.Panel(parent, label, PanelStyle.RAISED);
        var caption = Styled.Label(tile, "Label", label, TextStyle.CAPTION);
        // The caption gets the upper 40 % of the tile and the value the lower 60 %: of 120 that is
        // 48 and 72, before the insets.
        caption.SetAnchors(new Vector2(0f, 0.6f), Vector2.One, new Vector2(Spacing.S, 0f), new Vector2(-Spacing.S, -Spacing.XS));
        var value = Styled.Label(tile, valueName, "", TextStyle.HEADING);
        value.SetAnchors(Vector2.Zero, new Vector2(1f, 0.6f), new Vector2(Spacing.S, Spacing.S), new Vector2(-Spacing.S, 0f));
        value.Text!.Wrap = false;
        // Values such as a theme's name vary in length, so the text shrinks to stay on its single
        // line.
        value.Text.Overflow = TextOverflow.Shrink;
        return value;
    }
}
