namespace Kestova.Util.Adverts;

/// <summary>How a shown advert ended.</summary>
public enum AdvertResult
{
    FAILED,
    SKIPPED,
    FINISHED,
}
