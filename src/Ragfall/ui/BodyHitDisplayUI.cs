using System.Numerics;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace _1_Scripts.UI;

/// <summary>
/// The body diagram of the result card, refreshed each time it is shown: a "x n" counter per group of bones and each
/// bone's picture tinted untouched, hit or torn off (torn off wins over hit).
/// </summary>
public sealed class BodyHitDisplayUI : Component
{
    public const string CounterPrefix = "x ";

    private BodyHitCounter? _bodyHitCounter;

    /// <summary>Authoring.</summary>
    public BoneHitCounterText[] _boneHitCounterTexts = Array.Empty<BoneHitCounterText>();
    public BoneHitDisplay[] _boneHitDisplays = Array.Empty<BoneHitDisplay>();
    public Vector4 _defaultPartColor = Vector4.One;
    public Vector4 _hitPartColor = Vector4.One;
    public Vector4 _detachedPartColor = Vector4.One;

    /// <summary>Authoring: the text colour of a counter that has hits, so it stands out from the untouched ones.</summary>
    public Vector4? _hitCounterColor;

    protected override void OnCreated()
    {
        _bodyHitCounter = Scene.FindFirst<BodyHitCounter>();
        if (_bodyHitCounter == null)
        {
            Log.Warning("No BodyHitCounter");
        }
    }

    protected override void OnEnabled() => Refresh();

    /// <summary>Fills the counters and tints the pictures from the hit records.</summary>
    public void Refresh()
    {
        var records = _bodyHitCounter?.BodyHitCounts;
        if (records == null)
        {
            return;
        }
        foreach (var counter in _boneHitCounterTexts)
        {
            int sum = 0;
            foreach (var bone in counter.Bones)
            {
                sum += Find(records, bone)?.HitCount ?? 0;
            }
            // A group never hit keeps its authored text.
            if (sum != 0 && counter.HitCounterText != null)
            {
                counter.HitCounterText.SetNumber(sum, CounterPrefix);
                if (_hitCounterColor is { } color)
                {
                    counter.HitCounterText.Color = color;
                }
            }
        }
        foreach (var display in _boneHitDisplays)
        {
            var record = Find(records, display.Bone);
            if (record == null)
            {
                continue;
            }
            var color = record.IsDetached ? _detachedPartColor : record.HitCount > 0 ? _hitPartColor : _defaultPartColor;
            foreach (var graphic in display.BoneRenderers)
            {
                graphic.Color = color;
            }
        }
    }

    /// <summary>The first record whose body part is that bone, or null.</summary>
    public static BodyHitCount? Find(List<BodyHitCount> records, Bone bone)
    {
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].BodyPart != null && records[i].BodyPart.Bone == bone)
            {
                return records[i];
            }
        }
        return null;
    }
}
