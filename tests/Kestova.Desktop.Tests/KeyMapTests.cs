/*
 * Checks that KeyMap pairs each engine key with one MonoGame key of its own.
 */
using Kestova.Desktop.Input;
using Microsoft.Xna.Framework.Input;
using Key = Kestova.Engine.Key;

namespace Kestova.Desktop.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_exactly_one_distinct_monogame_key()
    {
        var engineKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();

        // Comparing sorted lists, not sets, also catches an engine key that is listed twice.
        Assert.Equal(engineKeys.Order(), KeyMap.Pairs.Select(p => p.Engine).Order());
        Assert.Equal(KeyMap.Pairs.Count, KeyMap.Pairs.Select(p => p.Native).Distinct().Count());
    }

    /// <summary>
    /// The counts above would still hold if two pairs had their native keys swapped, so some are
    /// pinned by name.
    /// </summary>
    [Theory]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.D7, Key.D7)]
    [InlineData(Keys.LeftControl, Key.LeftControl)]
    public void Keys_that_matter_map_as_named(Keys native, Key engine)
    {
        Assert.Contains((native, engine), KeyMap.Pairs);
    }
}
