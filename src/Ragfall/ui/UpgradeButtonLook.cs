using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The pieces of a shop button that change between its on look, its greyed off look and "MAX".</summary>
public sealed class UpgradeButtonLook
{
    private static readonly Vector4 OffFace = UiColor.Hex(0xB7BCCB);
    private static readonly Vector4 OffBottom = UiColor.Hex(0x8D93A6);
    private static readonly Vector4 OffLip = UiColor.Hex(0x5F6478);
    private static readonly Vector4 OffIcon = new(0.55f, 0.55f, 0.6f, 0.9f);

    public Vector4 Color;
    public Image? Lip;
    public Image? Face;
    public Image? Icon;
    public GameObject? PriceRow;
    public Label? MaxLabel;
    public Label? PriceLabel;

    public void Apply(bool interactable, bool atMax)
    {
        if (Face != null)
        {
            Face.Color = interactable ? UiFactory.Lighten(Color, 0.22f) : OffFace;
            Face.GradientBottom = interactable ? Color : OffBottom;
        }
        if (Lip != null)
        {
            Lip.Color = interactable ? UiFactory.Darken(Color, 0.62f) : OffLip;
        }
        if (Icon != null)
        {
            Icon.Color = interactable ? UiColor.White : OffIcon;
        }
        if (PriceLabel != null)
        {
            // Too expensive reads in a warm red; affordable in white.
            PriceLabel.Color = interactable || atMax ? UiColor.White : UiColor.Hex(0xFFD0D0);
        }
        PriceRow?.SetActive(!atMax);
        MaxLabel?.GameObject.SetActive(atMax);
    }
}
