namespace Kestova.Engine.UI;

/// <summary>One choice of a dropdown: its text and an optional picture (a flag, an icon).</summary>
public sealed record DropdownOption(string Text, ImageAsset? Image = null);
