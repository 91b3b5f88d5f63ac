namespace Kestova.Server.Content;

/// <summary>The sprite names of the level editor's obstacle buttons, which the editor copies into each placed obstacle.</summary>
public static class EditorPalette
{
    private static readonly HashSet<string> DisplayImages = new(StringComparer.Ordinal)
    {
        "add_spike", "add_spike_dynamic", "add_ramp", "add_boost", "add_sawblade", "add_hole",
        "add_tweak_indestructible", "add_tweak_shrink", "add_tweak_grow", "add_tweak_gravity_sink", "add_tweak_gravity_boost",
    };

    public static bool IsDisplayImage(string name) => DisplayImages.Contains(name);
}
