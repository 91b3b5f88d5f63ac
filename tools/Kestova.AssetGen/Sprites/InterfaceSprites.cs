/*
 * Registers the interface's sprites with an asset sink, pairing each file name with a drawing
 * callback. AddTo is the entry point: it adds the common, lobby and gameplay sprites itself and
 * leaves the menu cards and editor buttons to two helpers. Most names serve both as file name and
 * as the glyph key passed to Glyphs, so renaming an entry changes the file and the icon lookup
 * together. RoundButton, Tile and EditorTile supply the shared backgrounds, drawn before the icon
 * so that it stays on top.
 */
using Kestova.AssetGen.Drawing;
using SkiaSharp;
using static Kestova.AssetGen.Drawing.Paths;

namespace Kestova.AssetGen.Sprites;

/// <summary>
/// The sprites the interface names in code: every icon as a common sprite, the lobby's tiles, the
/// gameplay screen's round buttons, the menu cards and frames, the text buttons, the sound toggles
/// and the editor's buttons.
/// </summary>
internal static class InterfaceSprites
{
    /// <summary>Lobby tiles: icon and the tile's colour.</summary>
    public static readonly IReadOnlyDictionary<string, SKColor> LobbyTiles = new Dictionary<string, SKColor>
    {
        ["campaign"] = Palette.Green,
        ["garage"] = Palette.Sky,
        ["shop"] = Palette.Orange,
        ["user_levels"] = Palette.Crystal,
        ["editor"] = Palette.Crystal,
        ["ladder"] = Palette.Gold,
        ["pvp"] = Palette.Danger,
        ["leaderboard"] = Palette.Sky,
        ["achievements"] = Palette.Gold,
        ["profile"] = Palette.PanelLight,
        ["settings"] = Palette.PanelLight,
        ["info"] = Palette.PanelLight,
        ["shop_button"] = Palette.Orange,
    };

    /// <summary>Round buttons of the race screen and the menus after it.</summary>
    public static readonly IReadOnlyDictionary<string, SKColor> GameplayButtons = new Dictionary<string, SKColor>
    {
        ["pause"] = Palette.Sky,
        ["play"] = Palette.Green,
        ["restart"] = Palette.Orange,
        ["next"] = Palette.Green,
        ["home"] = Palette.Sky,
        ["back"] = Palette.Sky,
        ["exit"] = Palette.Danger,
        ["replay"] = Palette.Crystal,
        ["settings"] = Palette.PanelLight,
        ["close"] = Palette.Danger,
        ["info"] = Palette.Sky,
    };

    /// <summary>
    /// Each entry is used as a glyph key and, prefixed with "editor_", as a file name, so a new
    /// tool needs a matching glyph.
    /// </summary>
    public static readonly string[] EditorTools = ["select", "move", "trash", "save", "play", "exit"];

    public static void AddTo(AssetSink sink)
    {
        foreach (var name in Glyphs.Names)
        {
            sink.Icon(Folders.Common, name, s => Glyphs.Draw(s, name));
        }
        // File name and glyph differ here: "sound_music_on" draws the glyph "music_on". The "_on"
        // ending also selects the raised background colour.
        foreach (var (name, glyph) in new[] { ("sound_music_on", "music_on"), ("sound_music_off", "music_off"), ("sound_sfx_on", "sfx_on"), ("sound_sfx_off", "sfx_off") })
        {
            sink.Icon(Folders.Common, name, s => RoundButton(s, glyph.EndsWith("_on", StringComparison.Ordinal) ? Palette.PanelRaised : Palette.Panel, glyph));
        }
        sink.Picture(Folders.Common, "text_button", 256, 96, c => TextButton(c, Palette.Orange, picked: false));
        sink.Picture(Folders.Common, "text_button_picked", 256, 96, c => TextButton(c, Palette.Lighter(Palette.Orange, 0.15f), picked: true));
        sink.Icon(Folders.Common, "notification_badge", s => { s.Shape(Circle(128, 128, 100), Palette.Danger); s.Text("!", 128, 186, 168, Palette.White, outlined: false); }, 128);
        sink.Icon(Folders.Common, "loading", Spinner, 128);

        foreach (var (name, colour) in LobbyTiles)
        {
            // "shop_button" is a second file with the shop's icon; any other key in LobbyTiles
            // must itself be a glyph name.
            var glyph = name == "shop_button" ? "shop" : name;
            sink.Icon(Folders.Lobby, name, s => Tile(s, colour, glyph));
        }
        foreach (var (name, colour) in GameplayButtons)
        {
            sink.Icon(Folders.GameplayUi, name, s => RoundButton(s, colour, name));
        }
        // These are bare glyphs without a button behind them; none of the names may repeat a
        // GameplayButtons key, as both sets go to the same folder.
        foreach (var name in new[] { "timer", "flag", "speed", "keyboard", "gamepad", "star", "trophy" })
        {
            sink.Icon(Folders.GameplayUi, name, s => Glyphs.Draw(s, name));
        }

        MenuCards(sink);
        EditorButtons(sink);
    }

