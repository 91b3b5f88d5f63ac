/*
 * Draws one badge per country code, plus one for an unknown country, and registers them all in the
 * flag folder. Codes merges the code sources, and AddTo hands each code to Draw. Draw clips to a
 * rounded field and fills it from a Designs entry, or from a hue computed from the code when there
 * is none, then adds gloss and border. Paint interprets the design string: its head gives the
 * field, and each modifier is laid on top in turn. The clip that Draw sets must stay active during
 * Paint, because stripes and diagonals run past the field's edge.
 */
using System.Globalization;
using Kestova.AssetGen.Drawing;
using Kestova.Util.Handlers;
using SkiaSharp;
using static Kestova.AssetGen.Drawing.Paths;

namespace Kestova.AssetGen.Sprites;

/// <summary>
/// A flag badge for every two-letter country code: the countries of the platform's cultures (the
/// list the game shows) and every officially assigned code, so a player's stored country always
/// has one. Simple designs (stripes, crosses, discs, a hoist triangle, a canton, a star) come from
/// a small table; any other country gets a clean badge with its code. "_unknown" is a grey badge.
/// </summary>
internal static class FlagArt
{
    public const int WIDTH = 128;
    public const int HEIGHT = 96;
    /// <summary>
    /// The underscore keeps this name apart from the codes taken from cultures, which must be two
    /// ASCII letters.
    /// </summary>
    public const string UNKNOWN = "_unknown";

    /// <summary>
    /// Each letter in a design string is looked up here by indexer, so a letter without an entry
    /// throws when its flag is drawn.
    /// </summary>
    private static readonly Dictionary<char, SKColor> Colours = new()
    {
        ['r'] = SKColor.Parse("#D52B1E"), ['w'] = SKColor.Parse("#FFFFFF"), ['b'] = SKColor.Parse("#0039A6"),
        ['n'] = SKColor.Parse("#012169"), ['g'] = SKColor.Parse("#009A44"), ['y'] = SKColor.Parse("#FCD116"),
        ['k'] = SKColor.Parse("#1B1B1B"), ['o'] = SKColor.Parse("#FF8200"), ['s'] = SKColor.Parse("#75AADB"),
        ['m'] = SKColor.Parse("#8D1B3D"), ['l'] = SKColor.Parse("#00A3DD"),
    };

