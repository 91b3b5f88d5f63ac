/*
 * Pins the exact JSON text that ModelJson.Serialize gives for model objects: member order, which
 * unset members are left out, and how floats, enumerations and dates are spelled. Tests build a
 * value in memory and compare the whole text, so a renamed, moved or added member fails them even
 * where the data would still read back. The float and user tests also go through
 * ModelJson.Deserialize to show that nothing is lost on the way back. No state is shared between
 * the tests.
 */
using System.Numerics;
using Kestova.Util;

namespace Kestova.Models.Tests;

public class WritingRulesTests
{
    [Fact]
    public void An_obstacle_without_dynamic_tweak_type_and_image_writes_only_type_pos_and_chapter()
    {
        var obstacle = new Obstacle { type = "spike", pos = new Vector2(10f, 0.5f), requiredChapterNr = 1 };

        Assert.Equal("""{"type":"spike","pos":{"x":10.0,"y":0.5},"requiredChapterNr":1}""", ModelJson.Serialize(obstacle));
    }

    /// <summary>
    /// Here dynamic is set to false and still written, so a member is left out for being unset, not
    /// for being false. SHRINK comes out as the number 2.
    /// </summary>
    [Fact]
    public void An_obstacle_with_every_field_writes_them_in_declared_order_with_the_enumeration_as_integer()
    {
        var obstacle = new Obstacle
        {
            type = "tweak", pos = new Vector2(-3.25f, 12f), dynamic = false, tweakType = Enums.TweakType.SHRINK,
            requiredChapterNr = 4, displayImage = "tweak_button",
        };

        Assert.Equal(
            """{"type":"tweak","pos":{"x":-3.25,"y":12.0},"dynamic":false,"tweakType":2,"requiredChapterNr":4,"displayImage":"tweak_button"}""",
            ModelJson.Serialize(obstacle));
    }

    /// <summary>
    /// requiredChapterNr is left at its default and still written as 0, unlike the unset dynamic,
    /// tweakType and displayImage, which vanish.
    /// </summary>
    [Fact]
    public void An_obstacle_list_writes_as_an_array()
    {
        List<Obstacle> obstacles = [new() { type = "hole", pos = new Vector2(1f, 0f) }, new() { type = "boost", pos = new Vector2(2.5f, 0f) }];

        Assert.Equal(
            """[{"type":"hole","pos":{"x":1.0,"y":0.0},"requiredChapterNr":0},{"type":"boost","pos":{"x":2.5,"y":0.0},"requiredChapterNr":0}]""",
            ModelJson.Serialize(obstacles));
    }

    [Fact]
    public void A_ball_configuration_writes_ball_and_part_levels()
    {
        var configuration = new BallConfiguration { ballId = 3, parts = [new PartLevel(1, 2), new PartLevel(2, 0), new PartLevel(3, 11)] };

        Assert.Equal(
            """{"ballId":3,"parts":[{"partId":1,"partLevel":2},{"partId":2,"partLevel":0},{"partId":3,"partLevel":11}]}""",
            ModelJson.Serialize(configuration));
    }

    [Fact]
    public void A_replay_writes_optional_marks_only_when_set_and_every_float_with_a_decimal_point()
    {
        // The three instants cover no marks, all marks, and rad alone. xVelocity is not set in any
        // of them yet closes each one as 0.0, and the integers t and r stay without a decimal
        // point.
        var replay = new ReplayRecording
        {
            ballId = 2,
            parts = [new PartLevel(1, 0)],
            recording =
            [
                new ReplayRecordingInstant { x = 0f, y = 2f, t = 0, r = 0 },
                new ReplayRecordingInstant { x = 12.34f, y = 0.75f, t = 100, r = 360, b = 1, ind = 1, hg = 1, lg = 1, rad = 1.25f },
                new ReplayRecordingInstant { x = 250.1f, y = 3f, t = 20000, r = 7, rad = 3f },
            ],
        };

        Assert.Equal(
            """{"ballId":2,"parts":[{"partId":1,"partLevel":0}],"recording":[""" +
            """{"x":0.0,"y":2.0,"t":0,"r":0,"xVelocity":0.0},""" +
            """{"x":12.34,"y":0.75,"t":100,"r":360,"b":1,"ind":1,"hg":1,"lg":1,"rad":1.25,"xVelocity":0.0},""" +
            """{"x":250.1,"y":3.0,"t":20000,"r":7,"rad":3.0,"xVelocity":0.0}]}""",
            ModelJson.Serialize(replay));
    }

    /// <summary>
    /// Whole numbers gain ".0", while the exponent forms 1E-05 and 3E+20 stay as they are. Negative
    /// zero equals zero when compared as a float, so only the text check holds its sign.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(150f, "150.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1.23f, "1.23")]
    [InlineData(-7.5f, "-7.5")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(3e20f, "3E+20")]
    public void Floats_write_as_shortest_round_trip_text_with_a_decimal_point(float value, string expected)
    {
        var instant = new ReplayRecordingInstant { x = value };

        var json = ModelJson.Serialize(instant);

        // Relies on x being the first member written. The comma after the expected text closes the
        // number, so 1.234 could not pass for 1.23.
        Assert.StartsWith($$"""{"x":{{expected}},""", json);
        Assert.Equal(value, ModelJson.Deserialize<ReplayRecordingInstant>(json)!.x);
    }

    [Fact]
    public void A_float_that_is_no_number_cannot_be_written()
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ModelJson.Serialize(new ReplayRecordingInstant { x = float.NaN }));
    }

    [Fact]
    public void Date_times_write_as_iso_utc_text_whatever_their_kind()
    {
        var instant = new DateTime(2026, 12, 23, 9, 30, 15, 125, DateTimeKind.Utc);
        // Turns the UTC instant into local time, so the expected "Z" text appears only if writing
        // converts back to UTC. The result must not depend on the time zone of the machine running
        // the test.
        var local = instant.ToLocalTime();
        var record = new TimeRecord { type = Enums.TimeRecordType.LEVEL, levelId = 5, recordTimeMS = 1234, created = local };

        Assert.Equal(
            """{"id":0,"type":1,"levelId":5,"recordTimeMS":1234,"created":"2026-12-23T09:30:15.125Z","saved":true}""",
            ModelJson.Serialize(record));
    }

    [Fact]
    public void A_record_written_and_read_back_is_unchanged()
    {
        var user = Fixture.Read<User>("user.json");

        var again = ModelJson.Deserialize<User>(ModelJson.Serialize(user))!;

        // Comparing the two texts covers the written members at once; the asserts below then check
        // the date as a value and a saved flag that must survive as false.
        Assert.Equal(ModelJson.Serialize(user), ModelJson.Serialize(again));
        Assert.Equal(user.created, again.created);
        Assert.False(again.parts![1].saved);
    }
}
