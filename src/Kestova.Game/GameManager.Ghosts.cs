using Kestova.Gameplay;
using Kestova.Models;
using Kestova.Util;
using Kestova.Util.Handlers;

// The ghost of a campaign or user level race: the player's record of the level, or a run picked on a leaderboard.
public partial class GameManager
{
    public const string GHOSTS_KEY = "ghostsOn";

    /// <summary>The run picked with "Race this ghost", raced instead of the player's record while the player stays on its level.</summary>
    private (GhostLevel Level, int RecordId, int TimeMs)? pickedGhost;

    /// <summary>The last replay fetched for a ghost, by record and time, so that a restart does not fetch it again.</summary>
    private (int RecordId, int TimeMs, ReplayRecording? Recording)? fetchedGhost;

    /// <summary>Counts the ghost loads: an answer to an earlier one (a restart, another level since) is dropped.</summary>
    private int ghostLoads;

    /// <summary>Ghosts race along unless the player turned them off (the settings key <see cref="GHOSTS_KEY"/>, 1 or 0).</summary>
    public bool GhostsOn() => UserDataHandler.Settings?.GetInt(GHOSTS_KEY, 1) != 0;

    /// <summary>
    /// The pause menu's switch, kept in the settings: off, the ghost goes at once; on, it comes back where its run is at
    /// the paused run's time.
    /// </summary>
    public void SetGhostsOn(bool on)
    {
        UserDataHandler.Settings?.SetInt(GHOSTS_KEY, on ? 1 : 0);
        LoadGhost(ball.GetCurrentTime());
    }

    /// <summary>
    /// Races a listed run of a level as the ghost, from the next start of that level until the player leaves it. The
    /// player asked for a ghost, so ghosts are turned on.
    /// </summary>
    public void PickGhost(LeaderboardTimeRecord record)
    {
        var level = record.userLevelId is int userLevelId ? new GhostLevel(true, userLevelId)
            : record.levelId is int levelId ? new GhostLevel(false, levelId)
            : (GhostLevel?)null;
        pickedGhost = level is { } picked ? (picked, record.id, record.recordTimeMS) : null;
        UserDataHandler.Settings?.SetInt(GHOSTS_KEY, 1);
    }

    /// <summary>
    /// Puts the ghost of the level about to be raced on the line at <paramref name="runSeconds"/> of its run: the picked
    /// run, else the player's record with its recording as kept this session, else fetched. Ghosts off, a run that
    /// races none (ladder, editor and test runs, the tutorial), no record, no replay, an unreadable one or a failed
    /// fetch mean no ghost, and nothing is said about it.
    /// </summary>
    private void LoadGhost(float runSeconds = 0f)
    {
        var load = ++ghostLoads;
        gameplay.Ghost.Clear();
        var level = RacedLevel();
        if (pickedGhost is { } stale && stale.Level != level)
        {
            pickedGhost = null;
        }
        if (!GhostsOn() || level is not { } raced)
        {
            return;
        }
        if (pickedGhost is { } picked)
        {
            FetchGhost(picked.RecordId, picked.TimeMs, load, runSeconds);
            return;
        }
        var record = raced.UserLevel ? TimeRecordHandler.GetPlayerTimeRecordUserLevel(raced.Id) : TimeRecordHandler.GetPlayerTimeRecordLevel(raced.Id);
        if (record?.replayRecording is { } json)
        {
            ShowGhost(Read<ReplayRecording>(json), runSeconds);
        }
        else if (record is { id: > 0 })
        {
            // A record made this session has no id to fetch by until the service's copy is read back.
            FetchGhost(record.id, record.recordTimeMS, load, runSeconds);
        }
    }

    private void FetchGhost(int recordId, int timeMs, int load, float runSeconds)
    {
        if (fetchedGhost is { } fetched && fetched.RecordId == recordId && fetched.TimeMs == timeMs)
        {
            ShowGhost(fetched.Recording, runSeconds);
            return;
        }
        requestManager.GetTimeRecordReplay(recordId, answer =>
        {
            var recording = Read<LeaderboardTimeRecord>(answer)?.timeRecordReplay?.replayRecording;
            fetchedGhost = (recordId, timeMs, recording);
            if (load == ghostLoads && state is Enums.State.IDLE or Enums.State.PLAYING or Enums.State.GAMEPLAY_MENU
                or Enums.State.CONTROLS_TUTORIAL or Enums.State.TUTORIAL)
            {
                // A run under way (or paused) has its clock; before the start the ball still holds the last run's.
                ShowGhost(recording, state is Enums.State.PLAYING or Enums.State.GAMEPLAY_MENU ? ball.GetCurrentTime() : runSeconds);
            }
        }, _ => { });
    }

    private void ShowGhost(ReplayRecording? recording, float runSeconds)
    {
        gameplay.Ghost.Load(recording, recording is null ? null : GameDataHandler.GetBall(recording.ballId));
        gameplay.Ghost.Show(runSeconds);
    }

    /// <summary>The level of a run that races a ghost: a campaign level outside the tutorial in normal play, or a user level played.</summary>
    private GhostLevel? RacedLevel() => playMode switch
    {
        Enums.PlayMode.NORMAL when LevelHandler.GetCurrentLevel() is { tutorialChapter: false } level => new GhostLevel(false, level.id),
        Enums.PlayMode.USER_LEVEL when LevelHandler.GetCurrentUserLevel() is { } userLevel => new GhostLevel(true, userLevel.id),
        _ => null,
    };

    /// <summary>Text that is no such record reads as none.</summary>
    private static T? Read<T>(string json) where T : class
    {
        try
        {
            return ModelJson.Deserialize<T>(json);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>A campaign level's id or a user level's.</summary>
    private readonly record struct GhostLevel(bool UserLevel, int Id);
}
