/*
 * Fills the service collection with the stores, the economy classes and the action groups, all as
 * singletons, so one instance of each serves concurrent requests and data of a single request
 * belongs in the ActionContext.
 */
using Kestova.Server.Economy;
using Kestova.Server.Endpoint;
using Kestova.Server.Storage;

namespace Kestova.Server.Actions;

/// <summary>Registers the stores and every group of actions.</summary>
public static class ActionGroups
{
    public static void AddTo(IServiceCollection services)
    {
        services.AddSingleton<UserStore>();
        services.AddSingleton<OwnershipStore>();
        services.AddSingleton<StatsStore>();
        services.AddSingleton<TimeRecordStore>();
        services.AddSingleton<UserLevelStore>();
        services.AddSingleton<LadderStore>();
        services.AddSingleton<Shop>();
        services.AddSingleton<PrizeWheel>();
        services.AddSingleton<Rewards>();
        services.AddSingleton<RunRewards>();
        services.AddSingleton<Caller>();
        services.AddSingleton<UserAnswers>();
        services.AddSingleton<ReplayCheck>();
        // Registrations under one interface add up: resolving all IActionGroup services yields
        // them in this order, while asking for a single one gives the last. A new group needs its
        // own line here.
        services.AddSingleton<IActionGroup, ContentActions>();
        services.AddSingleton<IActionGroup, AccountActions>();
        services.AddSingleton<IActionGroup, EconomyActions>();
        services.AddSingleton<IActionGroup, StatsActions>();
        services.AddSingleton<IActionGroup, RecordActions>();
        services.AddSingleton<IActionGroup, UserLevelActions>();
        services.AddSingleton<IActionGroup, LadderActions>();
    }
}
