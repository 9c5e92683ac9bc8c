using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>A target point on the character and its marker; a value, so recording one when the flight first shows makes no object.</summary>
public readonly struct PointImage
{
    public PointImage(Transform point, Image image)
    {
        Point = point;
        Image = image;
    }

    public Transform Point { get; }

    public Image Image { get; }
}
