namespace Kestova.Server.Configuration;

/// <summary>The "Content" section: the folder with the game's content documents.</summary>
public sealed class ContentSettings
{
    public const string Section = "Content";

    public string Path { get; set; } = "content";
}
