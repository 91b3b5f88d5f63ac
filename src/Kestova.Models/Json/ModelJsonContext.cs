using System.Text.Json.Serialization;
using Kestova.Util;

namespace Kestova.Models.Json;

/// <summary>
/// Compile-time metadata of every record, so neither game nor service pays for reflection when
/// reading the large content documents. Metadata mode keeps the converters of the options in force.
/// </summary>
[JsonSourceGenerationOptions(
    GenerationMode = JsonSourceGenerationMode.Metadata,
    IncludeFields = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    Converters = [typeof(DecimalPointFloatConverter), typeof(Vector2Converter), typeof(UtcDateTimeConverter)])]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(LadderData))]
[JsonSerializable(typeof(AppState))]
[JsonSerializable(typeof(User))]
[JsonSerializable(typeof(UserLevel))]
[JsonSerializable(typeof(List<UserLevel>))]
[JsonSerializable(typeof(Obstacle))]
[JsonSerializable(typeof(List<Obstacle>))]
[JsonSerializable(typeof(BallConfiguration))]
[JsonSerializable(typeof(TimeRecord))]
[JsonSerializable(typeof(LeaderboardTimeRecord))]
[JsonSerializable(typeof(List<LeaderboardTimeRecord>))]
[JsonSerializable(typeof(LeaderboardTimeRecords))]
[JsonSerializable(typeof(LeaderboardTimeRecordsGeneral))]
[JsonSerializable(typeof(LeaderboardPlayerScores))]
[JsonSerializable(typeof(ReplayRecording))]
// Enumerations that share a name with a record need names of their own in the context.
[JsonSerializable(typeof(Enums.AppState), TypeInfoPropertyName = "AppStateEnum")]
[JsonSerializable(typeof(Enums.ShopCategory), TypeInfoPropertyName = "ShopCategoryEnum")]
internal sealed partial class ModelJsonContext : JsonSerializerContext;
