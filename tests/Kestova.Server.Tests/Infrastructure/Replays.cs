using Kestova.Models;
using Kestova.Server.Content;
using Kestova.Testing;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>Replay texts as the game writes them.</summary>
public static class Replays
{
    /// <summary>The length of a user level the suites publish (the editor's default).</summary>
    public const int USER_LEVEL_LENGTH = 200;

    private static readonly Lazy<ContentCatalog> Content = new(() => ContentLoader.Load(RepositoryRoot.Content));

    /// <summary>The repository's content, as the service serves it.</summary>
    public static ContentCatalog Catalog => Content.Value;

    /// <summary>
    /// An even run (<see cref="EvenRun"/>) over a level <paramref name="length"/> long. The sample halfway
    /// (at 4500 ms in a 9 s run; x 125.25 on the default length, 137.75 on level 202) carries the boost flag, which counts for nothing on a level without a boost pad in reach.
    /// </summary>
    public static string Ending(int timeMs, int length = 250) =>
        ModelJson.Serialize(EvenRun.Of(timeMs, length, t => t == timeMs / 200 * 100));

    /// <summary>A run of a campaign level (or of a ladder's level), as <see cref="Ending"/> writes it.</summary>
    public static string OfLevel(int levelId, int timeMs) => Ending(timeMs, Content.Value.LevelsById[levelId].length);
}
