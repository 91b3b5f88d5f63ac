/*
 * Pins the exact text, number and colour results of the static helpers in Extensions, together
 * with the rarity colours in Constants. Nearly all cases are tables that feed one input to one
 * helper and compare the whole result, so a change in rounding, grouping, padding or markup shows
 * up as a failed row. The validation tests also pass in a RecordingPopup, which collects the
 * messages a player would be shown, so verdict and wording are checked together. The tests share
 * no state.
 */
using Kestova.Engine;
using Kestova.Util;

namespace Kestova.Game.Tests.Util;

public class ExtensionsTests
{
    /// <summary>
    /// Minutes appear from 60 000 ms on, and whole hours are dropped: 3 600 000 + 61 001 ms reads
    /// 01:01.001, just as 61 001 ms would.
    /// </summary>
    [Theory]
    [InlineData(59_999, "59.999")]
    [InlineData(60_000, "01:00.000")]
    [InlineData(0, "00.000")]
    [InlineData(5_432, "05.432")]
    [InlineData(65_432, "01:05.432")]
    [InlineData(3_600_000 + 61_001, "01:01.001")]
    public void Format_time_record(int milliseconds, string expected) =>
        Assert.Equal(expected, Extensions.FormatTimeRecord(milliseconds));

    /// <summary>
    /// The factor is shown as its distance from 1. 1.125 is exact in binary, so 12.5 is a true tie
    /// and goes to the even 12.
    /// </summary>
    [Theory]
    [InlineData(1.125f, "+12 %")]
    [InlineData(0.95f, "-5 %")]
    [InlineData(1.0f, "+0 %")]
    public void Format_percent_rounds_halves_to_even(float factor, string expected) =>
        Assert.Equal(expected, Extensions.FormatPercent(factor));

    [Theory]
    [InlineData(1.0f, "+0 %")]
    [InlineData(1.2f, "<color=lime>+20 %</color>")]
    [InlineData(0.9f, "<color=orange>-10 %</color>")]
    public void Format_percent_with_color_leaves_zero_plain(float factor, string expected) =>
        Assert.Equal(expected, Extensions.FormatPercentWithColor(factor));

    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so its row fails if the helper simply
    /// negates the value before grouping.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1000, "1 000")]
    [InlineData(-1234, "-1 234")]
    [InlineData(1234567, "1 234 567")]
    [InlineData(-7, "-7")]
    [InlineData(int.MinValue, "-2 147 483 648")]
    public void Format_int_groups_digits_with_spaces(int value, string expected) =>
        Assert.Equal(expected, Extensions.FormatInt(value));

    /// <summary>
    /// 11, 12 and 13 take "th" in spite of their last digit, and so do 111 and 112. 122 ends in 22,
    /// so it goes back to "nd".
    /// </summary>
    [Theory]
    [InlineData(0, "0th")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(122, "122nd")]
    public void Add_ordinal(int value, string expected) => Assert.Equal(expected, Extensions.AddOrdinal(value));

    /// <summary>
    /// The stars are three whatever the length, and a one-letter name serves as both first and last
    /// letter (a***a). Of the domain, the first letter and the last label stay: mail.co.uk becomes
    /// m***.uk.
    /// </summary>
    [Theory]
    [InlineData("alice@gmail.com", "a***e@g***.com")]
    [InlineData("a@mail.co.uk", "a***a@m***.uk")]
    [InlineData("bob@localhost", "b***b@l***")]
    [InlineData("no-at-sign", "no-at-sign")]
    public void Mask_email(string email, string expected) => Assert.Equal(expected, Extensions.MaskEmail(email));

    /// <summary>
    /// 0.25 is a true tie and goes to the even 0.2. The float 0.35 lies just below 0.35, so it
    /// gives 0.3 without being a tie.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, 1, "1,234.5")]
    [InlineData(2f, 1, "2.0")]
    [InlineData(0.25f, 1, "0.2")]
    [InlineData(0.35f, 1, "0.3")]
    public void Format_float_uses_invariant_grouping_and_even_halves(float value, int digits, string expected) =>
        Assert.Equal(expected, Extensions.FormatFloat(value, digits));

