using Kestova.Models;

namespace Kestova.Util.Handlers;

/// <summary>Lends the game data store's sprite names to records that cannot depend on the stores.</summary>
internal sealed class GameDataImageLookup : IDisplayImageLookup
{
    public string? GetPartDisplayImage(int partId) => GameDataHandler.GetPart(partId)?.displayImage;

    public string? GetBallDisplayImage(int ballId) => GameDataHandler.GetBall(ballId)?.displayImage;
}
