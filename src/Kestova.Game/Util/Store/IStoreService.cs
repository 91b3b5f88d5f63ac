namespace Kestova.Util.Store;

/// <summary>
/// A store purchase service: the game hands it its products and a listener; it answers the listener with a
/// controller or a failure. A real store or the desktop's local store stand behind it.
/// </summary>
public interface IStoreService
{
    void Initialize(IStoreListener listener, IReadOnlyList<StoreProductDefinition> products);
}
