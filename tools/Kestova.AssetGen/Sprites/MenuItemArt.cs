/*
 * Turns the names of menu items into icons by reading nothing but the name. AddTo gathers the
 * names and hands the sink a drawing callback for each one it does not hold yet; the callback runs
 * Draw, which picks a routine by the prefix. The routines search the remaining words for currency,
 * size or kind and end in layered shapes or scaled glyphs on the Sticker passed to them. Words are
 * matched by ordinal substring, so spelling, lower case and the order of the tests decide the
 * picture.
 */
using Kestova.AssetGen.Drawing;
using Kestova.AssetGen.Textures;
using SkiaSharp;
using static Kestova.AssetGen.Drawing.Paths;

namespace Kestova.AssetGen.Sprites;

/// <summary>
/// The pictures of shop items, rewards, parts, categories and prizes, drawn by the name's prefix
/// and the words in it ("part_traction" a tyre, "treasure_gold" a chest of coins, "spin_crystals"
/// a heap of gems...). A name no rule knows gets a gift box, never a hole in the interface.
/// </summary>
internal static class MenuItemArt
{
    /// <summary>Names the interface itself shows from the menu-item set.</summary>
    public static readonly string[] Fixed =
    [
        "reward_score", "reward_gold", "reward_crystals", "leaderboard_category_timerecords", "leaderboard_category_playerscores",
    ];

    /// <summary>An achievement's picture is named after its type: "achievement_" and the type in lower case.</summary>
    public static IEnumerable<string> AchievementPictures() =>
        Enum.GetNames<Kestova.Util.Enums.AchievementType>().Select(type => "achievement_" + type.ToLowerInvariant());

    /// <summary>
    /// A picture the sink already holds under the same name wins, so anything that should replace a
    /// drawing made here has to be added to the menu-item folder before this call.
    /// </summary>
    public static void AddTo(AssetSink sink, ContentNames names)
    {
        // The sources can overlap, for instance when the content also lists reward_gold; Distinct
        // keeps one of each.
        foreach (var name in Fixed.Concat(AchievementPictures()).Concat(names.MenuItems).Distinct())
        {
            if (!sink.Contains(Folders.MenuItem, name))
            {
                sink.Icon(Folders.MenuItem, name, s => Draw(s, name));
            }
        }
    }

    public static void Draw(Sticker s, string name)
    {
        var (prefix, rest) = Split(name);
        switch (prefix)
        {
            case "theme":
                EnvironmentArt.Card(s, ThemeStyles.Of(rest));
                return;
            case "part":
                Part(s, rest);
                return;
            case "treasure":
                Chest(s, Currency(rest) ?? "gold");
                return;
            // The two guarded reward cases come before the general one, which accepts any reward
            // name: reward_ball_rare becomes a ball, while reward_gold goes on to a heap of four
            // coins.
            case "reward" when rest.StartsWith("ball", StringComparison.Ordinal):
                MysteryBall(s, rest);
                return;
            case "reward" when rest.StartsWith("part", StringComparison.Ordinal):
                Part(s, rest);
                return;
            case "spin" or "reward" or "bundle":
                Heap(s, Currency(rest) ?? Keyword(rest) ?? "gold", HeapSize(rest));
                return;
            case "item":
                Item(s, rest);
                return;
            case "leaderboard":
                // The words of leaderboard_category_timerecords contain "time" and give the timer;
                // those of leaderboard_category_playerscores do not and give the leaderboard
                // glyph.
                Glyphs.DrawScaled(s, rest.Contains("time", StringComparison.Ordinal) ? "timer" : "leaderboard", 0.92f);
                return;
            case "shop":
                Category(s, rest);
                return;
            case "misc":
                Glyphs.DrawScaled(s, rest.Contains("slot", StringComparison.Ordinal) ? "user_levels" : Keyword(rest) ?? "gift", 0.9f);
                return;
            case "offer":
                Offer(s, rest);
                return;
            case "achievement":
                Achievement(s, rest);
                return;
        }
        // Only a prefix without a case gets here, since each case returns. The whole name is
        // searched, so gold_pile still ends as a coin.
        Glyphs.DrawScaled(s, Keyword(name) ?? "gift", 0.9f);
    }

