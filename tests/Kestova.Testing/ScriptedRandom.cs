namespace Kestova.Testing;

/// <summary>A random generator that answers the rolls a test queued (each kept below the bound asked for), then random ones.</summary>
public sealed class ScriptedRandom : Random
{
    private readonly Queue<int> rolls = new();

    public void Enqueue(params int[] values)
    {
        foreach (var value in values)
        {
            rolls.Enqueue(value);
        }
    }

    public override int Next(int maxValue) => rolls.TryDequeue(out var roll) ? Math.Min(roll, maxValue - 1) : base.Next(maxValue);
}
