using Kestova.Models;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>Posts actions the way the game does: a form to BASE?action=NAME with the token as the last field.</summary>
public sealed class GameClient(HttpClient http, string baseUrl, string token) : IDisposable
{
    public async Task<Answer> PostAsync(string action, params (string Key, string Value)[] fields)
    {
        var form = fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)).Append(new("token", token));
        using var response = await http.PostAsync(baseUrl + "?action=" + action, new FormUrlEncodedContent(form));
        return new Answer((int)response.StatusCode, await response.Content.ReadAsStringAsync());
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
