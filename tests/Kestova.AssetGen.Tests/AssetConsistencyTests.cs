/*
 * Checks asset names against the files on disk from two sides: the pictures the loaded content
 * names, and the picture names found by reading the C# sources under src as plain text. In the
 * source scan, NamesOn pairs a literal with a kind and PicturesNamedOn turns that pair into a file
 * lookup through GameAssets. Sounds and flags are taken from lists and constants the game code
 * exposes. The tests gather what is missing and assert at the end, so one failure shows the
 * missing names together, and guards on the number or content of the names keep an empty search
 * from passing.
 */
using System.Text.RegularExpressions;
using Kestova.Audio;
using Kestova.Gameplay;
using Kestova.Server.Content;
using Kestova.Testing;
using Kestova.Util;
using Kestova.Util.Handlers;

namespace Kestova.AssetGen.Tests;

/// <summary>Every picture and sound the content and the code name is in the assets folder.</summary>
public sealed partial class AssetConsistencyTests
{
    [Fact]
    public void Every_picture_the_content_names_exists_in_its_folder()
    {
        var content = ContentLoader.Load(RepositoryRoot.Content);
        var wanted = new List<(string Where, bool Found)>();
        // An absent or empty name is skipped, so content may leave a picture out; only a name that
        // is given has to lead to a file.
        void Sprite(string where, Enums.SpriteType kind, string? name)
        {
            if (!string.IsNullOrEmpty(name))
            {
                wanted.Add(($"{where}: {kind} {name}", GameAssets.HasSprite(kind, name)));
            }
        }
        void Texture(string where, Enums.TextureType kind, string? name)
        {
            if (!string.IsNullOrEmpty(name))
            {
                wanted.Add(($"{where}: {kind} {name}", GameAssets.HasTexture(kind, name)));
            }
        }

        foreach (var theme in content.Levels.themes!)
        {
            var where = "theme " + theme.id;
            Sprite(where, Enums.SpriteType.MENUBUTTONITEM, theme.displayImage);
            Texture(where, Enums.TextureType.ENVIRONMENT, theme.backgroundTexture);
            Texture(where, Enums.TextureType.ENVIRONMENT, theme.groundTexture);
            Texture(where, Enums.TextureType.ENVIRONMENT, theme.roadTexture);
            // No content field holds the kerb's name. The game derives it from the road texture,
            // so a new road needs a kerb picture as well.
            Texture(where, Enums.TextureType.ENVIRONMENT, Kestova.Gameplay.Environment.KerbTexture(theme.roadTexture));
        }
        foreach (var level in content.Chapters.SelectMany(c => c.levels!))
        {
            Sprite("level " + level.id, Enums.SpriteType.GAMEPLAYUI, level.tutorialImage);
            foreach (var obstacle in level.obstacles ?? [])
            {
                Sprite("level " + level.id, Enums.SpriteType.EDITORBUTTON, obstacle.displayImage);
            }
        }
        var game = content.GameData;
        foreach (var ball in game.balls!)
        {
            Texture("ball " + ball.id, Enums.TextureType.BALL, ball.skin);
            Sprite("ball " + ball.id, Enums.SpriteType.MENUBUTTONITEM, ball.displayImage);
        }
        // These pictures share one sprite kind, so they are gathered with their labels first and
        // looked up in a single loop.
        var items = new List<(string, string?)>();
        items.AddRange(game.parts!.Select(p => ("part " + p.id, p.displayImage)));
        items.AddRange(game.shopCategories!.Select(c => ("shop category " + c.id, c.displayImage)));
        items.AddRange(game.offers!.Select(o => ("offer " + o.id, o.displayImage)));
        items.AddRange(game.treasures!.Select(t => ("treasure " + t.id, t.displayImage)));
        items.AddRange((game.misc ?? []).Select(m => ("misc " + m.id, m.displayImage)));
        items.AddRange(game.spins!.SelectMany(s => s.rewards ?? []).Select(r => ("spin reward " + r.id, r.displayImage)));
        foreach (var (where, image) in items)
        {
            Sprite(where, Enums.SpriteType.MENUBUTTONITEM, image);
        }

        // Content without a single picture name would leave nothing missing and pass the next
        // check, so the list must first be shown to hold something.
        Assert.NotEmpty(wanted);
        Assert.Empty(wanted.Where(w => !w.Found).Select(w => w.Where));
    }

    [Fact]
    public void Every_picture_the_code_names_exists()
    {
        var missing = new List<string>();
        var seen = 0;
        // Names are read from source text, not from running code, so a name put together at run
        // time is not seen here.
        foreach (var file in Directory.EnumerateFiles(RepositoryRoot.Under("src"), "*.cs", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var where = $"{Path.GetRelativePath(RepositoryRoot.Path, file)}:{i + 1}";
                foreach (var (name, exists) in PicturesNamedOn(lines[i]))
                {
                    seen++;
                    if (!exists)
                    {
                        missing.Add($"{where}: {name}");
                    }
                }
            }
        }

        // If the patterns no longer fitted the way the code is written, nothing would be found and
        // nothing would be missing. The minimum turns that into a failure.
        Assert.True(seen > 10, $"the scan found only {seen} picture names in the code");
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("Styled.SetIcon(x, Enums.SpriteType.COMMON, on ? \"sound_music_on\" : \"sound_music_off\");", "COMMON sound_music_on|COMMON sound_music_off")]
    [InlineData("Button(right, nameof(b), \"sound_sfx_on\", Enums.SpriteType.COMMON);", "COMMON sound_sfx_on")]
    [InlineData("ModelLook.SetTexture(pad, Enums.TextureType.LEVEL, \"boost\", pad.Color);", "LEVEL boost")]
    [InlineData("Counter(c, \"Score\", Enums.SpriteType.COMMON, \"score\", nameof(s));", "COMMON score")]
    [InlineData("public const string NOTIFICATION_ICON = \"notification\";", "any notification")]
    [InlineData("displayImage = \"leaderboard_category_timerecords\",", "any leaderboard_category_timerecords")]
    [InlineData("var text = \"score\";", "")]
    public void The_scan_reads_picture_names_beside_their_kind_in_icon_constants_and_display_images(string line, string expected)
    {
        // Kind and name are joined as text so that one string states the whole result, in order.
        // The last case expects no names: a bare literal has no kind beside it and stands in
        // neither an icon constant nor a display image.
        Assert.Equal(expected, string.Join('|', NamesOn(line).Select(n => $"{n.Kind} {n.Name}")));
    }

