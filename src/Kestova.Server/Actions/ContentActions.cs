using Kestova.Models;
using Kestova.Server.Configuration;
using Kestova.Server.Content;
using Kestova.Server.Endpoint;
using Kestova.Util;
using Microsoft.Extensions.Options;

namespace Kestova.Server.Actions;

/// <summary>"ping", "getAppState", "getLevels", "getGameData".</summary>
public sealed class ContentActions(ContentCatalog content, IOptions<ServiceSettings> settings) : IActionGroup
{
    public void Register(ActionRegistry registry)
    {
        registry.Add("ping", _ => Task.FromResult(ActionAnswer.Text("pong")));
        registry.Add("getAppState", _ => Task.FromResult(ActionAnswer.Json(new AppState
        {
            state = (Enums.AppState)settings.Value.AppState,
            version = settings.Value.MinimumVersion,
        })));
        registry.Add("getLevels", _ => Task.FromResult(content.LevelsAnswer));
        registry.Add("getGameData", _ => Task.FromResult(content.GameDataAnswer));
    }
}
