using Kestova.Engine;

namespace Kestova.UI.Style;

/// <summary>
/// A small round marker on the corner of a button: its name in the tree (screens find it by that
/// name), the sprite that draws it when there is one, and the circle and glyph drawn otherwise.
/// </summary>
public sealed record BadgeStyle(string Name, string Sprite, Color Color, string Glyph, Color GlyphColor, float Size)
{
    /// <summary>Something new behind the button.</summary>
    public static readonly BadgeStyle NOTIFICATION = new("Notification", "notification_badge", Palette.DANGER, "!", Palette.TEXT_LIGHT, 52f);

    /// <summary>Not reachable yet.</summary>
    public static readonly BadgeStyle LOCKED = new("Locked", "lock", Palette.OUTLINE, "", Palette.GOLD, 64f);
}