    private static (string Prefix, string Words) Split(string name)
    {
        // Only the first underscore cuts: reward_ball_rare becomes "reward" and "ball_rare". A
        // name without an underscore is all prefix, with empty words.
        var cut = name.IndexOf('_');
        return cut < 0 ? (name, "") : (name[..cut], name[(cut + 1)..]);
    }

    /// <summary>
    /// When a name mentions several currencies, crystals win over gold and gold over score. The
    /// result doubles as a glyph name, and null leaves the fallback to the caller.
    /// </summary>
    private static string? Currency(string words) =>
        words.Contains("crystal", StringComparison.Ordinal) || words.Contains("gem", StringComparison.Ordinal) ? "crystal"
        : words.Contains("gold", StringComparison.Ordinal) || words.Contains("coin", StringComparison.Ordinal) ? "gold"
        : words.Contains("score", StringComparison.Ordinal) ? "score"
        : null;

    /// <summary>The first icon whose name appears in the words, the longest names first.</summary>
    private static string? Keyword(string words) =>
        Currency(words) ?? Glyphs.Names.OrderByDescending(n => n.Length).FirstOrDefault(n => words.Contains(n, StringComparison.Ordinal));

    /// <summary>How many coins or gems a name's size word asks for.</summary>
    private static int HeapSize(string words) =>
        words.Contains("small", StringComparison.Ordinal) || words.Contains("handful", StringComparison.Ordinal) ? 3
        : words.Contains("large", StringComparison.Ordinal) || words.Contains("mountain", StringComparison.Ordinal) || words.Contains("rush", StringComparison.Ordinal) ? 6
        : 4;

    /// <summary>
    /// Offer passes no count and gets six; the other callers pass HeapSize's 3, 4 or 6. Any count
    /// but 3 and 4 uses the six-spot layout, so a new size needs its own arm. The currency may be
    /// any glyph name that Keyword found.
    /// </summary>
    private static void Heap(Sticker s, string currency, int count = 6)
    {
        // Score ignores the count: two large glyphs fill the picture, the bigger one drawn second
        // and so on top.
        if (currency is "score" or "star")
        {
            Glyphs.DrawScaled(s, "score", 0.62f, 96, 150);
            Glyphs.DrawScaled(s, "score", 0.72f, 150, 112);
            Sparkles(s);
            return;
        }
        // Back row first, so the front coins overlap it.
        (float X, float Y, float Scale)[] spots = count switch
        {
            3 => [(88, 150, 0.5f), (168, 150, 0.5f), (128, 112, 0.52f)],
            4 => [(78, 166, 0.48f), (178, 166, 0.48f), (128, 172, 0.5f), (128, 100, 0.52f)],
            _ => [(128, 68, 0.48f), (98, 118, 0.46f), (158, 118, 0.46f), (70, 170, 0.48f), (186, 170, 0.48f), (128, 176, 0.5f)],
        };
        foreach (var (x, y, scale) in spots)
        {
            Glyphs.DrawScaled(s, currency, scale, x, y);
        }
        Sparkles(s);
    }

    /// <summary>A shop item by the words of its name: a prize wheel, a chest or sack of coins, a heap of gems, a level slot.</summary>
    private static void Item(Sticker s, string words)
    {
        bool Has(string word) => words.Contains(word, StringComparison.Ordinal);
        var currency = Currency(words);
        // The first matching word returns, so item_daily_spin_gold is a wheel with a coin badge
        // and not a heap.
        if (Has("spin") || Has("wheel"))
        {
            Glyphs.DrawScaled(s, "wheel", 0.9f);
            // Video beats a currency, and a currency beats the gift of a daily spin; a wheel with
            // none of these words stays without a badge.
            var badge = Has("video") ? "video" : currency ?? (Has("daily") ? "gift" : null);
            if (badge is not null)
            {
                Glyphs.DrawScaled(s, badge, 0.42f, 196, 196);
            }
            return;
        }
        if (Has("slot"))
        {
            Glyphs.DrawScaled(s, "user_levels", 0.9f);
            return;
        }
        if (Has("chest") || Has("vault") || Has("hoard") || Has("crate"))
        {
            Chest(s, currency ?? "gold");
            return;
        }
        if (Has("sack"))
        {
            Sack(s, currency ?? "gold");
            return;
        }
        // Size words count only for heaps: item_handful_gems gives three crystals and
        // item_gold_mountain six coins, while a chest or sack looks the same at any size.
        Heap(s, currency ?? Keyword(words) ?? "gold", HeapSize(words));
    }