    /// <summary>
    /// Designs: "h:" horizontal or "v:" vertical stripes (one letter a colour), "n:" a cross set
    /// towards the hoist (background, cross, inner cross), "c:" a centred cross, "d:" a disc; then
    /// modifiers ";tri:X" hoist triangle, ";disc:X" centre disc, ";star:X" star in the canton,
    /// ";starc:X" centred star, ";canton:X" a plain canton, ";x:X" a saltire. "us", "gb" and
    /// "diamond" are drawn by hand.
    /// </summary>
    private static readonly Dictionary<string, string> Designs = new(StringComparer.Ordinal)
    {
        ["fr"] = "v:bwr", ["it"] = "v:gwr", ["ie"] = "v:gwo", ["be"] = "v:kyr", ["ro"] = "v:byr", ["td"] = "v:byr", ["ml"] = "v:gyr",
        ["gn"] = "v:ryg", ["ci"] = "v:owg", ["ng"] = "v:gwg", ["pe"] = "v:rwr", ["ca"] = "v:rwr;disc:r", ["mx"] = "v:gwr;disc:o",
        ["de"] = "h:kry", ["nl"] = "h:rwb", ["lu"] = "h:rwl", ["ru"] = "h:wbr", ["at"] = "h:rwr", ["hu"] = "h:rwg", ["bg"] = "h:wgr",
        ["ee"] = "h:bkw", ["lt"] = "h:ygr", ["am"] = "h:rbo", ["bo"] = "h:ryg", ["ga"] = "h:gyb", ["ye"] = "h:rwk", ["eg"] = "h:rwk;disc:y",
        ["iq"] = "h:rwk", ["sy"] = "h:rwk", ["in"] = "h:owg;disc:n", ["ar"] = "h:sws;disc:y", ["co"] = "h:yybr", ["ua"] = "h:by",
        ["pl"] = "h:wr", ["id"] = "h:rw", ["mc"] = "h:rw", ["th"] = "h:rwnnwr", ["es"] = "h:ryyr", ["ve"] = "h:ybr", ["ec"] = "h:yybr",
        ["lv"] = "h:mmwmm", ["rs"] = "h:rbw", ["si"] = "h:wbr", ["sk"] = "h:wbr", ["hr"] = "h:rwb", ["jp"] = "d:wr", ["bd"] = "d:gr",
        ["kr"] = "d:wr", ["pw"] = "d:ly", ["ch"] = "c:rw", ["ge"] = "c:wr", ["dk"] = "n:rw", ["se"] = "n:by", ["no"] = "n:rwn",
        ["fi"] = "n:wb", ["is"] = "n:bwr", ["fo"] = "n:wbr", ["ax"] = "n:byr", ["cn"] = "h:r;star:y", ["vn"] = "h:r;starc:y",
        ["tr"] = "h:r;starc:w", ["il"] = "h:wbwwwbw", ["gr"] = "h:bwbwbwbwb;canton:b", ["cz"] = "h:wr;tri:b", ["ph"] = "h:br;tri:w",
        ["au"] = "h:n;star:w", ["nz"] = "h:n;star:r", ["pt"] = "v:grr;disc:y", ["ma"] = "h:r;starc:g", ["tn"] = "h:r;disc:w",
        ["dz"] = "v:gw", ["pk"] = "v:wggg;starc:w", ["sa"] = "h:g", ["ly"] = "h:rkkg", ["qa"] = "v:wmmm", ["bh"] = "v:wrrr",
        ["jo"] = "h:kwg;tri:r", ["ps"] = "h:kwg;tri:r", ["sd"] = "h:rwk;tri:g", ["kh"] = "h:brrb", ["la"] = "h:rbbr;disc:w",
        ["mm"] = "h:ygr;starc:w", ["my"] = "h:rwrwrwr;canton:n", ["sg"] = "h:rw", ["tw"] = "h:r;canton:b", ["hk"] = "h:r;disc:w",
        ["mo"] = "h:g;disc:w", ["kz"] = "h:l;disc:y", ["uz"] = "h:lwg", ["kg"] = "h:r;disc:y", ["tj"] = "h:rwg", ["tm"] = "v:g",
        ["mn"] = "v:rbr", ["af"] = "v:krg", ["ir"] = "h:gwr", ["az"] = "h:lrg", ["by"] = "h:rrg", ["md"] = "v:byr", ["mk"] = "h:r;disc:y",
        ["al"] = "h:r;disc:k", ["me"] = "h:r;disc:y", ["xk"] = "h:b;disc:y", ["cy"] = "h:w;disc:o", ["mt"] = "v:wr", ["ke"] = "h:krg",
        ["et"] = "h:gyr;disc:b", ["ug"] = "h:kyrkyr", ["rw"] = "h:llyg", ["sn"] = "v:gyr;starc:g", ["cm"] = "v:gry", ["gh"] = "h:ryg;starc:k",
        ["zm"] = "h:g", ["ao"] = "h:rk", ["cl"] = "h:wr;canton:b", ["uy"] = "h:wbwbw", ["py"] = "h:rwb", ["cr"] = "h:bwrrwb",
        ["cu"] = "h:bwbwb;tri:r", ["jm"] = "h:g;x:y", ["ht"] = "h:br", ["hn"] = "h:bwb", ["sv"] = "h:bwb", ["gt"] = "v:lwl",
        ["ni"] = "h:bwb", ["us"] = "us", ["gb"] = "gb", ["br"] = "diamond", ["bj"] = "h:yr;tri:g", ["bf"] = "h:rg;starc:y",
        ["ne"] = "h:owg;disc:o", ["lr"] = "h:rwrwrwr;canton:n", ["sl"] = "h:gwl", ["mg"] = "h:rg;tri:w",
        ["mu"] = "h:rbyg", ["bw"] = "h:lklk", ["ls"] = "h:bwg", ["na"] = "h:bwg", ["sz"] = "h:bryb", ["tg"] = "h:gygyg;canton:r",
        ["lb"] = "h:rwr;disc:g", ["om"] = "h:wrg;tri:r", ["ae"] = "h:gwk;tri:r", ["kw"] = "h:gwr;tri:k", ["ad"] = "v:byr", ["sm"] = "h:wl",
        ["li"] = "h:br", ["va"] = "v:yw", ["bt"] = "h:yo", ["np"] = "h:r;tri:b", ["lk"] = "v:gom;disc:y", ["mv"] = "h:r;disc:g",
        ["bn"] = "h:ywk", ["tl"] = "h:r;tri:k", ["pg"] = "h:rk", ["fj"] = "h:l;canton:n", ["ws"] = "h:r;canton:n", ["to"] = "h:r;canton:w",
    };

