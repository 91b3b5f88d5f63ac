namespace Kestova.Server.Content;

/// <summary>The obstacle type names a level may use.</summary>
public static class ObstacleTypes
{
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "spike", "ramp", "boost", "sawblade", "hole", "tweak",
    };

    public static bool IsKnown(string? type) => type is not null && Known.Contains(type);
}
