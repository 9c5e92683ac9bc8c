using _1_Scripts.Level;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>A drag handle and the marker that shows it on screen; a value, so recording one mid-flight makes no object.</summary>
public readonly struct JointImage
{
    public JointImage(MakeJoint makeJoint, Image image)
    {
        MakeJoint = makeJoint;
        Image = image;
    }

    public MakeJoint MakeJoint { get; }

    public Image Image { get; }
}
