using System.Numerics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Replay;

/// <summary>
/// Where one recorded transform was at one physics step, whether it existed then, and for a look (a bone mesh of the
/// x-ray close-up) whether it was drawn and in which tint.
/// </summary>
public struct ReplayPose
{
    private const uint PresentBit = 1;
    private const uint ShownBit = 2;
    private const uint WhiteTint = 0xFFFFFF00;

    public Vector3 Position;
    public Quaternion Rotation;

    // Bit 0 present, bit 1 drawn, bits 8–31 the tint as RGB: the pose stays 32 bytes.
    private uint _look;

    public ReplayPose(Vector3 position, Quaternion rotation, bool present)
    {
        Position = position;
        Rotation = rotation;
        _look = WhiteTint | (present ? PresentBit : 0);
    }

    public bool Present
    {
        readonly get => (_look & PresentBit) != 0;
        set => _look = value ? _look | PresentBit : _look & ~PresentBit;
    }

    /// <summary>For a look: its renderer was drawn.</summary>
    public bool Shown
    {
        readonly get => (_look & ShownBit) != 0;
        set => _look = value ? _look | ShownBit : _look & ~ShownBit;
    }

    /// <summary>For a look: its tint, 8 bits a channel, fully opaque.</summary>
    public ColorF Tint
    {
        readonly get => new(((_look >> 24) & 0xFF) / 255f, ((_look >> 16) & 0xFF) / 255f, ((_look >> 8) & 0xFF) / 255f, 1f);
        set => _look = (_look & 0xFF) | (Channel(value.R) << 24) | (Channel(value.G) << 16) | (Channel(value.B) << 8);
    }

    private static uint Channel(float value) => (uint)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    /// <summary>Bytes one pose takes in the buffer.</summary>
    public static int Size => System.Runtime.CompilerServices.Unsafe.SizeOf<ReplayPose>();
}
