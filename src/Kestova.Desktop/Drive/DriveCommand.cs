using Kestova.Engine;

namespace Kestova.Desktop.Drive;

/// <summary>
/// One line of a drive script: its number in the file, the verb, the text it works with (a target,
/// a text to find or type, a file) and, where the verb takes them, its frames and key.
/// </summary>
internal sealed record DriveCommand(int Line, DriveVerb Verb, string Text = "", int Frames = 0, Key Key = Key.None);
