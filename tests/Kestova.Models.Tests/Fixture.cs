/*
 * Loads JSON files from the Fixtures folder beside the test binaries, turning a null result into
 * an exception.
 */
using Kestova.Models;

namespace Kestova.Models.Tests;

internal static class Fixture
{
    public static string Text(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    public static T Read<T>(string name) =>
        ModelJson.Deserialize<T>(Text(name)) ?? throw new InvalidOperationException($"{name} read as null");
}