    [Fact]
    public void Every_sound_the_game_configures_or_plays_exists()
    {
        // Sounds played through constants are added to the configured ones. Distinct keeps a sound
        // that is in both from being reported twice.
        var names = GameSounds.Configured().Select(s => s.name!)
            .Concat([Ball.JUMP_SOUND, BallBoostEffect.SOUND, Tweak.SOUND, Ramp.SOUND])
            .Distinct()
            .ToList();

        // A known name must be in the list first, because the absence check below would also pass
        // on an empty list.
        Assert.Contains("gameplay_music", names);
        Assert.Empty(names.Where(n => !GameAssets.HasSound(n)));
    }

    [Fact]
    public void Every_country_the_game_can_show_has_a_flag_and_an_unknown_one_stands_in()
    {
        var codes = Regions.Known.Select(Regions.CodeOf).Append("_unknown").ToList();

        Assert.True(codes.Count > 50);
        Assert.Empty(codes.Where(c => !GameAssets.HasSprite(Enums.SpriteType.FLAG, c)));
    }

    /// <summary>The picture names a line of code mentions, with whether each exists.</summary>
    private static IEnumerable<(string Name, bool Exists)> PicturesNamedOn(string line) =>
        NamesOn(line).Select(n => (n.Kind + " " + n.Name, n.Kind switch
        {
            "any" => GameAssets.HasPicture(n.Name),
            _ when Enum.TryParse<Enums.SpriteType>(n.Kind, out var sprite) => GameAssets.HasSprite(sprite, n.Name),
            _ => GameAssets.HasTexture(Enum.Parse<Enums.TextureType>(n.Kind), n.Name),
        }));

    /// <summary>
    /// Names on a line: asset-like literals on a line that names a sprite or texture kind (that
    /// kind), the value of a constant named as an icon, sprite, image or texture, and a literal
    /// display image (any picture folder).
    /// </summary>
    private static IEnumerable<(string Kind, string Name)> NamesOn(string line)
    {
        // Only the first kind on a line is used, so a line naming two kinds would have its
        // literals looked up under the first. Put such calls on separate lines.
        var kind = KindPattern().Match(line);
        if (kind.Success)
        {
            // All asset-like literals on the line are taken, wherever they stand. A lower-case
            // literal that is not a picture, on a line that names a kind, is therefore reported as
            // missing.
            foreach (Match literal in LiteralPattern().Matches(line))
            {
                // Group 2 is the member alone, COMMON out of SpriteType.COMMON. PicturesNamedOn
                // tries it as a sprite kind first, so a member found in both enums is looked up as
                // a sprite, and one found in neither makes Enum.Parse throw.
                yield return (kind.Groups[2].Value, literal.Groups[1].Value);
            }
            // Stopping here keeps a literal already paired with its kind from being returned again
            // as "any".
            yield break;
        }
        if (ConstantPattern().Match(line) is { Success: true } constant)
        {
            yield return ("any", constant.Groups[1].Value);
        }
        else if (DisplayImagePattern().Match(line) is { Success: true } image)
        {
            yield return ("any", image.Groups[1].Value);
        }
    }

    /// <summary>
    /// The member must be capital letters only. With a digit or underscore in it, the closing word
    /// boundary fails and the line counts as having no kind.
    /// </summary>
    [GeneratedRegex(@"(SpriteType|TextureType)\.([A-Z]+)\b")]
    private static partial Regex KindPattern();

    /// <summary>
    /// Accepts lower-case words joined by single underscores: sound_music_on fits, while Score and
    /// a__b do not.
    /// </summary>
    [GeneratedRegex("\"([a-z][a-z0-9]*(?:_[a-z0-9]+)*)\"")]
    private static partial Regex LiteralPattern();

    /// <summary>
    /// The constant's own name must contain one of the four words, as NOTIFICATION_ICON does, and
    /// the spacing around the equals sign must be exactly one space.
    /// </summary>
    [GeneratedRegex(@"const string [A-Z_]*(?:ICON|SPRITE|IMAGE|TEXTURE)[A-Z_]* = ""([a-z][a-z0-9_]*)""")]
    private static partial Regex ConstantPattern();

    /// <summary>
    /// Matches literals only. A display image set from a variable or constant is not found by this
    /// pattern.
    /// </summary>
    [GeneratedRegex(@"displayImage = ""([a-z][a-z0-9_]*)""")]
    private static partial Regex DisplayImagePattern();
}
