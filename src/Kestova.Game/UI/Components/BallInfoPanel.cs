/*
 * Stacks three labels in a raised panel once and lets SetInfo rewrite them for whichever ball is
 * passed, so one panel can follow a changing selection. The radius and the factors are text built
 * on each call, while the last line's wording is fixed and only its visibility changes.
 */
using System.Numerics;
using Kestova.Engine.UI;
using Kestova.Models;
using Kestova.UI.Style;
using Kestova.Util;

namespace Kestova.UI.Components;

/// <summary>A ball's radius, its three factors and whether it is indestructible, as the shop and the garage show them.</summary>
public sealed class BallInfoPanel
{
    public readonly UIElement panel;
    public readonly UIElement radiusInfo;
    public readonly UIElement statsInfo;
    public readonly UIElement indestructibleInfo;

    public BallInfoPanel(UIElement parent, Vector2 size, string name = "BallInfoPanel")
    {
        panel = Styled.Panel(parent, name, PanelStyle.RAISED, size);
        panel.AddLayout(new VerticalLayout { Spacing = Spacing.XS, Padding = Padding.All(Spacing.S), StretchChildrenAcross = true, ChildAlignment = Alignment.UpperLeft });
        radiusInfo = Styled.Label(panel, nameof(radiusInfo), "", TextStyle.LABEL, Alignment.MiddleLeft);
        // Tall enough for the three lines SetInfo joins with line breaks, at 1.4 body sizes each;
        // a fourth factor would need more height.
        statsInfo = Styled.Label(panel, nameof(statsInfo), "", TextStyle.BODY, Alignment.UpperLeft, new Vector2(size.X, TypeScale.BODY * 4.2f));
        indestructibleInfo = Styled.Label(panel, nameof(indestructibleInfo), "Indestructible", TextStyle.LABEL.WithColor(Palette.HIGHLIGHT), Alignment.MiddleLeft);
    }

    public void SetInfo(BallDb ball)
    {
        Extensions.SetText(radiusInfo, "Radius: " + Extensions.FormatRadius(ball.radius));
        Extensions.SetText(statsInfo, "Acceleration: " + Extensions.FormatPercentWithColor(ball.accelerationFactor)
            + "\nMax Speed: " + Extensions.FormatPercentWithColor(ball.maxSpeedFactor)
            + "\nJump Height: " + Extensions.FormatPercentWithColor(ball.jumpFactor));
        // Set both ways on each call, so a line shown for one ball does not linger for the next.
        indestructibleInfo.SetActive(ball.indestructible);
    }
}
