using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>A target point on the character and its marker.</summary>
public sealed class PointImage
{
    public PointImage(Transform point, Image image)
    {
        Point = point;
        Image = image;
    }

    public Transform Point { get; }

    public Image Image { get; }
}
