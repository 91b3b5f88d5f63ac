using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.UI.Components;

/// <summary>
/// A ranking table: a header, rows copied from a template (rank, country flag, name, value, date
/// and a replay button or its empty placeholder) in a scrolling list, and a note for an empty
/// ranking. Neighbouring rows alternate their shade; the player's own row stands out.
/// </summary>
public sealed class LeaderboardTable
{
    public const string RANK = "Rank";
    public const string COUNTRY_FLAG = "CountryFlag";
    public const string NAME = "Name";
    public const string VALUE = "Value";
    public const string DATE = "Date";
    public const string REPLAY_CONTAINER = "ReplayButtonContainer";
    public const string REPLAY_PLACEHOLDER = "ReplayButtonPlaceholder";
    public const string REPLAY_BUTTON = "ReplayButton";
    public const string WATCH_TEXT = "Watch";
    public const string RACE_GHOST_BUTTON = "RaceGhostButton";
    public const string RACE_GHOST_TEXT = "Race this ghost";
    public const string UNKNOWN_FLAG = "_unknown";
    public const string NO_RECORDS = "No records yet";

    /// <summary>Rows of a ranking: compact, the player's own in the go colour.</summary>
    public static readonly ListRowStyle RowStyle = ListRowStyle.COMPACT with { Own = Palette.CONFIRM_PRESSED };

    private static readonly float FlagHeight = RowStyle.Height - 2f * Spacing.S;

    /// <summary>The row's buttons, low enough for a compact row: watching in the secondary blue, racing in the primary orange.</summary>
    private static readonly ButtonStyle WatchStyle = ButtonStyle.SECONDARY with { Height = RowStyle.Height - Spacing.S, Text = TextStyle.LABEL };
    private static readonly ButtonStyle RaceStyle = WatchStyle with { Face = Palette.PRIMARY, Pressed = Palette.PRIMARY_PRESSED };

    // Where each column starts and ends across the row.
    private static readonly (string Name, float From, float To)[] Columns =
    [
        (RANK, 0f, 0.09f), (COUNTRY_FLAG, 0.09f, 0.16f), (NAME, 0.17f, 0.54f), (VALUE, 0.54f, 0.72f),
        (DATE, 0.72f, 0.88f), (REPLAY_CONTAINER, 0.88f, 1f), (REPLAY_PLACEHOLDER, 0.88f, 1f),
    ];

    // The same with room beside the replay button for the race button.
    private static readonly (string Name, float From, float To)[] RacingColumns =
    [
        (RANK, 0f, 0.07f), (COUNTRY_FLAG, 0.07f, 0.13f), (NAME, 0.14f, 0.45f), (VALUE, 0.45f, 0.59f),
        (DATE, 0.59f, 0.72f), (REPLAY_CONTAINER, 0.72f, 1f), (REPLAY_PLACEHOLDER, 0.72f, 1f),
    ];

    /// <summary>Where the race button ends across the replay container; the watch button fills the rest.</summary>
    private const float RACE_SHARE = 0.62f;

    private readonly bool racing;

    public readonly UIElement leaderboardTable;
    public readonly UIElement leaderboardTableHeader;
    public readonly UIElement leaderboardTableRow;
    public readonly UIElement leaderboardTableNoRecords;
    private readonly UIElement list;
    private readonly UIElement rows;
    private readonly UIElement below;

