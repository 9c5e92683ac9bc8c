/*
 * Assembles ready-styled widgets from plain objects: each method makes a rect under the parent,
 * adds images or labels to it and its children, and returns the main component for the caller to
 * adjust. Interactive widgets put their control component on the root and wire it to the child
 * graphics built before it. Decorative children give up raycasts so that the root's own image
 * receives the pointer.
 */
using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>Builds common widgets as child objects, styled like a phone game's menu (rounded, shadowed, bold).</summary>
public static class UiFactory
{
    /// <summary>An empty UI object with a rect transform under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(GameObject parent, string name)
    {
        var child = parent.CreateChild(name);
        return child.AddComponent<RectTransform>();
    }

    public static Image CreateImage(GameObject parent, string name, Vector4 color, Sprite? sprite = null)
    {
        var rect = CreateRect(parent, name);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A rounded panel with a soft drop shadow.</summary>
    public static Image CreatePanel(GameObject parent, string name, Vector4 color, float cornerRadius = 48f)
    {
        var panel = CreateImage(parent, name, color).Rounded(cornerRadius);
        panel.ShadowColor = new Vector4(0.05f, 0.02f, 0.15f, 0.45f);
        panel.ShadowOffset = new Vector2(0, 18);
        panel.ShadowBlur = 40;
        return panel;
    }

    public static Label CreateLabel(GameObject parent, string name, string text, float fontSize, Vector4 color)
    {
        var rect = CreateRect(parent, name);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        // Text doesn't take the pointer, so a label laid over a control leaves presses to the
        // graphic beneath it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A chunky game button: a darker lip under a rounded face with a top-to-bottom gradient, a gloss band and an
    /// outlined label. The label is returned through <paramref name="label"/>.
    /// </summary>
    public static Button CreateButton(GameObject parent, string name, string text, Vector4 color, Vector2 size, out Label label, float fontSize = 56f)
    {
        var root = CreateRect(parent, name);
        root.SizeDelta = size;
        // Corners follow the height up to a cap: a 100-unit-high button gets radius 42, while
        // anything above about 133 stays at 56.
        float radius = MathF.Min(size.Y * 0.42f, 56f);
        // The root draws the darker lip; the face sits on it, raised, so the button reads as a solid key.
        var lip = root.GameObject.AddComponent<Image>().Rounded(radius);
        lip.Color = Darken(color, 0.62f);
        lip.ShadowColor = new Vector4(0.04f, 0.02f, 0.12f, 0.35f);
        lip.ShadowOffset = new Vector2(0, 12);
        lip.ShadowBlur = 26;
        var face = CreateImage(root.GameObject, "Face", Lighten(color, 0.22f)).Rounded(radius);
        face.GradientBottom = color;
        face.RaycastTarget = false;
        // Anchored to the whole root but 12 units shorter and pinned to the y = 0 edge, so a
        // 120-unit button has a 108-unit face and a 12-unit strip of lip stays visible along the
        // opposite edge.
        face.Rect.AnchorMin = Vector2.Zero;
        face.Rect.AnchorMax = Vector2.One;
        face.Rect.Pivot = new Vector2(0.5f, 0);
        face.Rect.SizeDelta = new Vector2(0, -12);
        face.Rect.AnchoredPosition = Vector2.Zero;
        var gloss = CreateImage(face.GameObject, "Gloss", new Vector4(1, 1, 1, 0.3f)).Rounded(radius * 0.7f);
        gloss.GradientBottom = new Vector4(1, 1, 1, 0.02f);
        gloss.RaycastTarget = false;
        // Covers the half of the face nearest y = 0, less a margin: on a 108-unit face the band is
        // 54 − 8 = 46 high and runs from 8 to 54, with 12 units free at either side.
        gloss.Rect.AnchorMin = new Vector2(0, 0);
        gloss.Rect.AnchorMax = new Vector2(1, 0.5f);
        gloss.Rect.Pivot = new Vector2(0.5f, 0);
        gloss.Rect.SizeDelta = new Vector2(-24, -8);
        gloss.Rect.AnchoredPosition = new Vector2(0, 8);
        label = CreateLabel(face.GameObject, "Label", text, fontSize, UiColor.White);
        label.Rect.Stretch(12);
        label.OutlineColor = Darken(color, 0.45f);
        label.OutlineWidth = 4;
        // `Darken` keeps the alpha of the button colour, so the shadow's alpha is set separately;
        // the outline above keeps the button's own.
        label.ShadowColor = Darken(color, 0.35f).WithAlpha(0.8f);
        label.ShadowOffset = new Vector2(0, 5);
        label.ShrinkToFit = true;
        var button = root.GameObject.AddComponent<Button>();
        // The root's own image is the lip, so the face has to be named as the graphic the button
        // acts on.
        button.TargetGraphic = face;
        return button;
    }

    /// <summary>A horizontal slider: a rounded track, a gradient fill and an optional round knob.</summary>
    public static Slider CreateSlider(GameObject parent, string name, Vector2 size, Vector4 track, Vector4 fill, bool withKnob)
    {
        var root = CreateRect(parent, name);
        root.SizeDelta = size;
        var background = root.GameObject.AddComponent<Image>().Rounded(size.Y * 0.5f);
        background.Color = track;
        // The inset of 6 on each side makes the fill 12 units lower than the track, hence its
        // radius: a 40-unit track holds a 28-unit fill with radius 14, which keeps the ends fully
        // round.
        var fillArea = CreateRect(root.GameObject, "FillArea").Stretch(6);
        var fillImage = CreateImage(fillArea.GameObject, "Fill", Lighten(fill, 0.2f)).Rounded((size.Y - 12) * 0.5f);
        fillImage.GradientBottom = fill;
        fillImage.RaycastTarget = false;
        fillImage.Rect.AnchorMin = Vector2.Zero;
        fillImage.Rect.AnchorMax = new Vector2(0.5f, 1);
        fillImage.Rect.SizeDelta = Vector2.Zero;
        fillImage.Rect.Pivot = new Vector2(0, 0.5f);
        var slider = root.GameObject.AddComponent<Slider>();
        slider.FillRect = fillImage.Rect;
        slider.TargetGraphic = background;
        if (withKnob)
        {
            // The knob is larger than the track: at height 40 it is 60 across and stands out 10
            // units above and below. It shares the fill's parent, so both are placed within the
            // same inset area.
            float knobSize = size.Y * 1.5f;
            var knob = CreateImage(fillArea.GameObject, "Knob", UiColor.White, UiSprites.Shared.Circle);
            knob.Rect.AnchorMin = new Vector2(0.5f, 0.5f);
            knob.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
            knob.Rect.SizeDelta = new Vector2(knobSize);
            knob.GradientBottom = UiColor.Hex(0xDDE3F0);
            knob.ShadowColor = new Vector4(0, 0, 0.1f, 0.4f);
            knob.ShadowOffset = new Vector2(0, 6);
            knob.ShadowBlur = 14;
            knob.Type = ImageType.Simple;
            slider.HandleRect = knob.Rect;
        }
        else
        {
            // Without a knob the slider is a display-only bar, such as a progress meter. It takes
            // no input, and the all-ones disabled tint keeps it from looking greyed out.
            slider.Interactable = false;
            background.RaycastTarget = false;
            slider.DisabledTint = Vector4.One;
        }
        return slider;
    }

    /// <summary>An on/off switch: a pill that changes colour and a round knob that slides.</summary>
    public static Toggle CreateSwitch(GameObject parent, string name, Vector4 onColor, bool isOn)
    {
        var root = CreateRect(parent, name);
        root.SizeDelta = new Vector2(150, 80);
        var background = root.GameObject.AddComponent<Image>().Rounded(40);
        var knob = CreateImage(root.GameObject, "Knob", UiColor.White, UiSprites.Shared.Circle);
        knob.RaycastTarget = false;
        knob.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64), new Vector2(0.5f, 0.5f));
        knob.ShadowColor = new Vector4(0, 0, 0.1f, 0.35f);
        knob.ShadowOffset = new Vector2(0, 4);
        knob.ShadowBlur = 10;
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Knob = knob.Rect;
        // With the centre 35 from the middle and a 64-unit knob, its outer edge reaches 67 of the
        // pill's 75, leaving the same 8-unit gap as above and below it.
        toggle.KnobOnX = 35;
        toggle.KnobOffX = -35;
        toggle.OnColor = onColor;
        toggle.OffColor = UiColor.Hex(0xB9BED0);
        toggle.PressedScale = 0.95f;
        // Comes after the target graphic and both colours are set, because the toggle paints its
        // background only when all three are present.
        toggle.SetWithoutNotify(isOn);
        // The toggle eases its knob towards the target a little each frame, so placing it here
        // stops a new switch from visibly sliding out of the centre.
        knob.Rect.AnchoredPosition = new Vector2(isOn ? 35 : -35, 0);
        return toggle;
    }

