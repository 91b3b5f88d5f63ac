namespace Kestova.Server.Actions;

/// <summary>
/// The game adds the caller's own row below a top list only when the caller is placed beyond the list. A caller
/// who shares the placement of the list's last row but was cut off by the order among equals would then be
/// shown nowhere; such a caller takes the place of that last row instead.
/// </summary>
public static class TopList
{
    public static List<T> WithCaller<T>(List<T> top, T? own, int count, Func<T, int> placement, Func<T, int> holder) where T : class
    {
        if (own is not null && placement(own) <= count && top.Count == count && placement(top[^1]) == placement(own)
            && !top.Exists(row => holder(row) == holder(own)))
        {
            top[^1] = own;
        }
        return top;
    }
}
