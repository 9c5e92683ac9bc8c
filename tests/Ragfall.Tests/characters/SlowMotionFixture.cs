using _1_Scripts.Characters;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace Ragfall.Tests.Characters;

/// <summary>The headless game world with a time dilation (and optionally a hit counter) on a small authored table.</summary>
internal sealed class SlowMotionFixture
{
    public SlowMotionFixture(float cooldown = 0f, bool counter = false, SlowParams[]? table = null)
    {
        TimeDilation? dilation = null;
        // Created before the character, as in the game, so the character's components find it.
        World = new WorldFixture(before: scene => dilation = scene.Create("SlowMotion").AddComponent<TimeDilation>());
        Dilation = dilation!;
        var holder = Dilation.GameObject;
        Dilation.Setup(new TimeDilationParams
        {
            Cooldown = cooldown,
            SlowParams = table != null ? table.ToList() : new List<SlowParams> { Entry(50f, 0.2f, 0.5f, 0.5f) },
        });
        if (counter)
        {
            Counter = holder.AddComponent<BodyHitCounter>();
        }
    }

    public WorldFixture World { get; }

    public TimeDilation Dilation { get; }

    public BodyHitCounter? Counter { get; }

    public Clock Clock => World.Runtime.Clock;

    public BodyPart Part(Bone bone) => World.Character.BodyParts.First(p => p.Bone == bone);

    public void Frames(int count) => World.Game.Advance(count);

    public static SlowParams Entry(float impulse, float timeScale, float duration, float ramp) =>
        new() { Impulse = impulse, TimeScale = timeScale, Duration = duration, TimeForNormalTimeScale = ramp };
}