    /// <summary>A coloured circle with a white rim and the icon inside.</summary>
    public static void RoundButton(Sticker s, SKColor colour, string glyph)
    {
        // Radius 110 plus the default outline of 15 reaches 125 from the centre, just inside the
        // 128 available.
        s.Shape(Circle(128, 128, 110), colour);
        s.Stroke(Circle(128, 128, 96), Palette.WithAlpha(SKColors.White, 0.35f), 6);
        Glyphs.DrawScaled(s, glyph, 0.52f);
    }

    /// <summary>A rounded square tile in the button colour with the icon, as in the lobby.</summary>
    public static void Tile(Sticker s, SKColor colour, string glyph)
    {
        s.Shape(Rect(16, 16, 240, 240, 48), colour);
        // Shades the lowest 44 units of the tile; Detail is used because Shape would put a dark
        // outline across the tile.
        s.Detail(Rect(16, 196, 240, 240, 48), Palette.WithAlpha(Palette.Darker(colour, 0.4f), 0.5f));
        Glyphs.DrawScaled(s, glyph, 0.6f, 128, 124);
    }

    private static void TextButton(SKCanvas c, SKColor colour, bool picked)
    {
        var s = new Sticker(c);
        using var body = Rect(8, 8, 248, 88, 30);
        // The darker layer ends at y = 88 and the face drawn over it at 80, so a strip of 8 stays
        // visible as the button's lower edge.
        s.Detail(Rect(8, 14, 248, 88, 30), Palette.Darker(colour, 0.3f));
        using var face = Rect(8, 8, 248, 80, 30);
        s.FillOf(face, colour);
        if (picked)
        {
            // Comes after the face, which would hide it, and before the border, which stays on
            // top.
            s.Stroke(Rect(12, 12, 244, 84, 26), Palette.Highlight, 6);
        }
        s.Stroke(body, Palette.Outline, 5);
    }

    private static void Spinner(Sticker s)
    {
        for (var i = 0; i < 8; i++)
        {
            // Step 0 lies to the right, and the angle grows clockwise because y points down. Dots
            // grow from radius 10 at a quarter opacity to 25.4 at full opacity, so the ring seems
            // to trail behind its last dot.
            var a = i * MathF.Tau / 8;
            var colour = Palette.WithAlpha(Palette.White, 0.25f + 0.75f * i / 7f);
            s.Detail(Circle(128 + 84 * MathF.Cos(a), 128 + 84 * MathF.Sin(a), 10 + i * 2.2f), colour);
        }
    }

    /// <summary>
    /// The large and medium borders have the same pixel size as their backgrounds, so each pair
    /// lines up when laid over one another; change both together.
    /// </summary>
    private static void MenuCards(AssetSink sink)
    {
        sink.Picture(Folders.MenuButton, "menu_item_bg_large", 256, 320, c => Card(c, 256, 320));
        sink.Picture(Folders.MenuButton, "menu_item_bg_medium", 256, 256, c => Card(c, 256, 256));
        sink.Picture(Folders.MenuButton, "menu_item_bg_square_clean", 256, 256, c => Card(c, 256, 256, clean: true));
        sink.Picture(Folders.MenuButton, "menu_item_border_large", 256, 320, c => CardBorder(c, 256, 320));
        sink.Picture(Folders.MenuButton, "menu_item_border_medium", 256, 256, c => CardBorder(c, 256, 256));
        sink.Picture(Folders.MenuButton, "menu_item_border_dashed", 256, 256, c => DashedBorder(c, 256, 256));
        sink.Icon(Folders.MenuButton, "menu_item_star", RewardStar);
    }

