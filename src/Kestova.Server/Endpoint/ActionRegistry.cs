namespace Kestova.Server.Endpoint;

/// <summary>Action name to handler; names are matched exactly, as the game sends them.</summary>
public sealed class ActionRegistry
{
    private readonly Dictionary<string, ActionHandler> handlers = new(StringComparer.Ordinal);

    public ActionRegistry(IEnumerable<IActionGroup> groups)
    {
        foreach (var group in groups)
        {
            group.Register(this);
        }
    }

    public void Add(string action, ActionHandler handler) => handlers.Add(action, handler);

    public bool TryGet(string? action, out ActionHandler handler)
    {
        handler = null!;
        return action is not null && handlers.TryGetValue(action, out handler!);
    }
}
