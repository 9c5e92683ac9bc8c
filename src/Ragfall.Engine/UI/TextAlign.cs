namespace Ragfall.Engine.UI;

/// <summary>Horizontal placement of each text line in a label's rect.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Vertical placement of a label's text block in its rect.</summary>
public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
