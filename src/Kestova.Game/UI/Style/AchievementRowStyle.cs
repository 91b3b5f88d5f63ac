using Kestova.Engine;

namespace Kestova.UI.Style;

/// <summary>
/// How an achievement's row reads at a glance: claimed rows sit back in violet, a reward waiting
/// to be claimed stands out with a bright title, goals not yet met are greyed and locked.
/// </summary>
public sealed record AchievementRowStyle(Color Row, Color Star, Color Title, Color Description)
{
    public const float HEIGHT = 150f;

    /// <summary>The size of a row's star and of the currency icons of its reward.</summary>
    public const float STAR_SIZE = 104f;
    public const float REWARD_ICON_SIZE = 44f;

    public static readonly AchievementRowStyle CLAIMED = new(Palette.Lighten(Palette.PANEL, 0.06f), Palette.TEXT_LIGHT, Palette.TEXT_MUTED, Palette.TEXT_MUTED);

    public static readonly AchievementRowStyle CLAIMABLE = new(Palette.PANEL_LIGHT, Palette.HIGHLIGHT, Palette.HIGHLIGHT, Palette.TEXT_LIGHT);

    public static readonly AchievementRowStyle OPEN = new(Palette.PANEL_RAISED, Palette.DISABLED, Palette.TEXT_MUTED, Palette.DISABLED);
}
