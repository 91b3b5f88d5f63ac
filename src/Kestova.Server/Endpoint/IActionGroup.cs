namespace Kestova.Server.Endpoint;

/// <summary>A set of related actions that adds its handlers to the registry.</summary>
public interface IActionGroup
{
    void Register(ActionRegistry registry);
}
