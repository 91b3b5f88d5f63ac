using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Server.Endpoint;
using Kestova.Server.SignIn;
using Kestova.Server.Storage;

namespace Kestova.Server.Actions;

/// <summary>Accounts and their social ids.</summary>
public sealed class AccountActions(UserStore users, UserAnswers answers, Caller caller, ContentCatalog content, SignInCheck signIn) : IActionGroup
{
    private const int MaxCountryLength = 64;
    private const int MaxSocialIdLength = 128;

    /// <summary>Room for a Google ID token with every optional claim; Facebook tokens are far shorter.</summary>
    private const int MaxSignInTokenLength = 8192;

    /// <summary>
    /// The shop sells slots at a price that rises by a step with every slot owned: a hundred slots cost over a million
    /// gold, far beyond a player's earnings. The bound also bounds the owner's answer (a hundred levels of at most a
    /// hundred obstacles each).
    /// </summary>
    public const int MaxUserLevelSlots = 100;

    public void Register(ActionRegistry registry)
    {
        registry.Add(ApiActions.USER_EXISTS, UserExistsAsync);
        registry.Add(ApiActions.CREATE_USER, CreateUserAsync);
        registry.Add(ApiActions.GET_USER_DATA, async c =>
        {
            var key = Caller.Key(c);
            var user = await answers.BuildAsync(UserRef.ByKey(key), key);
            Caller.Found(c, user.externalId);
            return ActionAnswer.Json(user);
        });
        registry.Add(ApiActions.UPDATE_USER, UpdateUserAsync);
        registry.Add(ApiActions.DELETE_USER, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            await users.DeleteAsync(id);
            return ActionAnswer.Empty;
        });
        registry.Add(ApiActions.SET_SOCIAL_MEDIA_ID, SetSocialMediaIdAsync);
        registry.Add(ApiActions.GET_USER_DATA_FROM_SOCIAL_MEDIA_ID, FromSocialMediaIdAsync);
        registry.Add(ApiActions.DISCONNECT_FROM_SOCIAL_MEDIA, async c =>
        {
            var (id, _) = await caller.RequireAsync(c);
            await users.DisconnectSocialAsync(id);
            return ActionAnswer.Empty;
        });
    }

    private async Task<ActionAnswer> UserExistsAsync(ActionContext c)
    {
        var key = c.Fields.Text("userId", 64);
        var id = await users.FindIdAsync(key);
        c.ExternalId = id;
        return ActionAnswer.Text(id is null ? "False" : "True");
    }

    private async Task<ActionAnswer> CreateUserAsync(ActionContext c)
    {
        var name = c.Fields.Name("userName");
        var country = c.Fields.Text("country", MaxCountryLength).Trim();
        var countryCode = c.Fields.CountryCode("countryCode");
        var (row, key) = await users.CreateAsync(name, country, countryCode, c.Now);
        c.ExternalId = row.Id;
        return ActionAnswer.Json(answers.ForNewUser(row, key));
    }

    private async Task<ActionAnswer> UpdateUserAsync(ActionContext c)
    {
        var (id, key) = await caller.RequireAsync(c);
        var f = c.Fields;
        var name = f.Name("name");
        var country = f.Text("country", MaxCountryLength).Trim();
        var countryCode = f.CountryCode("countryCode");
        // The balances the client holds are checked as before but not taken: the answer carries the ledger's.
        f.Int("score", 0, int.MaxValue);
        f.Int("gold", 0, int.MaxValue);
        f.Int("crystals", 0, int.MaxValue);
        // Progress may stand one past the campaign's end: finishing the last level moves it on by one.
        var chapterNr = f.Int("chapterNr", 1, content.ChapterCount + 1);
        var levelNr = f.Int("levelNr", 1, content.LevelCount + 1);
        f.Int("userLevelSlots", 0, MaxUserLevelSlots);
        await users.UpdateAsync(id, new UserValues(name, country, countryCode, chapterNr, levelNr), c.Now);
        return ActionAnswer.Json(await answers.BuildAsync(UserRef.ById(id), key));
    }

    private async Task<ActionAnswer> SetSocialMediaIdAsync(ActionContext c)
    {
        var (id, _) = await caller.RequireAsync(c);
        var (facebookId, googleId) = SocialIds(c);
        var email = c.Fields.OptionalEmail("email");
        await RequireSignInAsync(c, facebookId, googleId);
        if (!await users.SetSocialIdAsync(id, facebookId, googleId, email))
        {
            throw new ActionException(StatusCodes.Status409Conflict, "Social media account already connected to another user");
        }
        return ActionAnswer.Empty;
    }

    /// <summary>
    /// The device that signs in with a connected social account gets a secret id of its own for that account, so
    /// the secret ids of the account's other devices never leave the service.
    /// </summary>
    private async Task<ActionAnswer> FromSocialMediaIdAsync(ActionContext c)
    {
        var (facebookId, googleId) = SocialIds(c);
        await RequireSignInAsync(c, facebookId, googleId);
        var id = await users.FindBySocialIdAsync(facebookId, googleId);
        if (id is not long userId)
        {
            return ActionAnswer.Json(null);
        }
        c.ExternalId = userId;
        var key = await users.IssueKeyAsync(userId, c.Now);
        return ActionAnswer.Json(key is null ? null : await answers.BuildAsync(UserRef.ById(userId), key));
    }

    /// <summary>The Facebook id when sent, else the Google id; one of them is required.</summary>
    private static (string? FacebookId, string? GoogleId) SocialIds(ActionContext c)
    {
        var facebookId = c.Fields.OptionalText("facebookId", MaxSocialIdLength);
        if (facebookId is not null)
        {
            return (NotBlank(facebookId, "facebookId"), null);
        }
        var googleId = c.Fields.OptionalText("googleId", MaxSocialIdLength) ?? throw ActionException.MissingField("facebookId");
        return (null, NotBlank(googleId, "googleId"));
    }

    /// <summary>
    /// The provider's proof that the caller signed in as the social id. It is asked for only once every other field
    /// has been read, so that a malformed form never costs a call to the provider.
    /// </summary>
    private Task RequireSignInAsync(ActionContext c, string? facebookId, string? googleId)
    {
        var token = NotBlank(c.Fields.Text(SignInCheck.TokenField, MaxSignInTokenLength), SignInCheck.TokenField);
        return facebookId is not null
            ? signIn.RequireAsync("facebookId", facebookId, token)
            : signIn.RequireAsync("googleId", googleId!, token);
    }

    private static string NotBlank(string value, string field) =>
        string.IsNullOrWhiteSpace(value) ? throw ActionException.InvalidField(field) : value.Trim();
}
