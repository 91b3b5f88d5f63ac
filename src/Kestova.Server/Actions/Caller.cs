using Kestova.Server.Endpoint;
using Kestova.Server.Storage;

namespace Kestova.Server.Actions;

/// <summary>Finds the user named by the form's "userId" (the user's secret id).</summary>
public sealed class Caller(UserStore users)
{
    /// <summary>Longer texts cannot be ids the service issued.</summary>
    private const int MaxKeyLength = 64;

    public async Task<(long Id, string Key)> RequireAsync(ActionContext context)
    {
        var key = Key(context);
        var id = await users.FindIdAsync(key) ?? throw ActionException.UserNotFound();
        context.ExternalId = id;
        return (id, key);
    }

    /// <summary>The caller as the form names them, for an action whose own statements look the user up.</summary>
    public static UserRef Named(ActionContext context) => UserRef.ByKey(Key(context));

    /// <summary>The secret id the form names the caller by.</summary>
    public static string Key(ActionContext context) => context.Fields.Text("userId", MaxKeyLength);

    /// <summary>What such an action found: the caller's row id, or 404 when the id named no user.</summary>
    public static long Found(ActionContext context, long? id)
    {
        context.ExternalId = id ?? throw ActionException.UserNotFound();
        return id.Value;
    }

    /// <summary>The caller when the form names one; an unknown id is still an error.</summary>
    public async Task<long?> OptionalAsync(ActionContext context) =>
        context.Fields.Has("userId") ? (await RequireAsync(context)).Id : null;
}
