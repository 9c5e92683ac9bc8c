/*
 * Turns two tables into the diagram's UI: Parts gives each bone's shape and Groups gives each
 * counter's bones and place. Build creates the outlines, then the coloured shapes, then the
 * counters, and hands shapes and labels to a BodyHitDisplayUI, which tints and fills them from the
 * hit records. Nothing here reads hits; a fresh diagram is in the default colour with every
 * counter at zero.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// Builds the result card's body diagram: a front silhouette of the 16 bones from rounded shapes under one chunky
/// outline, with a "x n" counter for the head, the torso and each arm and leg.
/// </summary>
public static class BodyDiagram
{
    /// <summary>
    /// The space in which the centres of Parts and Groups are given; changing it does not scale
    /// them.
    /// </summary>
    public static readonly Vector2 Size = new(420, 500);
    /// <summary>
    /// Stays visible for a group without hits, since BodyHitDisplayUI leaves such a label alone;
    /// keep it in line with BodyHitDisplayUI.CounterPrefix.
    /// </summary>
    public const string ZeroCounterText = "x 0";
    public static readonly Vector4 DefaultColor = UiColor.Hex(0xE9EEF7);
    public static readonly Vector4 HitColor = UiColor.Hex(0xFFA12B);
    public static readonly Vector4 DetachedColor = UiColor.Hex(0xFF3B4E);

    /// <summary>
    /// Width of the ink border on each side of a shape, so it counts twice in a size and once in a
    /// corner radius.
    /// </summary>
    private const float Outline = 7f;

    // Centre, size, rotation (degrees, clockwise) and corner radius of each bone, the character's right on the left.
    private static readonly (Bone Bone, Vector2 Center, Vector2 Size, float Rotation, float Radius)[] Parts =
    {
        (Bone.Head, new(210, 52), new(86, 86), 0, 43),
        (Bone.Chest, new(210, 138), new(124, 80), 0, 28),
        (Bone.Stomach, new(210, 204), new(106, 52), 0, 20),
        (Bone.Hip, new(210, 252), new(118, 46), 0, 20),
        (Bone.UpperArmR, new(130, 150), new(38, 94), 16, 19),
        (Bone.LowerArmR, new(106, 236), new(34, 84), 16, 17),
        (Bone.HandR, new(88, 298), new(42, 42), 0, 21),
        (Bone.UpperArmL, new(290, 150), new(38, 94), -16, 19),
        (Bone.LowerArmL, new(314, 236), new(34, 84), -16, 17),
        (Bone.HandL, new(332, 298), new(42, 42), 0, 21),
        (Bone.UpperLegR, new(182, 320), new(48, 98), 4, 22),
        (Bone.LowerLegR, new(176, 412), new(42, 84), 2, 20),
        (Bone.FootR, new(166, 470), new(60, 28), 0, 13),
        (Bone.UpperLegL, new(238, 320), new(48, 98), -4, 22),
        (Bone.LowerLegL, new(244, 412), new(42, 84), -2, 20),
        (Bone.FootL, new(254, 470), new(60, 28), 0, 13),
    };

    /// <summary>
    /// Each of the 16 bones belongs to exactly one group, so no hit is counted twice or lost. The
    /// centres keep the counters readable: the head's pill is 88 wide around x = 306 and starts at
    /// 262, just right of the head's outline, which ends at 260.
    /// </summary>
    private static readonly (string Name, Bone[] Bones, Vector2 Center)[] Groups =
    {
        ("Head", new[] { Bone.Head }, new(306, 36)),
        ("Torso", new[] { Bone.Chest, Bone.Stomach, Bone.Hip }, new(210, 194)),
        ("ArmR", new[] { Bone.UpperArmR, Bone.LowerArmR, Bone.HandR }, new(52, 352)),
        ("ArmL", new[] { Bone.UpperArmL, Bone.LowerArmL, Bone.HandL }, new(368, 352)),
        ("LegR", new[] { Bone.UpperLegR, Bone.LowerLegR, Bone.FootR }, new(98, 430)),
        ("LegL", new[] { Bone.UpperLegL, Bone.LowerLegL, Bone.FootL }, new(322, 430)),
    };

    public static BodyHitDisplayUI Build(GameObject parent, Vector2 position)
    {
        var root = UiFactory.CreateRect(parent, "BodyDiagram");
        root.Place(Vector2.Zero, position, Size, Vector2.Zero);
        // The outlines get a pass of their own so that all fills lie above them. In a single pass
        // a bone's outline would cover part of the neighbour made before it, and ink lines would
        // cut through the joints.
        foreach (var part in Parts)
        {
            // The head, 86 by 86 with radius 43, gets an outline of 100 by 100 with radius 50,
            // still a circle.
            AddShape(root.GameObject, part.Bone + "Outline", UiStyle.Ink, part.Center, part.Size + new Vector2(2 * Outline), part.Rotation, part.Radius + Outline);
        }
        var displays = new BoneHitDisplay[Parts.Length];
        for (int i = 0; i < Parts.Length; i++)
        {
            var part = Parts[i];
            var shape = AddShape(root.GameObject, part.Bone.ToString(), DefaultColor, part.Center, part.Size, part.Rotation, part.Radius);
            // Only the fill is handed over for tinting, so the outline keeps its ink colour
            // whatever happens to the bone.
            displays[i] = new BoneHitDisplay { Bone = part.Bone, BoneRenderers = new Graphic[] { shape } };
        }
        var counters = new BoneHitCounterText[Groups.Length];
        for (int i = 0; i < Groups.Length; i++)
        {
            var group = Groups[i];
            counters[i] = new BoneHitCounterText { Bones = group.Bones, HitCounterText = AddCounter(root.GameObject, group.Name, group.Center) };
        }
        // The component's arrays are empty until the lines below fill them, so a refresh before
        // that changes nothing.
        var display = root.GameObject.AddComponent<BodyHitDisplayUI>();
        display._boneHitDisplays = displays;
        display._boneHitCounterTexts = counters;
        display._defaultPartColor = DefaultColor;
        display._hitPartColor = HitColor;
        display._detachedPartColor = DetachedColor;
        display._hitCounterColor = UiColor.Hex(0xFFC23D);
        return display;
    }

    private static Image AddShape(GameObject parent, string name, Vector4 color, Vector2 center, Vector2 size, float rotation, float radius)
    {
        // The radius is capped at half the shorter side, where the ends are fully round: a 60 by
        // 28 shape asking for 20 would get 14.
        var image = UiFactory.CreateImage(parent, name, color).Rounded(MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f));
        // The pivot of one half makes center the middle of the shape, so the rotation below turns
        // it in place.
        image.Rect.Place(Vector2.Zero, center, size, new Vector2(0.5f));
        image.Rect.Rotation = rotation;
        image.RaycastTarget = false;
        return image;
    }

    private static Label AddCounter(GameObject parent, string name, Vector2 center)
    {
        var pill = UiFactory.CreateImage(parent, name + "Counter", UiStyle.Ink.WithAlpha(0.82f)).Rounded(22);
        // The height of 44 is twice the corner radius of 22, which gives the pill round ends.
        pill.Rect.Place(Vector2.Zero, center, new Vector2(88, 44), new Vector2(0.5f));
        pill.RaycastTarget = false;
        // The faint white marks a counter without hits; BodyHitDisplayUI replaces the colour once
        // there is a sum.
        var label = UiFactory.CreateLabel(pill.GameObject, "Count", ZeroCounterText, 32, new Vector4(1, 1, 1, 0.6f));
        label.Rect.Stretch(4);
        // A count with many digits shrinks to stay inside the pill.
        label.ShrinkToFit = true;
        return label;
    }
}
