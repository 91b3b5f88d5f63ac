using Kestova.Engine;
using Kestova.Util;

namespace Kestova.UI.Style;

/// <summary>
/// The game's one palette. Every screen takes its colours from here, so that menus built by
/// different hands read as one game; the generated icons and sprites use the same values.
/// </summary>
public static class Palette
{
    /// <summary>The veil behind a modal box or a loading indicator: deep navy at 70 %.</summary>
    public static readonly Color BACKGROUND_DIM = Hex("#0E1730").WithAlpha(0.7f);

    /// <summary>The screen behind the menus: deep navy, opaque (the dim colour without its veil).</summary>
    public static readonly Color BACKGROUND = Hex("#0E1730");

    public static readonly Color PANEL = Hex("#1B2A4A");
    public static readonly Color PANEL_RAISED = Hex("#24375E");
    public static readonly Color PANEL_LIGHT = Hex("#2F4A7A");
    public static readonly Color OUTLINE = Hex("#14203A");

    public static readonly Color PRIMARY = Hex("#FF8A1F");
    public static readonly Color PRIMARY_PRESSED = Hex("#E0700A");
    public static readonly Color CONFIRM = Hex("#34C759");
    public static readonly Color CONFIRM_PRESSED = Hex("#28A745");
    public static readonly Color SECONDARY = Hex("#3AA0FF");
    public static readonly Color SECONDARY_PRESSED = Hex("#2B84D6");
    public static readonly Color DANGER = Hex("#FF4757");
    public static readonly Color DANGER_PRESSED = Hex("#D93645");
    public static readonly Color DISABLED = Hex("#5B6B8C");

    public static readonly Color SCORE = Hex("#52E0A0");
    public static readonly Color GOLD = Hex("#FFC233");
    public static readonly Color CRYSTAL = Hex("#C77DFF");

    public static readonly Color TEXT_LIGHT = Hex("#FFFFFF");
    public static readonly Color TEXT_MUTED = Hex("#A9B8D6");
    public static readonly Color TEXT_DARK = Hex("#1B2A4A");
    public static readonly Color HIGHLIGHT = Hex("#FFE066");

    public static readonly Color RARITY_COMMON = Hex("#B0BEC5");
    public static readonly Color RARITY_UNCOMMON = Hex("#4CD964");
    public static readonly Color RARITY_RARE = Hex("#3AA0FF");
    public static readonly Color RARITY_EPIC = Hex("#B46CFF");
    public static readonly Color RARITY_LEGENDARY = Hex("#FFB020");

    /// <summary>The soft shadow under bold light text, so it stays readable over bright art.</summary>
    public static readonly Color TEXT_SHADOW = Hex("#14203A").WithAlpha(0.6f);

    public static Color Rarity(Enums.Rarity rarity) => rarity switch
    {
        Enums.Rarity.UNCOMMON => RARITY_UNCOMMON,
        Enums.Rarity.RARE => RARITY_RARE,
        Enums.Rarity.EPIQ => RARITY_EPIC,
        Enums.Rarity.LEGENDARY => RARITY_LEGENDARY,
        _ => RARITY_COMMON,
    };

    /// <summary>The colour of an in-game currency's icon and counter; light text for anything else.</summary>
    public static Color Currency(Enums.Currency currency) => currency switch
    {
        Enums.Currency.SCORE => SCORE,
        Enums.Currency.GOLD => GOLD,
        Enums.Currency.CRYSTALS => CRYSTAL,
        _ => TEXT_LIGHT,
    };

    /// <summary>A colour moved towards white by <paramref name="amount"/> (0..1), for a hovered face.</summary>
    public static Color Lighten(Color color, float amount) => new(
        color.R + (1f - color.R) * amount,
        color.G + (1f - color.G) * amount,
        color.B + (1f - color.B) * amount,
        color.A);

    private static Color Hex(string html) =>
        Color.TryParseHtml(html, out var color) ? color : throw new ArgumentException("Not a colour: " + html, nameof(html));
}
