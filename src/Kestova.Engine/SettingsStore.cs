using System.Globalization;
using System.Text.Json;

namespace Kestova.Engine;

/// <summary>
/// The device's key-value store of ints, floats and strings, kept in one JSON file. Every change is
/// written at once through a temporary file and a rename, so a crash leaves the old or the new file,
/// never half of one. A file that cannot be read is logged and the store starts from defaults.
/// </summary>
public sealed class SettingsStore
{
    public const string FILE_NAME = "settings.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly object gate = new();
    private readonly string path;
    private readonly Dictionary<string, JsonElement> values;

    public SettingsStore(string folder)
    {
        path = Path.Combine(folder, FILE_NAME);
        values = Read(path);
    }

    public string FilePath => path;

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var value) && value.ValueKind == JsonValueKind.Number ? (float)value.GetDouble() : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));

    public void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement(value));

    public void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value));

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key))
            {
                Write();
            }
        }
    }

    private bool TryGet(string key, out JsonElement value)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out value);
        }
    }

    private void Set(string key, JsonElement value)
    {
        lock (gate)
        {
            values[key] = value;
            Write();
        }
    }

    /// <summary>
    /// Saves every value; a folder or disk that refuses the file is logged and the values stay in
    /// memory for the session, since a setting the player changed must never stop the game.
    /// </summary>
    private void Write()
    {
        var folder = Path.GetDirectoryName(path)!;
        // A name of its own per write: two stores of one folder (or two game windows) never write into
        // the same temporary file, whose rename would then publish a mix of both.
        var temporary = Path.Combine(folder, $".{FILE_NAME}.{Guid.NewGuid():N}.tmp");
        try
        {
            WriteThrough(folder, temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Settings file {path} could not be written, the change holds until the game ends: {e.Message}");
            TryDelete(temporary);
        }
    }

    private void WriteThrough(string folder, string temporary)
    {
        var sorted = new SortedDictionary<string, JsonElement>(values, StringComparer.Ordinal);
        Directory.CreateDirectory(folder);
        // The store holds the player's user id, the key to the account: only the user may read it.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var writer = new StreamWriter(temporary, new System.Text.UTF8Encoding(false), options))
        {
            writer.Write(JsonSerializer.Serialize(sorted, Indented));
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next write replaces a leftover temporary file.
        }
    }

    private static Dictionary<string, JsonElement> Read(string path)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return values;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold an object");
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                values[property.Name] = property.Value.Clone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"Settings file {path} could not be read, starting from defaults: {e.Message}");
            values.Clear();
        }
        return values;
    }
}
