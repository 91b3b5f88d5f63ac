namespace Kestova.Engine.UI;

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayout() : LinearLayout(vertical: true);
