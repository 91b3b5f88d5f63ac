using System.Text.Json;

namespace Kestova.Util;

/// <summary>
/// The build's web settings: service addresses and tokens, sign-in and advert ids, the product's
/// pages. They come from configuration (a JSON file and KESTOVA_* environment variables), never
/// from the code, so no token is ever part of the program.
/// </summary>
public sealed record WebSettings
{
    public const string FILE_NAME = "web-settings.json";
    public const string ENVIRONMENT_PREFIX = "KESTOVA_";

    public string HOME_PAGE_URL { get; init; } = "https://kestova.example/";
    public string PRIVACY_POLICY_URL { get; init; } = "https://kestova.example/privacy-policy/";
    public string TERMS_OF_SERVICE_URL { get; init; } = "https://kestova.example/terms-of-service/";
    public string API_BASE_URL { get; init; } = "";
    public string API_BASE_URL_TEST { get; init; } = "";
    public string API_TOKEN { get; init; } = "";
    public string API_TOKEN_ADMIN { get; init; } = "";
    public string API_TOKEN_TEST { get; init; } = "";
    public string API_TOKEN_ADMIN_TEST { get; init; } = "";
    public string GOOGLE_WEB_CLIENT_ID { get; init; } = "";

    /// <summary>The game's Facebook app; empty (the default) leaves Facebook sign-in off.</summary>
    public string FACEBOOK_APP_ID { get; init; } = "";
    public string FACEBOOK_LOGIN_URL { get; init; } = "https://www.facebook.com/v19.0/dialog/oauth";
    public string FACEBOOK_GRAPH_URL { get; init; } = "https://graph.facebook.com";
    public string ADS_GAME_ID_ANDROID { get; init; } = "";
    public string ADS_GAME_ID_IOS { get; init; } = "";

    /// <summary>The advert game id of a platform without an advert network of its own (the desktop's local adverts).</summary>
    public string ADS_GAME_ID_OTHER { get; init; } = "local-desktop";

    /// <summary>
    /// Reads the settings file of the given folder (if any), then lets environment variables
    /// named KESTOVA_ + the setting's name override each value.
    /// </summary>
    public static WebSettings Load(string folder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new WebSettings();
        var file = Path.Combine(folder, FILE_NAME);
        if (File.Exists(file))
        {
            try
            {
                settings = JsonSerializer.Deserialize<WebSettings>(File.ReadAllText(file)) ?? settings;
            }
            catch (JsonException e)
            {
                Kestova.Engine.Log.Write($"Web settings file {file} could not be read: {e.Message}");
            }
        }
        return settings.WithOverrides(environment);
    }

    private WebSettings WithOverrides(Func<string, string?> environment)
    {
        string Pick(string name, string current) => environment(ENVIRONMENT_PREFIX + name) is { Length: > 0 } value ? value : current;
        return this with
        {
            HOME_PAGE_URL = Pick(nameof(HOME_PAGE_URL), HOME_PAGE_URL),
            PRIVACY_POLICY_URL = Pick(nameof(PRIVACY_POLICY_URL), PRIVACY_POLICY_URL),
            TERMS_OF_SERVICE_URL = Pick(nameof(TERMS_OF_SERVICE_URL), TERMS_OF_SERVICE_URL),
            API_BASE_URL = Pick(nameof(API_BASE_URL), API_BASE_URL),
            API_BASE_URL_TEST = Pick(nameof(API_BASE_URL_TEST), API_BASE_URL_TEST),
            API_TOKEN = Pick(nameof(API_TOKEN), API_TOKEN),
            API_TOKEN_ADMIN = Pick(nameof(API_TOKEN_ADMIN), API_TOKEN_ADMIN),
            API_TOKEN_TEST = Pick(nameof(API_TOKEN_TEST), API_TOKEN_TEST),
            API_TOKEN_ADMIN_TEST = Pick(nameof(API_TOKEN_ADMIN_TEST), API_TOKEN_ADMIN_TEST),
            GOOGLE_WEB_CLIENT_ID = Pick(nameof(GOOGLE_WEB_CLIENT_ID), GOOGLE_WEB_CLIENT_ID),
            FACEBOOK_APP_ID = Pick(nameof(FACEBOOK_APP_ID), FACEBOOK_APP_ID),
            FACEBOOK_LOGIN_URL = Pick(nameof(FACEBOOK_LOGIN_URL), FACEBOOK_LOGIN_URL),
            FACEBOOK_GRAPH_URL = Pick(nameof(FACEBOOK_GRAPH_URL), FACEBOOK_GRAPH_URL),
            ADS_GAME_ID_ANDROID = Pick(nameof(ADS_GAME_ID_ANDROID), ADS_GAME_ID_ANDROID),
            ADS_GAME_ID_IOS = Pick(nameof(ADS_GAME_ID_IOS), ADS_GAME_ID_IOS),
        };
    }
}
