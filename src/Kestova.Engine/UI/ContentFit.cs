namespace Kestova.Engine.UI;

/// <summary>Which axes of an element take their size from its content (its text or its layout group).</summary>
[Flags]
public enum ContentFit
{
    None = 0,
    Width = 1,
    Height = 2,
    Both = Width | Height,
}
