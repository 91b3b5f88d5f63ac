using Kestova.Util;

namespace Kestova.Economy;

/// <summary>
/// The periods that limit how often an offer may be taken. A period ends at 19:00 (daily; on Sundays weekly; on the
/// first of the month monthly) or on the full hour, in the local time of whoever counts.
/// </summary>
public static class OfferPeriods
{
    private const int RESET_HOUR = 19;

    /// <summary>The next end of a period after <paramref name="now"/>.</summary>
    public static DateTime ResetTime(Enums.OfferTimeInterval timeInterval, DateTime now)
    {
        var today = now.Date.AddHours(RESET_HOUR);
        var beforeReset = now.Hour < RESET_HOUR;
        switch (timeInterval)
        {
            case Enums.OfferTimeInterval.HOURLY:
                return now.Date.AddHours(now.Hour + 1);
            case Enums.OfferTimeInterval.DAILY:
                return beforeReset ? today : today.AddDays(1);
            case Enums.OfferTimeInterval.WEEKLY:
                if (now.DayOfWeek != DayOfWeek.Sunday)
                {
                    return today.AddDays(7 - (int)now.DayOfWeek);
                }
                return beforeReset ? today : today.AddDays(7);
            case Enums.OfferTimeInterval.MONTHLY:
                // Like the day and the week, the month turns at 19:00, so its first day still belongs to the month
                // before until then.
                return now.Day == 1 && beforeReset ? today : new DateTime(now.Year, now.Month, 1).AddMonths(1).AddHours(RESET_HOUR);
            default:
                return now;
        }
    }

    /// <summary>The length of the period that ends at the next reset; for a month, that month's length.</summary>
    public static TimeSpan Length(Enums.OfferTimeInterval timeInterval, DateTime now)
    {
        switch (timeInterval)
        {
            case Enums.OfferTimeInterval.HOURLY:
                return TimeSpan.FromHours(1);
            case Enums.OfferTimeInterval.WEEKLY:
                return TimeSpan.FromDays(7);
            case Enums.OfferTimeInterval.MONTHLY:
                var reset = ResetTime(timeInterval, now);
                return reset - reset.AddMonths(-1);
            default:
                return TimeSpan.FromDays(1);
        }
    }

    /// <summary>The first instant of the period <paramref name="now"/> lies in: a use at or after it counts against this period.</summary>
    public static DateTime PeriodStart(Enums.OfferTimeInterval timeInterval, DateTime now) =>
        ResetTime(timeInterval, now) - Length(timeInterval, now);
}
