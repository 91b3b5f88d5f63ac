namespace Kestova.Server.Content;

/// <summary>What a new account starts with (content/new-user.json, camelCase keys).</summary>
public sealed class NewUserSettings
{
    public int StarterBallId { get; set; }

    public int UserLevelSlots { get; set; }

    public int Score { get; set; }

    public int Gold { get; set; }

    public int Crystals { get; set; }
}
