using Kestova.Engine;
using Kestova.Util.Adverts;

namespace Kestova.Util.Handlers;

/// <summary>
/// The game's side of the rewarded adverts of the placement "rewardedVideo": whether one is ready, showing it, and
/// turning how it ended into the continuations of the caller. Without an advert service (the test environment)
/// nothing is initialised and no advert is ever ready.
/// </summary>
public sealed class AdsHandler : IAdvertListener
{
    public const string AD_FAILED = "Failed to display ad due to an unexpected error";
    public const string AD_SKIPPED = "Ad was cancelled by user";

    public readonly string gameId;
    public Action? finishedCallback;
    public Action<string>? failedCallback;

    private readonly IAdvertService? service;

    public AdsHandler(IAdvertService? service, string gameId)
    {
        this.service = service;
        this.gameId = gameId;
        if (service is null)
        {
            return;
        }
        service.SetMetaData("privacy", "mode", "mixed");
        service.SetMetaData("user", "nonbehavioral", "true");
        service.AddListener(this);
        service.Initialize(gameId, testMode: false);
    }

    public bool IsReady() => service?.IsReady(Constants.PLACEMENT_ID_REWARDED) == true;

    public void ShowAd(Action finished, Action<string> failed)
    {
        (finishedCallback, failedCallback) = (finished, failed);
        service?.Show(Constants.PLACEMENT_ID_REWARDED);
    }

    public void OnAdvertFinished(string placementId, AdvertResult result)
    {
        switch (result)
        {
            case AdvertResult.FINISHED:
                finishedCallback?.Invoke();
                break;
            case AdvertResult.SKIPPED:
                failedCallback?.Invoke(AD_SKIPPED);
                break;
            default:
                failedCallback?.Invoke(AD_FAILED);
                break;
        }
    }

    public void OnAdvertReady(string placementId)
    {
        if (placementId == Constants.PLACEMENT_ID_REWARDED)
        {
            Log.Write("Ad ready: " + placementId);
        }
    }

    public void OnAdvertError(string message)
    {
        Log.Write("Ad error: " + message);
        failedCallback?.Invoke(message);
    }

    public void OnAdvertStarted(string placementId)
    {
    }
}
