/*
 * Carries one player-made level from the database to the game. Dapper fills the properties from
 * queries that select Columns, pairing user_id with UserId because UserStore turns on underscore
 * matching. ToModel then parses the JSON texts, narrows the 64-bit numbers to int and converts the
 * millisecond times.
 */
using Kestova.Models;

namespace Kestova.Server.Storage;

/// <summary>A row of user_levels joined with its maker's public fields.</summary>
public sealed class UserLevelRow
{
    public long Id { get; set; }
    public long UserId { get; set; }
    public long ThemeId { get; set; }
    public long Length { get; set; }
    public string? Name { get; set; }
    /// <summary>
    /// JSON text; ToModel parses it and turns a JSON null into an empty list.
    /// </summary>
    public string Obstacles { get; set; } = "[]";
    public long RequiredChapterNr { get; set; }
    /// <summary>
    /// JSON text, null until UserLevelStore.PublishAsync stores it.
    /// </summary>
    public string? RecommendedConfiguration { get; set; }
    public bool IsPublic { get; set; }
    public bool RedeemedWeeklyReward { get; set; }
    public long Created { get; set; }
    public long Updated { get; set; }
    /// <summary>
    /// Milliseconds like Created, but null until PublishAsync sets it together with is_public.
    /// </summary>
    public long? Published { get; set; }
    public long Played { get; set; }
    /// <summary>
    /// The hardest order sorts by this divided by Played, ascending: 2 of 10 gives 0.2 and comes
    /// before 5 of 10.
    /// </summary>
    public long Finished { get; set; }
    public long PlayedWeekly { get; set; }
    public long PlayedLastWeek { get; set; }
    public string UserName { get; set; } = "";
    public string UserCountryCode { get; set; } = "";

    /// <summary>
    /// Needs user_levels aliased as ul and users as u; the user_name alias keeps the maker's name
    /// apart from the level's own.
    /// </summary>
    public const string Columns = "ul.id, ul.user_id, ul.theme_id, ul.length, ul.name, ul.obstacles, ul.required_chapter_nr, " +
        "ul.recommended_configuration, ul.is_public, ul.redeemed_weekly_reward, ul.created, ul.updated, ul.published, ul.played, " +
        "ul.finished, ul.played_weekly, ul.played_last_week, u.name AS user_name, u.country_code AS user_country_code";

    /// <summary>The record as the game reads it; the maker's secret id appears only in the maker's own answers.</summary>
    public UserLevel ToModel(string? ownerKey, LeaderboardTimeRecord? globalTimeRecord) => new()
    {
        id = (int)Id,
        userId = ownerKey,
        themeId = (int)ThemeId,
        length = (int)Length,
        name = Name,
        obstacles = ModelJson.Deserialize<List<Obstacle>>(Obstacles) ?? [],
        requiredChapterNr = (int)RequiredChapterNr,
        recommendedConfiguration = RecommendedConfiguration is null ? null : ModelJson.Deserialize<BallConfiguration>(RecommendedConfiguration),
        isPublic = IsPublic,
        redeemedWeeklyReward = RedeemedWeeklyReward,
        created = Instant.FromMs(Created),
        updated = Instant.FromMs(Updated),
        published = Published is long p ? Instant.FromMs(p) : null,
        played = (int)Played,
        finished = (int)Finished,
        playedWeekly = (int)PlayedWeekly,
        playedLastWeek = (int)PlayedLastWeek,
        userName = UserName,
        userCountryCode = UserCountryCode,
        globalTimeRecord = globalTimeRecord,
    };
}
