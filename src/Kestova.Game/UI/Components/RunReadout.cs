using System.Numerics;
using Kestova.Engine.UI;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI.Components;

/// <summary>
/// The three veiled pills along the top of a run's screen, shared by the race and the replay: the clock in large
/// figures in the middle, under it the level's name with one line beneath (records or whose run it is), and the
/// ball's speed at the right; the left is left to the owner's buttons. The owner names the texts after its fields.
/// </summary>
public sealed class RunReadout
{
    public static readonly float ButtonSize = 1.3f * ButtonStyle.DEFAULT_HEIGHT;
    public static readonly Vector2 NameSize = new(1000f, 2.6f * TypeScale.LABEL);

    private static readonly float TimeHeight = 1.5f * TypeScale.DISPLAY;

    /// <summary>How far down from the top of the screen the clock reaches.</summary>
    public static readonly float ClockBottom = Spacing.SCREEN_MARGIN + TimeHeight;
    private static readonly Vector2 TimeSize = new(560f, TimeHeight);
    private static readonly Vector2 SpeedSize = new(460f, ButtonSize);
    private static readonly PanelStyle Veil = new(Palette.BACKGROUND_DIM, Radii.PANEL);

    public readonly UIElement panel;
    public readonly UIElement timePill;
    public readonly UIElement namePill;
    public readonly UIElement speedPill;
    public readonly UIElement time;
    public readonly UIElement name;
    public readonly UIElement line;
    public readonly UIElement speed;

    /// <param name="clockIcon">The sprite beside the clock: a timer in a race, the replay sign in a replay.</param>
    public RunReadout(UIElement parent, string panelName, string clockIcon, string timeName, string nameName, string lineName, string speedName)
    {
        panel = Styled.Element(parent, panelName);
        panel.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(Spacing.SCREEN_MARGIN, -Spacing.SCREEN_MARGIN - TimeHeight - Spacing.S - NameSize.Y), new Vector2(-Spacing.SCREEN_MARGIN, -Spacing.SCREEN_MARGIN));

        timePill = Styled.Panel(panel, "Time", Veil with { Radius = Radii.Pill(TimeHeight) }, TimeSize);
        timePill.Place(new Vector2(0.5f, 1f), TimeSize, Vector2.Zero, new Vector2(0.5f, 1f));
        var iconSize = 0.62f * TimeHeight;
        Styled.Icon(timePill, char.ToUpperInvariant(clockIcon[0]) + clockIcon[1..], Enums.SpriteType.GAMEPLAYUI, clockIcon, iconSize).Place(new Vector2(0f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(Spacing.M, 0f), new Vector2(0f, 0.5f));
        time = Styled.Label(timePill, timeName, "", TextStyle.DISPLAY, Alignment.MiddleCenter);
        time.Stretch(new Padding(iconSize + Spacing.M, 0f, Spacing.L, 0f));
        NoWrap(time);

        namePill = Styled.Panel(panel, "Level", Veil with { Radius = Radii.CONTROL }, NameSize);
        namePill.Place(new Vector2(0.5f, 1f), NameSize, new Vector2(0f, -TimeHeight - Spacing.S), new Vector2(0.5f, 1f));
        name = Styled.Label(namePill, nameName, "", TextStyle.LABEL);
        name.SetAnchors(new Vector2(0f, 0.5f), Vector2.One, new Vector2(Spacing.M, 0f), new Vector2(-Spacing.M, -Spacing.XS));
        NoWrap(name);
        line = Styled.Label(namePill, lineName, "", TextStyle.CAPTION.WithColor(Palette.HIGHLIGHT));
        line.SetAnchors(Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(Spacing.M, Spacing.XS), new Vector2(-Spacing.M, 0f));
        NoWrap(line);

        speedPill = Styled.Panel(panel, "Speed", Veil with { Radius = Radii.Pill(SpeedSize.Y) }, SpeedSize);
        speedPill.Place(Vector2.One, SpeedSize, Vector2.Zero, Vector2.One);
        var gaugeSize = 0.7f * SpeedSize.Y;
        Styled.Icon(speedPill, "Gauge", Enums.SpriteType.GAMEPLAYUI, "speed", gaugeSize).Place(new Vector2(0f, 0.5f), new Vector2(gaugeSize, gaugeSize), new Vector2(Spacing.S, 0f), new Vector2(0f, 0.5f));
        speed = Styled.Label(speedPill, speedName, "", TextStyle.HEADING, Alignment.MiddleRight);
        speed.Stretch(new Padding(gaugeSize + Spacing.M, 0f, Spacing.L, 0f));
        NoWrap(speed);
    }

    private static void NoWrap(UIElement label)
    {
        label.Text!.Wrap = false;
        label.Text.Overflow = TextOverflow.Shrink;
    }
}
