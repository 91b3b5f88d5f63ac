namespace Kestova.Engine;

/// <summary>What the game asks of the program that hosts it beyond drawing: ending and the web browser.</summary>
public interface IHostPlatform
{
    /// <summary>Ends the program after the current frame.</summary>
    void Quit();

    /// <summary>Opens an http or https address in the system's browser; false when it was refused or failed.</summary>
    bool OpenUrl(string url);
}
