using Kestova.Engine;
using Kestova.Models;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>
/// Posts actions through the game's own form transport to BASE?action=NAME with the token as the last field,
/// and keeps the status the game's request manager folds into its error text, so tests can check it.
/// </summary>
public sealed class GameClient(HttpClient http, string baseUrl, string token) : IDisposable
{
    private readonly FormPoster poster = new(http, new MainThreadDispatcher());

    public async Task<Answer> PostAsync(string action, params (string Key, string Value)[] fields)
    {
        var form = fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)).Append(new("token", token)).ToList();
        var result = await poster.SendAsync(baseUrl + "?action=" + action, form);
        if (result.ConnectionFailed)
        {
            throw new HttpRequestException($"{action}: no answer ({result.TransportError})");
        }
        return new Answer(result.StatusCode, result.Body);
    }

    /// <summary>Posts and reads the answer as the record, failing the test on any status but 200.</summary>
    public async Task<T> GetAsync<T>(string action, params (string Key, string Value)[] fields)
    {
        var answer = await OkAsync(action, fields);
        return ModelJson.Deserialize<T>(answer)!;
    }

    public async Task<string> OkAsync(string action, params (string Key, string Value)[] fields)
    {
        var answer = await PostAsync(action, fields);
        Assert.True(answer.Status == 200, $"{action} answered {answer.Status}: {answer.Body}");
        return answer.Body;
    }

    public Task<User> CreateUserAsync(string name = "Ann", string country = "Germany", string countryCode = "de") =>
        GetAsync<User>("createUser", ("userName", name), ("country", country), ("countryCode", countryCode));

    public void Dispose() => http.Dispose();
}
