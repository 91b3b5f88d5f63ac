namespace Kestova.Desktop.Text;

/// <summary>The system has no TrueType font the interface can use.</summary>
public sealed class FontNotFoundException(string message) : Exception(message);
