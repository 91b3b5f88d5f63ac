/*
 * Groups the enumerations in one static class, so code names them as Enums.X and they can share a
 * name with a record of Kestova.Models. Apart from State and Multiplier, numbering starts at 1: a
 * field that the JSON leaves out keeps the value 0, which matches no name and can be told from a
 * real choice. A new member therefore needs an unused number above 0.
 */
namespace Kestova.Util;

/// <summary>
/// Every enumeration of the game. Values travel as their integers in JSON and in form fields, so
/// they must never be renumbered; names are the game's identifiers as they stand.
/// </summary>
public static class Enums
{
    /// <summary>
    /// Shares its name with the record Kestova.Models.AppState, whose state field holds it;
    /// ModelJsonContext registers it as "AppStateEnum" to keep the two apart.
    /// </summary>
    public enum AppState { ACTIVE = 1, MAINTENANCE = 2, SERVICE_ANAVAILABLE = 3 }

    /// <summary>
    /// Starts at 0, so a State field that was never assigned already reads as LOADING_SCREEN.
    /// </summary>
    public enum State
    {
        LOADING_SCREEN = 0, GAME_LOBBY = 1, LOAD_LEVEL = 2, CONTROLS_TUTORIAL = 3, TUTORIAL = 4, IDLE = 5,
        PLAYING = 6, GAMEPLAY_MENU = 7, REPLAY_LOAD_LEVEL = 8, REPLAY_IDLE = 9, REPLAY_PLAYING = 10, EDITOR = 11,
    }

    public enum Multiplier { ACCELERATE = 0, MAX_SPEED = 1, JUMP_SPEED = 2 }

    public enum PlayMode { NORMAL = 1, LADDER = 2, USER_LEVEL = 3, USER_LEVEL_EDITING = 4, TEST_LEVEL = 5 }

    public enum LobbyMenu
    {
        GARAGE = 1, CAMPAIGN = 2, SHOP = 3, USER_LEVEL = 4, LADDER = 5, PVP = 6, LEADERBOARD = 7, PROFILE = 8,
        ACHIEVEMENT = 9,
    }

    /// <summary>
    /// Passed to GameStopped as the reason a run ended; the managers keep it in StopMode until
    /// Start sets that to null.
    /// </summary>
    public enum GameplayMenuMode { PAUSED = 1, KILLED = 2, LEVEL_COMPLETED = 3 }

    /// <summary>
    /// Shares its name with a record too, hence its name "ShopCategoryEnum" in ModelJsonContext.
    /// </summary>
    public enum ShopCategory { OFFERS = 1, TREASURES = 2, PARTS = 3, BALLS = 4, MISC = 5 }

    public enum GarageCategory { BALLS = 1, PARTS = 2 }

    public enum LeaderboardCategory { TIME_RECORDS = 1, PLAYER_SCORES = 2 }

    public enum LadderCategory { LEVELS = 1, LEADERBOARD = 2 }

    public enum UserLevelCategory { PLAY = 1, EDITOR = 2 }

    public enum PartType { TRACTION = 1, AERODYNAMICS = 2, ELASTICITY = 3 }

    public enum AnimationType
    {
        TRANSITION = 1, PARTICLE = 2, TEXT_COUNT = 3, SLIDE = 4, FADE = 5, TRANSLATE = 6, SPIN_RANDOM = 7,
    }

    public enum ParticleType { SCORE = 1, GOLD = 2, CRYSTALS = 3 }

    /// <summary>
    /// LevelValidation accepts just the values defined here: an obstacle with tweak type 6 is
    /// refused, one with none passes. Adding a member widens what levels may hold.
    /// </summary>
    public enum TweakType { INDESTRUCTIBLE = 1, SHRINK = 2, GROW = 3, GRAVITY_SINK = 4, GRAVITY_BOOST = 5 }

    public enum Rarity { COMMON = 1, UNCOMMON = 2, RARE = 3, EPIQ = 4, LEGENDARY = 5 }

    public enum TextureType { BALL = 1, ENVIRONMENT = 2, LEVEL = 3, UTIL = 4 }

    public enum SpriteType
    {
        COMMON = 1, MENUBUTTON = 2, MENUBUTTONITEM = 3, EDITORBUTTON = 4, LOBBY = 5, GAMEPLAYUI = 6, FLAG = 7,
    }

    public enum SlideType { FROMTOP = 1, FROMLEFT = 2, FROMRIGHT = 3, FROMBOTTOM = 4 }

    public enum FadeType { IMAGE = 1, TEXT = 2 }

    public enum LevelRewardType
    {
        NEW_LEVEL = 1, NEW_CHAPTER = 2, GLOBAL_RECORD = 3, PERSONAL_RECORD = 4, REPEAT_LEVEL = 5, LADDER_RECORD = 6,
    }

    public enum LadderRewardType { PLACEMENT = 1, PERCENTILE = 2 }

    /// <summary>
    /// Tells which scope a LeaderboardTimeRecord belongs to; the record has a nullable id for each
    /// scope except OVERALL.
    /// </summary>
    public enum TimeRecordType { LEVEL = 1, CHAPTER = 2, OVERALL = 3, LADDER_LEVEL = 4, LADDER = 5, USER_LEVEL = 6 }

    public enum RegionalType { GLOBAL = 1, NATIONAL = 2 }

    public enum AchievementType
    {
        LEVEL_COMPLETED = 1, CHAPTER_COMPLETED = 2, BALL_RARITY_OBTAINED = 3, PART_LEVELS_OBTAINED = 4,
        USER_LEVELS_CREATED = 5, USER_LEVELS_PLAYED = 6, TIME_RECORD = 7, LADDER_PARTICIPATION = 8,
        LADDER_PLACEMENT = 9, CONNECTED_SOCIAL_MEDIA = 10, PLACEHOLDER1 = 11, PLACEHOLDER2 = 12,
    }

    public enum AchievementTimeRecordType { PERSONAL_RECORD = 1, COUNTRY_RECORD = 2, GLOBAL_RECORD = 3, LADDER_RECORD = 4 }

    public enum Currency
    {
        GOLD = 1, CRYSTALS = 2, MONEY = 3, SCORE = 4, PART = 5, BALL = 6, FREE = 7, MOVIE = 8, SPIN = 9,
        USER_LEVEL_SLOT = 10,
    }

    public enum OfferTimeInterval { HOURLY = 1, DAILY = 2, WEEKLY = 3, MONTHLY = 4 }

    /// <summary>
    /// ACTIVE alone doesn't make a ladder run: Ladder.IsActive also needs the current time to lie
    /// between its start and end.
    /// </summary>
    public enum LadderState { ACTIVE = 1, PREVIOUS = 2, ARCHIVED = 3 }

    public enum UserLevelSelection { NEWEST = 1, TRENDING = 2, MOST_PLAYED = 3, HARDEST = 4, RADNOM = 5, SEARCH = 6 }

    public enum AppInfoType { CREDITS = 1, LADDER = 2, EDITOR = 3, USER_LEVEL = 4, PVP = 5 }

    public enum TextButtonState { ACTIVE = 1, PICKED = 2, DISABLED = 3 }
}