    /// <summary>
    /// Bigger is orange here and smaller is lime, the reverse of FormatPercentWithColor.
    /// </summary>
    [Theory]
    [InlineData(2f, "2.0")]
    [InlineData(2.5f, "<color=orange>2.5</color>")]
    [InlineData(1.5f, "<color=lime>1.5</color>")]
    public void Format_radius_colours_around_two(float radius, string expected) =>
        Assert.Equal(expected, Extensions.FormatRadius(radius));

    /// <summary>
    /// Rounding away from zero would give 3, -3 and 13 for 2.5, -2.5 and 12.5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    public void Round_to_int_halves_to_even(float value, int expected) => Assert.Equal(expected, Extensions.RoundToInt(value));

    [Theory]
    [InlineData("Speedy Ball", true)]
    [InlineData("Åsa_Öberg-2", true)]
    [InlineData("Дмитрий", true)]
    [InlineData("東京 レース", true)]
    [InlineData("name.with.dot", false)]
    [InlineData("me@home", false)]
    [InlineData("wow!", false)]
    [InlineData("'; DROP TABLE users; --", false)]
    public void Validate_string_accepts_letters_of_any_script_and_refuses_punctuation(string text, bool valid)
    {
        var popup = new RecordingPopup();

        Assert.Equal(valid, Extensions.ValidateString(text, popup, "name"));
        // Accepted text must leave the popup silent, and refused text must give exactly one
        // message.
        Assert.Equal(valid ? [] : ["Invalid characters used, only letters, numbers and underscore and space is allowed"], popup.Messages);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Validate_string_asks_for_a_missing_value(string? text)
    {
        var popup = new RecordingPopup();

        Assert.False(Extensions.ValidateString(text, popup, "level name"));
        Assert.Equal(["You need to provide a level name"], popup.Messages);
    }

    /// <summary>
    /// Short forms double each digit: #F008 is FF 00 00 88, so alpha is 136. Without alpha digits
    /// it is 255.
    /// </summary>
    [Theory]
    [InlineData("#CFCF11", 207, 207, 17, 255)]
    [InlineData("#fff", 255, 255, 255, 255)]
    [InlineData("#F008", 255, 0, 0, 136)]
    [InlineData("#11223344", 17, 34, 51, 68)]
    [InlineData("lime", 0, 255, 0, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    [InlineData("CFCF11", 0, 0, 0, 0)]
    [InlineData("#12345", 0, 0, 0, 0)]
    [InlineData("#GG0000", 0, 0, 0, 0)]
    [InlineData("", 0, 0, 0, 0)]
    public void To_color_reads_every_hex_form_and_names_and_gives_clear_otherwise(string text, byte r, byte g, byte b, byte a) =>
        Assert.Equal(Color.FromBytes(r, g, b, a), Extensions.ToColor(text));

    [Fact]
    public void Rarity_colours_are_the_exact_hex_values()
    {
        Assert.Equal(
            [Color.FromBytes(0x88, 0x88, 0x88), Color.FromBytes(0x45, 0x8C, 0x85), Color.FromBytes(0xCF, 0xCF, 0x11), Color.FromBytes(0xC4, 0x27, 0xC8), Color.FromBytes(0xE5, 0x77, 0x06)],
            Constants.RARITY_COLORS);
        Assert.Equal(207f / 255f, Constants.COLOR_RARITY_RARE.R);
        Assert.Equal(17f / 255f, Constants.COLOR_RARITY_RARE.B);
    }

    [Fact]
    public void Dates_use_fixed_formats_with_a_twenty_four_hour_clock()
    {
        var date = new DateTime(2026, 3, 7, 15, 4, 5);
        Assert.Equal("2026-03-07", Extensions.FormatDateShort(date));
        Assert.Equal("2026-03-07 15:04:05", Extensions.FormatDateLong(date));
        // Going there and back keeps the machine's time zone out of the expected value. DateTime
        // equality compares ticks and ignores Kind.
        Assert.Equal(date, Extensions.UtcToLocal(Extensions.LocalToUtc(date)));
    }

    /// <summary>
    /// Keeps the messages in call order and drops the callback, so code that waits for it would not
    /// go on.
    /// </summary>
    private sealed class RecordingPopup : IQuickMessagePopup
    {
        public List<string> Messages { get; } = [];

        public void ShowQuickMessage(string text, Action? callback = null) => Messages.Add(text);
    }
}
