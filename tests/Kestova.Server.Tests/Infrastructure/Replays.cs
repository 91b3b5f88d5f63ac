using System.Globalization;

namespace Kestova.Server.Tests.Infrastructure;

/// <summary>Replay texts as the game writes them.</summary>
public static class Replays
{
    public static string Ending(int timeMs) => string.Create(CultureInfo.InvariantCulture,
        $$"""{"ballId":1,"parts":[{"partId":1,"partLevel":0}],"recording":[{"x":0.0,"y":0.0,"t":0,"r":0,"xVelocity":0.0},{"x":12.5,"y":0.0,"t":{{timeMs / 2}},"r":90,"b":1,"xVelocity":0.0},{"x":25.0,"y":0.0,"t":{{timeMs}},"r":180,"xVelocity":0.0}]}""");
}