    private static void Sack(Sticker s, string currency)
    {
        var cloth = SKColor.Parse("#C8955A");
        // Two curves mirrored around x = 128 run down the left side to y 230 and up the right;
        // Close adds the straight top edge at y 70.
        using var bag = new SKPath();
        bag.MoveTo(96, 70);
        bag.CubicTo(20, 120, 24, 230, 128, 230);
        bag.CubicTo(232, 230, 236, 120, 160, 70);
        bag.Close();
        // The bag is drawn over the lower end of the neck, and the red tie then covers the seam
        // between them.
        s.Shape(Rect(92, 40, 164, 74, 14), Palette.Darker(cloth, 0.1f));
        s.Shape(bag, cloth);
        s.Shape(Rect(96, 64, 160, 80, 6), Palette.Danger);
        Glyphs.DrawScaled(s, currency, 0.4f, 128, 160);
        Sparkles(s);
    }

    /// <summary>A ball prize of a rarity: a ball in the rarity's colour with a question mark.</summary>
    private static void MysteryBall(Sticker s, string words)
    {
        string[] rarities = ["common", "uncommon", "rare", "epiq", "legendary"];
        // The last match is needed because "uncommon" also contains "common": both match, and
        // index 1 gives rarity 2. No match gives -1 + 1 = 0, which Math.Max below raises to 1.
        var rarity = Array.FindLastIndex(rarities, r => words.Contains(r, StringComparison.Ordinal)) + 1;
        // The list spells the fourth rarity "epiq"; a name written with "epic" gets the same 4.
        if (words.Contains("epic", StringComparison.Ordinal))
        {
            rarity = 4;
        }
        BallArt.Sphere(s, new BallLook("reward_" + words, Math.Max(rarity, 1), true, false, words), 128, 136, 96);
        s.Text("?", 128, 176, 120, Palette.White);
    }

    private static void Achievement(Sticker s, string type)
    {
        // The first matching arm wins, so timeplayed gets the play glyph before the "time" arm is
        // reached. Place a new arm above any broader one that would also match.
        var glyph = type switch
        {
            _ when type.StartsWith("level", StringComparison.Ordinal) => "flag",
            _ when type.StartsWith("chapter", StringComparison.Ordinal) => "campaign",
            _ when type.StartsWith("ball", StringComparison.Ordinal) => "star",
            _ when type.StartsWith("part", StringComparison.Ordinal) => "settings",
            _ when type.Contains("created", StringComparison.Ordinal) => "editor",
            _ when type.Contains("played", StringComparison.Ordinal) => "play",
            _ when type.StartsWith("time", StringComparison.Ordinal) => "timer",
            _ when type.Contains("participation", StringComparison.Ordinal) => "ladder",
            _ when type.Contains("placement", StringComparison.Ordinal) => "trophy",
            _ when type.Contains("social", StringComparison.Ordinal) => "globe",
            _ => "achievements",
        };
        s.Shape(Circle(128, 128, 108), Palette.PanelRaised);
        s.Stroke(Circle(128, 128, 92), Palette.Gold, 8);
        Glyphs.DrawScaled(s, glyph, 0.56f);
    }

    /// <summary>
    /// Heap, Sack and Chest call this last, so the glints lie on top of whatever was drawn.
    /// </summary>
    private static void Sparkles(Sticker s)
    {
        s.Detail(Star(214, 44, 22, 7, 4, 0), Palette.White);
        s.Detail(Star(36, 80, 14, 5, 4, 0), Palette.White);
    }

    private static void Chest(Sticker s, string currency)
    {
        // The coins come before the chest, which is painted over them so that they seem to rise
        // out of it.
        Glyphs.DrawScaled(s, currency, 0.36f, 92, 60);
        Glyphs.DrawScaled(s, currency, 0.36f, 160, 56);
        Glyphs.DrawScaled(s, currency, 0.4f, 126, 40);
        Glyphs.DrawScaled(s, "chest", 0.9f, 128, 148);
        Sparkles(s);
    }

