/*
 * Answers the actions that need no user: none of the four handlers reads the form or calls Caller,
 * so they work before an account exists.
 */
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
        registry.Add(ApiActions.PING, _ => Task.FromResult(ActionAnswer.Text("pong")));
        // IOptions keeps the value it first computed, so a changed setting shows only after a
        // restart.
        registry.Add(ApiActions.GET_APP_STATE, _ => Task.FromResult(ActionAnswer.Json(new AppState
        {
            state = (Enums.AppState)settings.Value.AppState,
            version = settings.Value.MinimumVersion,
        })));
        registry.Add(ApiActions.GET_LEVELS, _ => Task.FromResult(content.LevelsAnswer));
        registry.Add(ApiActions.GET_GAME_DATA, _ => Task.FromResult(content.GameDataAnswer));
    }
}