    /// <summary>An on-screen joystick: a translucent base ring and a glossy handle.</summary>
    public static Joystick CreateJoystick(GameObject parent, string name, float size)
    {
        var root = CreateRect(parent, name);
        root.SizeDelta = new Vector2(size);
        var baseImage = root.GameObject.AddComponent<Image>();
        baseImage.Sprite = UiSprites.Shared.Circle;
        baseImage.Color = new Vector4(0.05f, 0.05f, 0.2f, 0.35f);
        var ring = CreateImage(root.GameObject, "Ring", new Vector4(1, 1, 1, 0.55f), UiSprites.Shared.Ring);
        ring.Rect.Stretch();
        ring.RaycastTarget = false;
        var handle = CreateImage(root.GameObject, "Handle", UiColor.White, UiSprites.Shared.Circle);
        handle.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.45f), new Vector2(0.5f, 0.5f));
        handle.GradientBottom = UiColor.Hex(0xC9D2E8);
        handle.ShadowColor = new Vector4(0, 0, 0.1f, 0.45f);
        handle.ShadowOffset = new Vector2(0, 8);
        handle.ShadowBlur = 18;
        handle.RaycastTarget = false;
        var joystick = root.GameObject.AddComponent<Joystick>();
        joystick.Handle = handle.Rect;
        // Works out at 0.38 of the size: 76 for a 200-unit stick, which is 24 short of the base's
        // edge.
        joystick.Radius = size * 0.5f - size * 0.12f;
        return joystick;
    }

    /// <summary>
    /// Scales red, green and blue and keeps alpha: factor 1 changes nothing and 0 gives black.
    /// </summary>
    public static Vector4 Darken(Vector4 color, float factor) => new(color.X * factor, color.Y * factor, color.Z * factor, color.W);

    /// <summary>
    /// Moves each colour channel part of the way to 1 and keeps alpha: 0.4 lightened by 0.22
    /// becomes 0.4 + 0.6 × 0.22 = 0.532. Amount 1 gives white.
    /// </summary>
    public static Vector4 Lighten(Vector4 color, float amount) =>
        new(color.X + (1 - color.X) * amount, color.Y + (1 - color.Y) * amount, color.Z + (1 - color.Z) * amount, color.W);
}
