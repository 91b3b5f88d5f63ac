namespace Kestova.Util.Adverts;

/// <summary>
/// A rewarded-advert service: metadata, one listener, initialisation with the game's id, and showing an advert of a
/// placement. A real advert network or the desktop's local adverts stand behind it.
/// </summary>
public interface IAdvertService
{
    void SetMetaData(string category, string key, string value);

    void AddListener(IAdvertListener listener);

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    void Show(string placementId);
}
