namespace Kestova.Models;

/// <summary>
/// The game data's sprite names of parts and balls, by id. Lets records that point at a part or a
/// ball show its picture without depending on the game's stores.
/// </summary>
public interface IDisplayImageLookup
{
    string? GetPartDisplayImage(int partId);

    string? GetBallDisplayImage(int ballId);
}
