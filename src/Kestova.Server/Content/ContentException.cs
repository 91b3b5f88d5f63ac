namespace Kestova.Server.Content;

/// <summary>A content document that cannot be served; the message names the file and the record.</summary>
public sealed class ContentException(string file, string message) : Exception($"Content error in {file}: {message}")
{
    public string File { get; } = file;
}