    public static IEnumerable<string> Codes()
    {
        // The set drops codes that several sources share and returns them in ordinal order
        // whatever the machine's culture. "xk" is seeded by hand because IsoCodes doesn't contain
        // it, although Designs has an entry for it.
        var codes = new SortedSet<string>(StringComparer.Ordinal) { "xk" };
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            try
            {
                var code = new RegionInfo(culture.Name).TwoLetterISORegionName;
                // Some cultures belong to an area instead of a country and report a numeric code
                // such as "001"; the length and letter tests drop those.
                if (code.Length == 2 && code.All(char.IsAsciiLetter))
                {
                    codes.Add(code.ToLowerInvariant());
                }
            }
            catch (ArgumentException)
            {
                // A culture without a region names no country.
            }
        }
        foreach (var region in Regions.Known)
        {
            // Added without lower-casing or a length test, so CodeOf has to return the lower-case
            // form: Designs compares ordinally and "FR" would miss "fr".
            codes.Add(Regions.CodeOf(region));
        }
        // Each line of the constant but the last ends in a space, which keeps the codes at the
        // joins apart. A doubled space would yield an empty code.
        foreach (var code in IsoCodes.Split(' '))
        {
            codes.Add(code);
        }
        return codes;
    }

    /// <summary>The officially assigned two-letter country codes.</summary>
    private const string IsoCodes =
        "ad ae af ag ai al am ao aq ar as at au aw ax az ba bb bd be bf bg bh bi bj bl bm bn bo bq br bs bt bv bw by bz " +
        "ca cc cd cf cg ch ci ck cl cm cn co cr cu cv cw cx cy cz de dj dk dm do dz ec ee eg eh er es et fi fj fk fm fo fr " +
        "ga gb gd ge gf gg gh gi gl gm gn gp gq gr gs gt gu gw gy hk hm hn hr ht hu id ie il im in io iq ir is it je jm jo jp " +
        "ke kg kh ki km kn kp kr kw ky kz la lb lc li lk lr ls lt lu lv ly ma mc md me mf mg mh mk ml mm mn mo mp mq mr ms mt " +
        "mu mv mw mx my mz na nc ne nf ng ni nl no np nr nu nz om pa pe pf pg ph pk pl pm pn pr ps pt pw py qa re ro rs ru rw " +
        "sa sb sc sd se sg sh si sj sk sl sm sn so sr ss st sv sx sy sz tc td tf tg th tj tk tl tm tn to tr tt tv tw tz ua ug " +
        "um us uy uz va vc ve vg vi vn vu wf ws ye yt za zm zw";

    public static void AddTo(AssetSink sink)
    {
        foreach (var code in Codes())
        {
            sink.Picture(Folders.Flag, code, WIDTH, HEIGHT, c => Draw(new Sticker(c), code));
        }
        sink.Picture(Folders.Flag, UNKNOWN, WIDTH, HEIGHT, c => Draw(new Sticker(c), UNKNOWN));
    }

    public static void Draw(Sticker s, string code)
    {
        // The inset of 6 leaves room for the border: a stroke 6 wide reaches 3 outside this shape
        // and stays within the picture.
        using var shape = Rect(6, 6, WIDTH - 6, HEIGHT - 6, 14);
        // Every branch below must call Restore exactly once, after its fills and before its text,
        // so that the text, gloss and border are drawn unclipped.
        s.Canvas.Save();
        s.Canvas.ClipPath(shape, antialias: true);
        var field = new SKRect(6, 6, WIDTH - 6, HEIGHT - 6);
        if (code == UNKNOWN)
        {
            Fill(s, field, Palette.Disabled);
            s.Canvas.Restore();
            // Text takes a baseline, not a centre, so the glyph is moved down from the middle to
            // look centred; the code's smaller text below uses 17 for the same reason.
            s.Text("?", WIDTH / 2f, HEIGHT / 2f + 22, 64, Palette.White, outlined: false);
        }
        else if (Designs.TryGetValue(code, out var design))
        {
            Paint(s, field, design);
            s.Canvas.Restore();
        }
        else
        {
            // The hash depends on the letters alone, so a country keeps its colour from run to
            // run, which string.GetHashCode wouldn't ensure. For "ag": 7 * 31 + 97 = 314, then 314
            // * 31 + 103 = 9837, and the remainder by 360 is hue 117. Two lower-case letters stay
            // far below integer overflow, so the hue can't be negative.
            var hue = code.Aggregate(7, (h, ch) => h * 31 + ch) % 360;
            Fill(s, field, SKColor.FromHsl(hue, 55, 42));
            // A darker strip of the same hue covers the field from y = 66 to its lower edge at 90.
            Fill(s, new SKRect(field.Left, field.MidY + 18, field.Right, field.Bottom), SKColor.FromHsl(hue, 55, 34));
            s.Canvas.Restore();
            s.Text(code.ToUpperInvariant(), WIDTH / 2f, HEIGHT / 2f + 17, 46, Palette.White, outlined: false);
        }
        using var gloss = new SKPaint { IsAntialias = true, Color = Palette.WithAlpha(SKColors.White, 0.14f) };
        s.Canvas.DrawRoundRect(new SKRect(10, 10, WIDTH - 10, HEIGHT * 0.42f), 10, 10, gloss);
        // Drawn last and outside the clip: it covers the field's edge, and the clip would have cut
        // away the outer half of the stroke.
        s.Stroke(shape, Palette.Outline, 6);
    }

    private static void Paint(Sticker s, SKRect f, string design)
    {
        // "v:rwr;disc:r" splits into the head "v:rwr", which paints the whole field, and the
        // modifier "disc:r", which is drawn over it.
        var parts = design.Split(';');
        var head = parts[0];
        switch (head)
        {
            case "us":
                Stripes(s, f, "rwrwrwrwrwrwr", horizontal: true);
                // Seven thirteenths of the height makes the canton end exactly on a stripe
                // boundary.
                Fill(s, new SKRect(f.Left, f.Top, f.Left + f.Width * 0.45f, f.Top + f.Height * 7 / 13f), Colours['n']);
                for (var row = 0; row < 3; row++)
                {
                    for (var col = 0; col < 4; col++)
                    {
                        // Twelve stars stand for the full set. The last column reaches x = 57.5
                        // and the canton ends at 58.2, so a further column or wider spacing would
                        // spill onto the stripes.
                        s.Detail(Star(f.Left + 8 + col * 13, f.Top + 8 + row * 13, 4.5f, 2f), SKColors.White);
                    }
                }
                break;
            case "gb":
                Fill(s, f, Colours['n']);
                // Order matters: the diagonals come first so the upright cross covers their
                // crossing, and each white shape comes before the narrower red one, which leaves a
                // white edge of 5 on both sides of the red cross.
                Saltire(s, f, SKColors.White, 16);
                Saltire(s, f, Colours['r'], 6);
                Fill(s, new SKRect(f.MidX - 12, f.Top, f.MidX + 12, f.Bottom), SKColors.White);
                Fill(s, new SKRect(f.Left, f.MidY - 12, f.Right, f.MidY + 12), SKColors.White);
                Fill(s, new SKRect(f.MidX - 7, f.Top, f.MidX + 7, f.Bottom), Colours['r']);
                Fill(s, new SKRect(f.Left, f.MidY - 7, f.Right, f.MidY + 7), Colours['r']);
                break;
            case "diamond":
                Fill(s, f, Colours['g']);
                s.Detail(Polygon(new(f.MidX, f.Top + 8), new(f.Right - 10, f.MidY), new(f.MidX, f.Bottom - 8), new(f.Left + 10, f.MidY)), Colours['y']);
                s.Detail(Circle(f.MidX, f.MidY, f.Height * 0.22f), Colours['n']);
                break;
            default:
                var kind = head[0];
                // Skips the kind letter and the colon, so "h:kry" leaves "kry". The disc and both
                // cross kinds index letters[1] and need at least two letters.
                var letters = head[2..];
                switch (kind)
                {
                    case 'h': Stripes(s, f, letters, horizontal: true); break;
                    case 'v': Stripes(s, f, letters, horizontal: false); break;
                    case 'd':
                        Fill(s, f, Colours[letters[0]]);
                        // The "gr" disc sits 6 to the left of centre; the others are centred.
                        s.Detail(Circle(f.MidX - (letters == "gr" ? 6 : 0), f.MidY, f.Height * 0.3f), Colours[letters[1]]);
                        break;
                    case 'c':
                        Fill(s, f, Colours[letters[0]]);
                        // The arms are 60 long in a field 84 high, so this cross stops short of
                        // the edges, unlike the "n" cross below.
                        Fill(s, new SKRect(f.MidX - 9, f.MidY - 30, f.MidX + 9, f.MidY + 30), Colours[letters[1]]);
                        Fill(s, new SKRect(f.MidX - 30, f.MidY - 9, f.MidX + 30, f.MidY + 9), Colours[letters[1]]);
                        break;
                    case 'n':
                        Fill(s, f, Colours[letters[0]]);
                        // Places the upright bar's centre at 36 % of the width, about x = 47.8,
                        // which is nearer the left edge.
                        var x = f.Left + f.Width * 0.36f;
                        Fill(s, new SKRect(x - 10, f.Top, x + 10, f.Bottom), Colours[letters[1]]);
                        Fill(s, new SKRect(f.Left, f.MidY - 10, f.Right, f.MidY + 10), Colours[letters[1]]);
                        // The third letter is optional: "rw" gives a plain cross, while "rwn" adds
                        // an inner one half as wide.
                        if (letters.Length > 2)
                        {
                            Fill(s, new SKRect(x - 5, f.Top, x + 5, f.Bottom), Colours[letters[2]]);
                            Fill(s, new SKRect(f.Left, f.MidY - 5, f.Right, f.MidY + 5), Colours[letters[2]]);
                        }
                        break;
                }
                break;
        }
        foreach (var modifier in parts.Skip(1))
        {
            // The colour is the last character and the name is what precedes the colon, so
            // "starc:y" gives 'y' and "starc". A modifier without a colon throws, and an unknown
            // name draws nothing.
            var colour = Colours[modifier[^1]];
            var name = modifier[..modifier.IndexOf(':')];
            switch (name)
            {
                case "tri": s.Detail(Polygon(new(f.Left, f.Top), new(f.Left + f.Width * 0.4f, f.MidY), new(f.Left, f.Bottom)), colour); break;
                case "disc": s.Detail(Circle(f.MidX, f.MidY, f.Height * 0.18f), colour); break;
                case "star": s.Detail(Star(f.Left + f.Width * 0.2f, f.Top + f.Height * 0.28f, 13, 5.5f), colour); break;
                case "starc": s.Detail(Star(f.MidX, f.MidY + 2, 18, 7.5f), colour); break;
                case "canton": Fill(s, new SKRect(f.Left, f.Top, f.Left + f.Width * 0.42f, f.Top + f.Height * 0.5f), colour); break;
                case "x": Saltire(s, f, colour, 12); break;
            }
        }
    }

    /// <summary>
    /// Divides the field equally among the letters, so repeating a letter widens its band: "ryyr"
    /// over a height of 84 gives bands of 21, 42 and 21.
    /// </summary>
    private static void Stripes(Sticker s, SKRect f, string letters, bool horizontal)
    {
        var n = letters.Length;
        for (var i = 0; i < n; i++)
        {
            // Each band reaches 0.5 into the next, which is then painted over it, so rounding
            // leaves no gap between them. The last band's excess falls to the clip. Three stripes
            // over 84 start at y = 6, 34 and 62.
            var band = horizontal
                ? new SKRect(f.Left, f.Top + f.Height * i / n, f.Right, f.Top + f.Height * (i + 1) / n + 0.5f)
                : new SKRect(f.Left + f.Width * i / n, f.Top, f.Left + f.Width * (i + 1) / n + 0.5f, f.Bottom);
            Fill(s, band, Colours[letters[i]]);
        }
    }

    /// <summary>
    /// The lines run from corner to corner, and Draw's clip trims the parts of their width that
    /// stick out of the field.
    /// </summary>
    private static void Saltire(Sticker s, SKRect f, SKColor colour, float width)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour, StrokeWidth = width, Style = SKPaintStyle.Stroke };
        s.Canvas.DrawLine(f.Left, f.Top, f.Right, f.Bottom, paint);
        s.Canvas.DrawLine(f.Right, f.Top, f.Left, f.Bottom, paint);
    }

    private static void Fill(Sticker s, SKRect r, SKColor colour)
    {
        // Antialiasing is off so that neighbouring rectangles meet in hard edges and don't blend
        // with what lies beneath.
        using var paint = new SKPaint { Color = colour, IsAntialias = false };
        s.Canvas.DrawRect(r, paint);
    }
}
