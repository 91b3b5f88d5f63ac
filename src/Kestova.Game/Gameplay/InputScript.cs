namespace Kestova.Gameplay;

/// <summary>
/// A text file of held input, one line per fixed step: any of A (accelerate), B (brake) and J
/// (jump), or nothing. The last line is held on to the end of the run.
/// </summary>
public static class InputScript
{
    private const string Flags = "ABJ";

    /// <summary>The flags of a step by its number from 0: its line, or past the end the last line (nothing for no lines).</summary>
    public static BallInput At(IReadOnlyList<BallInput> script, int step) =>
        script.Count == 0 ? BallInput.None : script[Math.Clamp(step, 0, script.Count - 1)];

    /// <exception cref="FormatException">A line holds something else, or there is no line at all.</exception>
    public static IReadOnlyList<BallInput> Parse(string text)
    {
        if (text.Length == 0)
        {
            throw new FormatException("The input script has no lines; an empty line holds nothing.");
        }
        var lines = text.Split('\n');
        // A file that ends with a line break has no empty line after it.
        var count = text.EndsWith('\n') ? lines.Length - 1 : lines.Length;
        var script = new BallInput[count];
        for (var i = 0; i < count; i++)
        {
            var line = lines[i].TrimEnd('\r');
            foreach (var c in line)
            {
                if (!char.IsWhiteSpace(c) && !Flags.Contains(char.ToUpperInvariant(c)))
                {
                    throw new FormatException($"Line {i + 1} (\"{line}\") holds \"{c}\"; a line holds any of A (accelerate), B (brake) and J (jump), or nothing.");
                }
            }
            script[i] = BallInput.Parse(line);
        }
        return script;
    }
}