    private static void Card(SKCanvas c, int w, int h, bool clean = false)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var rect = new SKRect(6, 6, w - 6, h - 6);
        // The gradient spans the card's own height, so both sizes run through the full colour
        // range.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Palette.PanelLight, Palette.PanelRaised], SKShaderTileMode.Clamp);
        c.DrawRoundRect(rect, 28, 28, paint);
        // While a shader is set it supplies the colour and paint.Color contributes only its alpha,
        // so it has to be cleared before the white gloss.
        paint.Shader = null;
        if (!clean)
        {
            paint.Color = Palette.WithAlpha(SKColors.White, 0.07f);
            c.DrawRoundRect(new SKRect(18, 18, w - 18, h * 0.45f), 20, 20, paint);
        }
    }

    private static void CardBorder(SKCanvas c, int w, int h)
    {
        // The stroke is centred on a rectangle inset by 8, so it covers 3 to 13 from the picture's
        // edge and overlaps the card's rim at 6.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(8, 8, w - 8, h - 8), 26, 26, paint);
    }

    private static void DashedBorder(SKCanvas c, int w, int h)
    {
        // Dashes are 24 long with gaps of 16. The effect is declared before the paint so that it
        // is disposed after it.
        using var dash = SKPathEffect.CreateDash([24, 16], 0);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = SKColors.White, PathEffect = dash };
        c.DrawRoundRect(new SKRect(10, 10, w - 10, h - 10), 26, 26, paint);
    }

    private static void RewardStar(Sticker s)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // The gradient is fully transparent at radius 128 and the rays are 130 long, so they fade
        // out with no visible end.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128, [Palette.WithAlpha(Palette.Highlight, 0.9f), Palette.WithAlpha(Palette.Highlight, 0f)], SKShaderTileMode.Clamp);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            // Each ray is 10 degrees wide and the rays start 30 degrees apart, which leaves gaps
            // of 20.
            var b = a + MathF.Tau / 36;
            s.Canvas.DrawPath(Polygon(new(128, 128), new(128 + 130 * MathF.Cos(a), 128 + 130 * MathF.Sin(a)), new(128 + 130 * MathF.Cos(b), 128 + 130 * MathF.Sin(b))), paint);
        }
        // Drawn last so that the star covers the point where the rays meet.
        s.Shape(Star(128, 132, 70, 32), Palette.Highlight);
    }

    private static void EditorButtons(AssetSink sink)
    {
        foreach (var kind in new[] { "spike", "ramp", "boost", "sawblade", "hole", "spike_dynamic", "tweak_gravity_sink", "tweak_gravity_boost", "tweak_indestructible", "tweak_shrink", "tweak_grow" })
        {
            // The prefix goes into the file name only; ObstacleIcons receives the bare kind.
            sink.Icon(Folders.EditorButton, "add_" + kind, s => EditorTile(s, Palette.PanelRaised, sticker => ObstacleIcons.Draw(sticker, kind)));
        }
        sink.Icon(Folders.EditorButton, "move_finish_line", s => EditorTile(s, Palette.PanelRaised, sticker =>
        {
            ObstacleIcons.FinishGate(sticker);
            // A double-headed arrow with tips at x = 60 and x = 196, drawn after the gate so that
            // it lies in front.
            sticker.Shape(Rounded(Polygon(new(60, 160), new(100, 124), new(100, 148), new(156, 148), new(156, 124), new(196, 160), new(156, 196), new(156, 172), new(100, 172), new(100, 196)), 6), Palette.Highlight);
        }));
        foreach (var (name, glyph) in new[] { ("editor_menu_play", "play"), ("editor_menu_edit", "editor"), ("editor_menu_create", "plus"), ("editor_menu_add_slot", "slot") })
        {
            sink.Icon(Folders.EditorButton, name, s => Glyphs.DrawScaled(s, glyph, 0.9f));
        }
        foreach (var tool in EditorTools)
        {
            // Select, move and save fall through to the default blue.
            var colour = tool switch { "trash" => Palette.Danger, "play" => Palette.Green, "exit" => Palette.Orange, _ => Palette.Sky };
            sink.Icon(Folders.EditorButton, "editor_" + tool, s => RoundButton(s, colour, tool));
        }
        sink.Icon(Folders.EditorButton, "editor_delete_all", s =>
        {
            RoundButton(s, Palette.Danger, "trash");
            // Centre 196, radius 40 and outline 15 reach 251, so the badge stays inside the 256
            // units.
            s.Shape(Circle(196, 196, 40), Palette.Outline);
            s.Text("ALL", 196, 210, 34, Palette.White, outlined: false);
        });
        sink.Icon(Folders.EditorButton, "editor_locked", s =>
        {
            // Covers the full square at 60 % opacity, so whatever lies under this sprite still
            // shows through.
            s.Detail(Rect(0, 0, 256, 256, 40), Palette.WithAlpha(Palette.Outline, 0.6f));
            Glyphs.DrawScaled(s, "lock", 0.55f);
        });
    }

    /// <summary>A dark square for the editor palette with the piece drawn on it.</summary>
    public static void EditorTile(Sticker s, SKColor colour, Action<Sticker> piece)
    {
        // Painted before the transform, so the tile keeps its full size while the piece shrinks.
        s.Detail(Rect(8, 8, 248, 248, 36), colour);
        s.Canvas.Save();
        // Together the three calls scale about the centre: x becomes 128 + 0.72 * (x - 128), so 0
        // lands at 35.84 and 256 at 220.16. Scaling alone would pull the piece towards the top
        // left corner. Restore then drops the transform for later drawing.
        s.Canvas.Translate(128, 128);
        s.Canvas.Scale(0.72f);
        s.Canvas.Translate(-128, -128);
        piece(s);
        s.Canvas.Restore();
    }
}