    /// <summary>Builds the table filling <paramref name="parent"/>; <paramref name="racing"/> leaves room in its rows for the race button.</summary>
    public LeaderboardTable(UIElement parent, bool racing = false)
    {
        this.racing = racing;
        leaderboardTable = Styled.Element(parent, nameof(leaderboardTable));
        leaderboardTable.Stretch();
        leaderboardTableHeader = CreateRow(leaderboardTable, nameof(leaderboardTableHeader), TextStyle.CAPTION, racing);
        leaderboardTableHeader.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -RowStyle.Height), Vector2.Zero);
        leaderboardTableHeader.Image!.Color = Palette.OUTLINE;
        SetHeader("#", "Name", "", "");
        leaderboardTableHeader.GetChild(COUNTRY_FLAG)!.Hide();

        list = UIFactory.ScrollView(leaderboardTable, "Rows", spacing: ListRowStyle.GAP);
        rows = list.Find("Viewport/Content")!;
        below = Styled.Element(leaderboardTable, "OwnRow");
        below.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, RowStyle.Height));
        FitList();

        leaderboardTableNoRecords = Styled.Label(leaderboardTable, nameof(leaderboardTableNoRecords), NO_RECORDS, TextStyle.BODY_MUTED);
        leaderboardTableNoRecords.Stretch(new Padding(0f, RowStyle.Height, 0f, 0f));
        leaderboardTableNoRecords.Hide();

        leaderboardTableRow = CreateRow(leaderboardTable, nameof(leaderboardTableRow), TextStyle.LABEL, racing);
        leaderboardTableRow.Hide();
    }

    /// <summary>The rows shown, in order, the pinned one last.</summary>
    public IReadOnlyList<UIElement> Rows => [.. rows.Children, .. below.Children];

    /// <summary>Writes the header's texts and shows the placeholder where the replay buttons go.</summary>
    public void SetHeader(string rank, string name, string value, string date)
    {
        Extensions.SetText(leaderboardTableHeader.GetChild(RANK)!, rank);
        Extensions.SetText(leaderboardTableHeader.GetChild(NAME)!, name);
        Extensions.SetText(leaderboardTableHeader.GetChild(VALUE)!, value);
        Extensions.SetText(leaderboardTableHeader.GetChild(DATE)!, date);
        leaderboardTableHeader.GetChild(REPLAY_CONTAINER)!.Hide();
        leaderboardTableHeader.GetChild(REPLAY_PLACEHOLDER)!.Show();
    }

    public void Clear()
    {
        rows.ClearChildren();
        below.ClearChildren();
        FitList();
        leaderboardTableNoRecords.Hide();
    }

    public void ShowNoRecords(bool show) => leaderboardTableNoRecords.SetActive(show);

    /// <summary>
    /// Adds a row of a time ranking; <paramref name="shade"/> picks its shade among its neighbours,
    /// and <paramref name="pinned"/> puts it below the list (the player's own beyond the top). A row
    /// with a replay may also offer to race it as a ghost (<paramref name="raceGhost"/>, in a racing table).
    /// </summary>
    public UIElement AddRow(LeaderboardTimeRecord record, int shade, Action<LeaderboardTimeRecord>? showReplay, bool pinned = false,
        Action<LeaderboardTimeRecord>? raceGhost = null)
    {
        var row = AddRow(record.placement, record.userCountryCode, record.userName, Extensions.FormatTimeRecord(record.recordTimeMS), record.created,
            record.userExternalId, shade, showReplay is null ? null : () => showReplay(record), pinned);
        if (racing)
        {
            var race = row.GetChild(REPLAY_CONTAINER)!.GetChild(RACE_GHOST_BUTTON)!;
            race.SetActive(showReplay is not null && raceGhost is not null);
            if (raceGhost is not null)
            {
                Extensions.SetClickListener(race, () => raceGhost(record));
            }
        }
        return row;
    }

    /// <summary>Adds a row of the score ranking.</summary>
    public UIElement AddRow(LeaderboardPlayerScore score, int shade, bool pinned = false) =>
        AddRow(score.placement, score.userCountryCode, score.userName, Extensions.FormatInt(score.score), score.created, score.userExternalId, shade, null, pinned);

    /// <summary>Whether a record is of a level run, which has a replay, rather than a chapter's or the overall total.</summary>
    public static bool HasReplay(LeaderboardTimeRecord record) =>
        record.levelId is not null || record.userLevelId is not null || record.ladderLevelId is not null;

    /// <summary>The name of the flag to show for a country; the unknown flag where there is none.</summary>
    public static string FlagName(string? countryCode) =>
        string.IsNullOrEmpty(countryCode) || ResourceHandler.LoadSprite(Enums.SpriteType.FLAG, countryCode) is null ? UNKNOWN_FLAG : countryCode;

    private UIElement AddRow(int placement, string? countryCode, string? name, string value, DateTime created, int externalId, int shade, Action? replay, bool pinned)
    {
        var row = leaderboardTableRow.Clone();
        row.SetParent(pinned ? below : rows);
        row.Name = "Row" + Rows.Count;
        if (pinned)
        {
            row.Stretch();
            FitList();
        }
        row.Image!.Color = RowStyle.For(shade, externalId == UserDataHandler.GetExternalUserId());
        Extensions.SetText(row.GetChild(RANK)!, Extensions.FormatInt(placement));
        Styled.SetIcon(row.GetChild(COUNTRY_FLAG)!, Enums.SpriteType.FLAG, FlagName(countryCode));
        Extensions.SetText(row.GetChild(NAME)!, name ?? "");
        Extensions.SetText(row.GetChild(VALUE)!, value);
        Extensions.SetText(row.GetChild(DATE)!, Extensions.FormatDateShort(created));
        var container = row.GetChild(REPLAY_CONTAINER)!;
        container.SetActive(replay is not null);
        row.GetChild(REPLAY_PLACEHOLDER)!.SetActive(replay is null);
        if (replay is not null)
        {
            Extensions.SetClickListener(container.GetChild(REPLAY_BUTTON)!, replay);
        }
        row.Show();
        return row;
    }

    /// <summary>The list between the header and the pinned row, or down to the bottom without one.</summary>
    private void FitList()
    {
        var pinned = below.Children.Count > 0;
        below.SetActive(pinned);
        list.Stretch(new Padding(0f, RowStyle.Height + ListRowStyle.GAP, 0f, pinned ? RowStyle.Height + ListRowStyle.GAP : 0f));
    }

    private static UIElement CreateRow(UIElement parent, string name, TextStyle style, bool racing)
    {
        var row = Styled.ListRow(parent, name, 0, style: RowStyle);
        foreach (var (column, from, to) in racing ? RacingColumns : Columns)
        {
            var inset = new Vector2(Spacing.XS, 0f);
            UIElement cell = column switch
            {
                COUNTRY_FLAG => Styled.Icon(row, column, Enums.SpriteType.FLAG, UNKNOWN_FLAG, FlagHeight),
                REPLAY_CONTAINER => Styled.Element(row, column),
                REPLAY_PLACEHOLDER => Styled.Element(row, column),
                VALUE => Styled.Label(row, column, "", style.WithColor(Palette.HIGHLIGHT)),
                NAME => Styled.Label(row, column, "", style, Alignment.MiddleLeft),
                _ => Styled.Label(row, column, "", style.WithColor(Palette.TEXT_MUTED)),
            };
            if (column == COUNTRY_FLAG)
            {
                cell.Place(new Vector2((from + to) / 2f, 0.5f), new Vector2(FlagHeight * 4f / 3f, FlagHeight), Vector2.Zero, new Vector2(0.5f, 0.5f));
            }
            else
            {
                cell.SetAnchors(new Vector2(from, 0f), new Vector2(to, 1f), inset, -inset);
            }
            if (cell.Text is { } text)
            {
                text.Wrap = false;
                text.Overflow = TextOverflow.Shrink;
            }
        }
        var container = row.GetChild(REPLAY_CONTAINER)!;
        var gap = new Vector2(Spacing.XS / 2f, Spacing.XS / 2f);
        var watch = Styled.Button(container, REPLAY_BUTTON, WATCH_TEXT, WatchStyle);
        watch.SetAnchors(new Vector2(racing ? RACE_SHARE : 0f, 0f), Vector2.One, gap, -gap);
        if (racing)
        {
            var race = Styled.Button(container, RACE_GHOST_BUTTON, RACE_GHOST_TEXT, RaceStyle);
            race.SetAnchors(Vector2.Zero, new Vector2(RACE_SHARE, 1f), gap, -gap);
        }
        return row;
    }
}
