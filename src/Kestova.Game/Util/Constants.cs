/*
 * Gathers values that other code reads by name. Many are compile-time constants, some of them
 * aliases of BallMultipliers and TweakTiming, while the colours are parsed from hex text once,
 * when the type is initialised. The web addresses, tokens and ids work differently: they are
 * properties over one shared WebSettings object. It starts as a default instance and
 * ApplyWebSettings swaps it, so that call has to come before anything reads and keeps one of those
 * values.
 */
using Kestova.Economy;
using Kestova.Engine;

namespace Kestova.Util;

/// <summary>
/// The game's fixed vocabulary: object tags, obstacle type names, tuning values, level limits, the
/// web settings in force, interface colours and store product ids.
/// </summary>
public static class Constants
{
    public const string TAG_BALL = "Ball";
    public const string TAG_SPIKE = "Spike";
    public const string TAG_SAWBLADE = "Sawblade";
    public const string TAG_RAMP = "Ramp";
    public const string TAG_BOOST = "Boost";
    public const string TAG_ROAD = "Road";
    public const string TAG_TWEAK = "Tweak";
    /// <summary>
    /// Type names are a separate vocabulary from the tags above: "spike" and "Spike" are not equal
    /// in an ordinal comparison. A hole has a type name but no tag here, and Ball and Road have
    /// tags but no type name.
    /// </summary>
    public const string OBSTACLE_TYPE_SPIKE = "spike";
    public const string OBSTACLE_TYPE_RAMP = "ramp";
    public const string OBSTACLE_TYPE_BOOST = "boost";
    public const string OBSTACLE_TYPE_SAWBLADE = "sawblade";
    public const string OBSTACLE_TYPE_HOLE = "hole";
    public const string OBSTACLE_TYPE_TWEAK = "tweak";

    public const float BASE_ACCELERATION_MULTIPLIER = 1.0f;
    /// <summary>
    /// An alias, like the jump speed and the BOOST values below: change the number in
    /// BallMultipliers and both names stay equal.
    /// </summary>
    public const float BASE_MAX_SPEED_MULTIPLIER = BallMultipliers.BASE_MAX_SPEED;
    public const float BASE_JUMP_SPEED_MULTIPLIER = BallMultipliers.BASE_JUMP_SPEED;
    public const float DEFAULT_DYNAMIC_ACCELERATION_MULTIPLIER = 1.0f;
    public const float DEFAULT_DYNAMIC_MAX_SPEED_MULTIPLIER = 1.0f;
    public const float DEFAULT_DYNAMIC_JUMP_SPEED_MULTIPLIER = 1.0f;
    public const float JUMP_ANIMATION_DELAY = 0.025f;
    public const float JUMP_ANIMATION_SCALING = 0.2f;
    public const float JUMP_ANIMATION_DURATION = 0.2f;
    public const float BOOST_MAX_SPEED_MULTIPLIER = BallMultipliers.BOOST_MAX_SPEED;
    public const float BOOST_DURATION = BallMultipliers.BOOST_DURATION;
    public const float BOOST_WEAROFF_DURATION = BallMultipliers.BOOST_WEAROFF_DURATION;
    /// <summary>
    /// On a value of 10 the shrink factor gives 5 and the grow factor 15. They are not inverses:
    /// one after the other gives 7.5, so neither undoes the other.
    /// </summary>
    public const float TWEAK_SHRINK_MULTIPLIER = 0.5f;
    public const float TWEAK_GROW_MULTIPLIER = 1.5f;
    public const float TWEAK_DURATION = TweakTiming.DURATION;
    public const float TWEAK_WEAROFF_DURATION = TweakTiming.WEAROFF_DURATION;
    public const float RAMP_JUMP_SPEED_MULTIPLIER = 1.1f;

    public const int MAX_LEVEL_LENGTH = 1000;
    public const int MAX_LEVEL_OBSTACLES = 1000;
    public const int DEFAULT_LEVEL_LENGTH = 200;
    public const float DEFAULT_GRAVITY = 150.0f;
    public const string EMPTY_TIME = "--:--";

    public const string PLACEMENT_ID_REWARDED = "rewardedVideo";

