using System.Globalization;

namespace Kestova.LevelTool;

/// <summary>A command's arguments: the files, options with a value (--out DIR) and bare flags (--campaign).</summary>
internal sealed class CommandOptions
{
    private readonly Dictionary<string, string?> named = new(StringComparer.Ordinal);

    /// <param name="flags">The options that take no value.</param>
    /// <exception cref="ArgumentException">An option that needs a value has none.</exception>
    public CommandOptions(IReadOnlyList<string> args, params string[] flags)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                Files.Add(arg);
            }
            else if (flags.Contains(arg))
            {
                named[arg] = null;
            }
            else if (i + 1 < args.Count)
            {
                named[arg] = args[++i];
            }
            else
            {
                throw new ArgumentException($"{arg} needs a value.");
            }
        }
    }

    public List<string> Files { get; } = [];

    public bool Has(string name) => named.ContainsKey(name);

    public string? Value(string name) => named.GetValueOrDefault(name);

    /// <exception cref="FormatException">The value is not a whole number.</exception>
    public int? Int(string name) => Value(name) is { } text
        ? int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : throw new FormatException($"{name} takes a whole number, not \"{text}\".")
        : null;
}
