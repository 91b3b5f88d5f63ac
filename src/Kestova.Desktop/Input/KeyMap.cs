/*
 * Pairs each engine key except None with the MonoGame key of the same name, by parsing names once
 * when the type is first used.
 */
using Microsoft.Xna.Framework.Input;
using Key = Kestova.Engine.Key;

namespace Kestova.Desktop.Input;

/// <summary>The MonoGame key of every engine key; the names agree except for Backspace.</summary>
internal static class KeyMap
{
    public static IReadOnlyList<(Keys Native, Key Engine)> Pairs { get; } = Build();

    private static (Keys, Key)[] Build()
    {
        var pairs = new List<(Keys, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }
            var nativeName = key == Key.Backspace ? nameof(Keys.Back) : key.ToString();
            // This runs in the static initializer, so an unmatched key surfaces as a
            // TypeInitializationException at the first use of Pairs.
            if (!Enum.TryParse<Keys>(nativeName, out var native))
            {
                throw new InvalidOperationException($"The engine key {key} has no MonoGame key.");
            }
            pairs.Add((native, key));
        }
        return [.. pairs];
    }
}
