/*
 * Holds the wording that AppInfoDialog's constructor copies into its pages, one title and body
 * pair per page. The bodies are single strings joined from pieces, so each piece that runs on ends
 * in a space, and a double line break starts a new paragraph.
 */
namespace Kestova.UI.Dialogs;

/// <summary>The information dialog's texts: a title and a body for each of its five pages.</summary>
public static class AppInfoTexts
{
    public const string CREDITS_TITLE = "About Kestova";

    /// <summary>
    /// This page also carries the links, so its text area is shorter than the others and a longer
    /// text shrinks sooner.
    /// </summary>
    public const string CREDITS =
        "Kestova is a side-on ball racing game. Steer your ball past spikes, sawblades and holes, " +
        "hit the ramps and boost pads, and race to the finish line against the clock, timed to the millisecond. " +
        "Every record you set is compared with the best times of your country and of the world.\n\n" +
        "Made by the Kestova team: game design, programming, art, music and sound. " +
        "Some of the game's pictures and sounds are shared under the Creative Commons Attribution 3.0 licence.";

    public const string LADDER_TITLE = "The ladder";

    /// <summary>
    /// The scoring and reward rules are plain wording here, including the top ten; if the rules
    /// change, this must be edited by hand.
    /// </summary>
    public const string LADDER =
        "The ladder is a competition that runs for a limited time over a set of levels. " +
        "Race every ladder level as fast as you can: your best times add up to your ladder total, " +
        "and the players are ranked by their totals.\n\n" +
        "When the ladder ends, everyone who finished all of its levels can claim a reward: " +
        "the top ten by their place, everyone else by how far up the ranking they came.";

    public const string EDITOR_TITLE = "The level editor";

    public const string EDITOR =
        "Build your own tracks. Set the length and the theme, then place spikes, sawblades, holes, " +
        "ramps, boost pads and tweaks wherever you like, and test your level as you go.\n\n" +
        "When it is ready, publish it: other players can then find it, race it and try to beat your time.";

    public const string USER_LEVEL_TITLE = "Custom levels";

    /// <summary>
    /// Names the ways to browse in words only, so it has to be kept in step with the choices
    /// players really get.
    /// </summary>
    public const string USER_LEVEL =
        "Custom levels are tracks built by other players in the level editor. " +
        "Browse the newest, trending, most played and hardest ones, pick one at random, or search for a level by name.\n\n" +
        "Every custom level keeps its own records, so you can hold the best time on someone else's track.";

    public const string PVP_TITLE = "Player versus player";

    /// <summary>
    /// The closing notice is fixed text and is shown until it is edited here.
    /// </summary>
    public const string PVP =
        "Race other players head to head, on the same track at the same time.\n\n" +
        "Player versus player is coming soon!";
}
