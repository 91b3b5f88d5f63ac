/*
 * Reads the level, game, ladder and app state documents through Fixture.Read and compares selected
 * values with literals. The expected values mirror the JSON files in the Fixtures folder, so a
 * change to one of those files has to be matched here. Besides plain values, the tests fix how
 * absent keys, null, enumerations stored as integers and times with an offset come out. The tests
 * share no state and can run in any order.
 */
using System.Numerics;
using Kestova.Util;

namespace Kestova.Models.Tests;

public class ContentDocumentReadingTests
{
    [Fact]
    public void LevelData_reads_levels_obstacles_and_themes_and_keeps_initial_values_of_absent_keys()
    {
        var data = Fixture.Read<LevelData>("level-data.json");

        var chapter = Assert.Single(data.chapters!);
        Assert.Equal((11, 1, "Basics", 3, 1), (chapter.id, chapter.chapterNr, chapter.name, chapter.themeId, chapter.recommendedBallId));
        Assert.False(chapter.tutorial);

        // The two levels are read as a contrast: the first has obstacles and ladderLevelId -1, the
        // second has null obstacles and ladderLevelId 7. A reader that ignored either key would
        // fail on one of them.
        var first = chapter.levels![0];
        Assert.Equal("Jump", first.tutorialTitle);
        Assert.Equal(-1, first.ladderLevelId);
        Assert.Equal(7, chapter.levels[1].ladderLevelId);
        Assert.Null(chapter.levels[1].obstacles);

        var spike = first.obstacles![0];
        // 40.5 and 2.25 have exact binary forms, so comparing the vectors needs no tolerance.
        Assert.Equal(new Vector2(40.5f, 0f), spike.pos);
        Assert.True(spike.dynamic);
        Assert.Null(spike.tweakType);
        Assert.Null(spike.displayImage);
        var tweak = first.obstacles[1];
        Assert.Equal(Enums.TweakType.GRAVITY_SINK, tweak.tweakType);
        // dynamic has three outcomes: the spike gives true and the tweak gives null. Reading
        // absence as false would fail here.
        Assert.Null(tweak.dynamic);
        Assert.Equal(new Vector2(80f, 2.25f), tweak.pos);

        var theme = Assert.Single(data.themes!);
        Assert.Equal((150, 1, "#A0C8F0"), (theme.gravity, theme.lightingType, theme.fogColorHex));
    }

    [Fact]
    public void GameData_reads_every_list_with_enumerations_from_integers()
    {
        var data = Fixture.Read<GameData>("game-data.json");

        var balls = data.shopCategories![0];
        Assert.Equal(Enums.ShopCategory.BALLS, balls.type);
        var entry = Assert.Single(balls.items!);
        // The cast gives the expected tuple a nullable second element; a bare null has no type for
        // the tuple to be inferred from.
        Assert.Equal((2, (int?)null), (entry.ballId, entry.offerId));
        // items and shopItems follow different rules: in the second category items is null while
        // shopItems is an empty list, so code that walks items must check for null first.
        Assert.Empty(balls.shopItems);
        Assert.Null(data.shopCategories[1].items);
        Assert.Empty(data.shopCategories[1].shopItems);

        var offer = Assert.Single(data.offers!);
        Assert.Equal((Enums.Currency.FREE, Enums.Currency.SPIN, 4, Enums.OfferTimeInterval.DAILY),
            (offer.paymentCurrency, offer.gainedCurrency, offer.spinId, offer.timeInterval));
        Assert.Equal(Enums.Currency.MONEY, data.treasures![0].paymentCurrency);

        var part = Assert.Single(data.parts!);
        // The floats are compared exactly, so the reader must round 0.01 and 1.15 to the same
        // nearest float as the C# literals.
        Assert.Equal((Enums.PartType.TRACTION, 0.01f, 1.15f, 20),
            (part.type, part.levelMultiplier, part.incrementalGold, part.crystalLevelThreshold));

        var ball = Assert.Single(data.balls!);
        Assert.Equal((Enums.Rarity.EPIQ, 3, 2.5f, 1f, true),
            (ball.rarity, ball.rewardChapter, ball.radius, ball.jumpFactor, ball.shiny));

        Assert.Equal(Enums.LevelRewardType.NEW_LEVEL, data.rewards![0].type);
        // The first prize names a ball and a rarity; the second leaves ballRarity and partId null,
        // which must not turn into id 0 or the first rarity.
        var prizes = data.spins![0].rewards!;
        Assert.Equal((Enums.Rarity.RARE, 2), (prizes[0].ballRarity, prizes[0].ballId));
        Assert.Null(prizes[1].ballRarity);
        Assert.Null(prizes[1].partId);
        Assert.Equal(Enums.Currency.USER_LEVEL_SLOT, data.misc![0].gainedCurrency);
        Assert.Equal((0.25f, 12), (data.userLevelRewards![0].goldPerPlayed, data.userLevelRewards[0].playedLastWeek));
        var achievement = Assert.Single(data.achievements!);
        Assert.Equal((Enums.AchievementType.TIME_RECORD, false, false), (achievement.type, achievement.completed, achievement.notified));
    }

    [Fact]
    public void LadderData_reads_times_as_utc_instants_and_null_ladders_as_absent()
    {
        var data = Fixture.Read<LadderData>("ladder-data.json");

        var ladder = data.ladder!;
        Assert.Equal(Enums.LadderState.ACTIVE, ladder.state);
        Assert.Equal(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc), ladder.startTime);
        // DateTime equality compares ticks and ignores Kind, so a local or unspecified time with
        // the same digits would pass the line above. The kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, ladder.startTime.Kind);
        Assert.Equal(new DateTime(2026, 12, 31, 23, 59, 59, 500, DateTimeKind.Utc), ladder.endTime);
        // An offset is turned into the same instant in UTC.
        Assert.Equal(new DateTime(2026, 11, 20, 8, 0, 0, DateTimeKind.Utc), ladder.created);
        Assert.Equal(DateTimeKind.Utc, ladder.created.Kind);
        Assert.Equal(45123, Assert.Single(ladder.timeRecords!).recordTimeMS);
        Assert.Null(ladder.userTimeRecord);
        Assert.Equal([101, 102], ladder.levels!.Select(l => l.levelId));

        Assert.True(data.previousLadder!.IsPrevious());
        Assert.Null(data.previousLadder.levels);
        Assert.Null(data.nextLadder);
        // A reward fills the field that suits its type and leaves the other null: placement 1 with
        // no percentile here, percentile 10 with no placement in the next.
        Assert.Equal((Enums.LadderRewardType.PLACEMENT, 1, (int?)null, true),
            (data.rewards![0].type, data.rewards[0].placement, data.rewards[0].percentile, data.rewards[0].part));
        Assert.Equal((Enums.LadderRewardType.PERCENTILE, (int?)null, 10),
            (data.rewards[1].type, data.rewards[1].placement, data.rewards[1].percentile));
    }

    [Fact]
    public void AppState_reads_the_state_from_its_integer_and_the_version_text_unchanged()
    {
        var state = Fixture.Read<AppState>("app-state.json");

        Assert.Equal(Enums.AppState.MAINTENANCE, state.state);
        // The spaces must survive reading, because splitting the text into numbers is the work of
        // Version, not of the JSON reader.
        Assert.Equal(" 1 . 4 . 10 ", state.version);
    }
}
