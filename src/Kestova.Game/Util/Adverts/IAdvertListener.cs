namespace Kestova.Util.Adverts;

/// <summary>What the advert service calls, on the main thread.</summary>
public interface IAdvertListener
{
    void OnAdvertReady(string placementId);

    void OnAdvertStarted(string placementId);

    void OnAdvertFinished(string placementId, AdvertResult result);

    void OnAdvertError(string message);
}