    /// <summary>
    /// Serves part_ names and reward_part names alike: the kind is looked for anywhere in the
    /// words, so "part_aero" works as well as "aero". An unknown kind becomes the orange gear.
    /// </summary>
    private static void Part(Sticker s, string kind)
    {
        if (kind.Contains("traction", StringComparison.Ordinal))
        {
            s.Shape(Gear(128, 128, 108, 92, 16, 40), SKColor.Parse("#2E3340"));
            s.Shape(Circle(128, 128, 58), Palette.Steel);
            s.Detail(Circle(128, 128, 22), Palette.Outline);
            return;
        }
        if (kind.Contains("aero", StringComparison.Ordinal))
        {
            using var wing = new SKPath();
            wing.MoveTo(20, 150);
            wing.CubicTo(60, 70, 180, 60, 236, 96);
            wing.CubicTo(180, 120, 100, 140, 20, 150);
            wing.Close();
            // The strut tops at y 140 and 120 follow the wing's lower edge, which climbs to the
            // right; if the curve moves, they have to move too.
            s.Shape(Rect(70, 140, 94, 220, 6), Palette.Muted);
            s.Shape(Rect(162, 120, 186, 220, 6), Palette.Muted);
            s.Shape(wing, Palette.Sky);
            s.Line(Palette.White, 10, new(24, 190), new(90, 190));
            s.Line(Palette.White, 10, new(140, 230), new(230, 230));
            return;
        }
        if (kind.Contains("elastic", StringComparison.Ordinal) || kind.Contains("spring", StringComparison.Ordinal))
        {
            s.Shape(Rect(52, 200, 204, 232, 10), Palette.PanelLight);
            for (var i = 0; i < 5; i++)
            {
                // The coils start at y 184, 154, 124, 94 and 64, and each rises 15, half a step,
                // to the right. The top one ends at y 49, under the upper plate drawn afterwards.
                var y = 184f - i * 30f;
                s.Line(Palette.Green, 18, new(64, y), new(192, y - 15));
            }
            s.Shape(Rect(52, 24, 204, 56, 10), Palette.PanelLight);
            return;
        }
        s.Shape(Gear(128, 128, 104, 80, 8, 34), Palette.Orange);
    }

    private static void Category(Sticker s, string kind)
    {
        if (kind.Contains("ball", StringComparison.Ordinal))
        {
            BallArt.Sphere(s, new BallLook("shop_balls", 3, true, false, "balls"), 128, 132, 96);
            return;
        }
        // Section words come first, then any glyph named in the words, so shop_gold shows a coin;
        // the shop glyph is the last resort.
        var glyph = kind switch
        {
            _ when kind.Contains("part", StringComparison.Ordinal) => "settings",
            _ when kind.Contains("offer", StringComparison.Ordinal) => "gift",
            _ when kind.Contains("treasure", StringComparison.Ordinal) => "chest",
            _ when kind.Contains("misc", StringComparison.Ordinal) => "user_levels",
            _ => Keyword(kind) ?? "shop",
        };
        Glyphs.DrawScaled(s, glyph, 0.9f);
    }

    private static void Offer(Sticker s, string kind)
    {
        // A wheel wins over a video and both win over a currency: offer_gold is a heap, but
        // offer_video_gold shows the video glyph.
        var glyph = kind.Contains("spin", StringComparison.Ordinal) || kind.Contains("wheel", StringComparison.Ordinal) ? "wheel"
            : kind.Contains("video", StringComparison.Ordinal) || kind.Contains("ad", StringComparison.Ordinal) || kind.Contains("movie", StringComparison.Ordinal) ? "video"
            : null;
        if (glyph is null && Currency(kind) is { } currency)
        {
            Heap(s, currency);
            return;
        }
        Glyphs.DrawScaled(s, glyph ?? Keyword(kind) ?? "gift", 0.9f);
        // The badge is a gold coin whichever currency the name mentions.
        if (glyph == "video")
        {
            Glyphs.DrawScaled(s, "gold", 0.4f, 196, 196);
        }
    }
}