    /// <summary>
    /// ToColor does not throw on text it cannot parse but returns Color.Clear, so a typing mistake
    /// in one of these codes shows as a wrong colour and not as an error at start.
    /// </summary>
    public static readonly Color COLOR_LIGHT_GRAY = Extensions.ToColor("#D9D9D9");
    public static readonly Color COLOR_MID_GRAY = Extensions.ToColor("#C3C3C3");
    public static readonly Color COLOR_DARKER_GRAY = Extensions.ToColor("#808080");
    public static readonly Color COLOR_REDEEMED_ACHIEVEMENT = Extensions.ToColor("#837CE5");
    public static readonly Color COLOR_BORDER_BASE = Extensions.ToColor("#111314");
    public static readonly Color COLOR_BORDER_SELECTED = Extensions.ToColor("#B1FFFD");
    public static readonly Color COLOR_THEME_BORDER_BASE = Extensions.ToColor("#410435");
    public static readonly Color COLOR_THEME_BORDER_SELECTED = Extensions.ToColor("#CB70B9");
    /// <summary>
    /// The five rarity colours must stay above RARITY_COLORS: static initialisers run from top to
    /// bottom, and a colour declared after the list would enter it with its default value.
    /// </summary>
    public static readonly Color COLOR_RARITY_COMMON = Extensions.ToColor("#888888");
    public static readonly Color COLOR_RARITY_UNCOMMON = Extensions.ToColor("#458C85");
    public static readonly Color COLOR_RARITY_RARE = Extensions.ToColor("#CFCF11");
    public static readonly Color COLOR_RARITY_EPIQ = Extensions.ToColor("#C427C8");
    public static readonly Color COLOR_RARITY_LEGENDARY = Extensions.ToColor("#E57706");

    /// <summary>
    /// These ids are static readonly and not const, so they cannot serve as case labels in a
    /// switch.
    /// </summary>
    public static readonly string PRODUCT_ID_50_CRYSTALS = "50_crystals";
    public static readonly string PRODUCT_ID_750_CRYSTALS = "750_crystals";
    public static readonly string PRODUCT_ID_10000_CRYSTALS = "10000_crystals";
    public static readonly string PRODUCT_ID_50_CRYSTALS_GOOGLE_PLAY = "50_crystals_google";
    public static readonly string PRODUCT_ID_750_CRYSTALS_GOOGLE_PLAY = "750_crystals_google";
    public static readonly string PRODUCT_ID_10000_CRYSTALS_GOOGLE_PLAY = "10000_crystals_google";
    public static readonly string PRODUCT_ID_50_CRYSTALS_APP_STORE = "50_crystals_ios";
    public static readonly string PRODUCT_ID_750_CRYSTALS_APP_STORE = "750_crystals_ios";
    public static readonly string PRODUCT_ID_10000_CRYSTALS_APP_STORE = "10000_crystals_ios";

    /// <summary>
    /// Never null: it begins as a default instance and ApplyWebSettings rejects null, so the
    /// properties below need no check.
    /// </summary>
    private static WebSettings web = new();

    /// <summary>
    /// The properties look their value up at each read, so they follow a swap of the settings. A
    /// static readonly field would freeze the value of the default instance.
    /// </summary>
    public static string HOME_PAGE_URL => web.HOME_PAGE_URL;
    public static string PRIVACY_POLICY_URL => web.PRIVACY_POLICY_URL;
    public static string TERMS_OF_SERVICE_URL => web.TERMS_OF_SERVICE_URL;
    public static string API_BASE_URL => web.API_BASE_URL;
    public static string API_BASE_URL_TEST => web.API_BASE_URL_TEST;
    public static string API_TOKEN => web.API_TOKEN;
    public static string API_TOKEN_ADMIN => web.API_TOKEN_ADMIN;
    public static string API_TOKEN_TEST => web.API_TOKEN_TEST;
    public static string API_TOKEN_ADMIN_TEST => web.API_TOKEN_ADMIN_TEST;
    public static string GOOGLE_WEB_CLIENT_ID => web.GOOGLE_WEB_CLIENT_ID;
    public static string FACEBOOK_APP_ID => web.FACEBOOK_APP_ID;
    public static string FACEBOOK_LOGIN_URL => web.FACEBOOK_LOGIN_URL;
    public static string FACEBOOK_GRAPH_URL => web.FACEBOOK_GRAPH_URL;
    public static string ADS_GAME_ID_ANDROID => web.ADS_GAME_ID_ANDROID;
    public static string ADS_GAME_ID_IOS => web.ADS_GAME_ID_IOS;
    public static string ADS_GAME_ID_OTHER => web.ADS_GAME_ID_OTHER;

    /// <summary>The rarity colours in the order of <see cref="Enums.Rarity"/>, from COMMON.</summary>
    public static readonly IReadOnlyList<Color> RARITY_COLORS =
        [COLOR_RARITY_COMMON, COLOR_RARITY_UNCOMMON, COLOR_RARITY_RARE, COLOR_RARITY_EPIQ, COLOR_RARITY_LEGENDARY];

    /// <summary>Puts the configured web settings in force; the host calls it once at start.</summary>
    public static void ApplyWebSettings(WebSettings settings)
    {
        // Checked before the assignment, so a failed call leaves the previous settings in force.
        ArgumentNullException.ThrowIfNull(settings);
        web = settings;
    }
}
