using Kestova.UI.Menus;

namespace Kestova.Game.Tests.UI;

public sealed class ShopMenuTests
{
    [Theory]
    // time left -> countdown of a used-up offer: days only when more than one whole day is left
    [InlineData(0, 5, 3, 9, "05:03:09")]
    [InlineData(0, 23, 59, 59, "23:59:59")]
    [InlineData(1, 0, 0, 0, "24:00:00")]
    [InlineData(2, 3, 4, 5, "2.03:04:05")]
    public void An_offer_s_countdown_shows_days_only_beyond_one_day(int days, int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(shown, ShopMenu.FormatRemaining(new TimeSpan(days, hours, minutes, seconds)));
}
