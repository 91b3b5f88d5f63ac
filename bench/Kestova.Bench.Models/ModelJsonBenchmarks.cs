/*
 * Measures ModelJson in both directions on the graphs from Documents: two benchmarks parse strings
 * prepared in the setup, and the third serializes a replay object kept in a field.
 */
using BenchmarkDotNet.Attributes;
using Kestova.Models;

namespace Kestova.Bench.Models;

/// <summary>The JSON work of start-up (reading the two largest documents) and of a finished run (writing its replay).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ModelJsonBenchmarks
{
    private string levelDataJson = "";
    private string gameDataJson = "";
    private ReplayRecording replay = new();

    /// <summary>
    /// Runs once before the measured iterations, so building and serializing the inputs is not
    /// timed.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        levelDataJson = ModelJson.Serialize(Documents.Campaign());
        gameDataJson = ModelJson.Serialize(Documents.Shop());
        replay = Documents.Replay();
        Console.WriteLine($"// LevelData {levelDataJson.Length} chars, GameData {gameDataJson.Length} chars, replay {ModelJson.Serialize(replay).Length} chars");
    }

    /// <summary>
    /// The result is returned so that BenchmarkDotNet consumes it and the JIT cannot drop the work
    /// as unused.
    /// </summary>
    [Benchmark]
    public LevelData? DeserializeLevelData() => ModelJson.Deserialize<LevelData>(levelDataJson);

    [Benchmark]
    public GameData? DeserializeGameData() => ModelJson.Deserialize<GameData>(gameDataJson);

    [Benchmark]
    public string SerializeReplayRecording() => ModelJson.Serialize(replay);
}
