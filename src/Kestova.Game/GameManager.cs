/// <summary>
/// The scene controller of the game. This part holds the development flags, which change how the
/// whole game behaves: all false in a release build; a development build may turn them on through
/// the environment variables KESTOVA_ENVIRONMENT_TEST_MODE, KESTOVA_LEVEL_TEST_MODE and
/// KESTOVA_ADMIN_MODE ("1" or "true"). They stay assignable so tests can flip them.
/// </summary>
public partial class GameManager
{
    /// <summary>Requests go to the test service with its tokens; store and adverts are bypassed.</summary>
    public static bool ENVIRONMENT_TEST_MODE = DevelopmentFlag("KESTOVA_ENVIRONMENT_TEST_MODE");

    /// <summary>Entering the lobby loads and plays the packaged test level at once.</summary>
    public static bool LEVEL_TEST_MODE = DevelopmentFlag("KESTOVA_LEVEL_TEST_MODE");

    /// <summary>Every request also carries the administrator token.</summary>
    public static bool ADMIN_MODE = DevelopmentFlag("KESTOVA_ADMIN_MODE");

    private static bool DevelopmentFlag(string variable)
    {
#if DEBUG
        var value = Environment.GetEnvironmentVariable(variable);
        return value == "1" || string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
#else
        _ = variable;
        return false;
#endif
    }
}
