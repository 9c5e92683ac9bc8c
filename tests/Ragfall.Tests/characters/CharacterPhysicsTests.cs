/*
 * Checks the character's body in the physics world: standing still, sensing ground, limiting speed
 * and reacting to jump pads. The tests place the hip, boxes and layers themselves, advance whole
 * frames and read the hip or the character's pose. Since box positions are relative to the hip,
 * the world first runs for a moment so that the body has settled before anything is placed.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Characters;

public sealed class CharacterPhysicsTests
{
    [Fact]
    public void StandingCharacter_RestsAtRespawnWithoutJitterOrDrift()
    {
        var world = new WorldFixture();
        world.Seconds(1f);
        var start = world.Hip.Position;
        // The peak speed over all frames is kept because a body that shakes in place could still
        // end where it began.
        float fastest = 0f;

        for (int frame = 0; frame < 300; frame++)
        {
            world.Game.Advance(1);
            fastest = MathF.Max(fastest, world.Hip.Velocity.Length());
        }

        var respawn = world.Scene.FindWithTag(Spawner.RespawnTag)!.Transform.Position;
        Assert.True(Vector3.Distance(start, world.Hip.Position) < 0.01f, $"hip moved from {start} to {world.Hip.Position}");
        Assert.True(fastest < 0.05f, $"hip reached {fastest} units per second while standing");
        // Only X and Z are compared with the respawn point; the hip's height above it is left
        // open.
        Assert.True(new Vector2(world.Hip.Position.X - respawn.X, world.Hip.Position.Z - respawn.Z).Length() < 0.1f);
    }

    [Theory]
    [InlineData(false, Layers.Default, true)]
    [InlineData(true, Layers.Default, false)]
    [InlineData(false, Layers.IgnoreRaycast, false)]
    [InlineData(false, GameLayers.AnimChar, false)]
    public void IsGrounded_CountsOnlySolidGroundLayers(bool trigger, int layer, bool grounded)
    {
        var world = new WorldFixture();
        world.Seconds(0.5f);
        // The standing character reports no ground at first, so a true result further down can
        // only come from the block.
        Assert.False(world.Character.IsGrounded());
        // The block's centre is 0.3 below the hip and its edge is 0.2, so it fills the space from
        // 0.2 to 0.4 below.
        var block = world.Scene.Create("Block", world.Hip.Position + new Vector3(0, -0.3f, 0));
        block.Layer = layer;
        var box = block.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 0.2f, 0.2f);
        box.IsTrigger = trigger;
        world.Game.Advance(1);

        Assert.Equal(grounded, world.Character.IsGrounded());
    }

    /// <summary>
    /// X and Z are clamped one by one and Y passes through. From (4, -9, -7) comes (3, -9, -3),
    /// whose horizontal length of about 4.2 shows that the limit is not on the combined speed.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f, 1f, -3f, 2f, 1f)]
    [InlineData(4f, -9f, -7f, 3f, -9f, -3f)]
    [InlineData(1f, 5f, -2.5f, 1f, 5f, -2.5f)]
    public void LimitVelocityMagnitude_ClampsXAndZApart(float x, float y, float z, float ex, float ey, float ez)
    {
        var world = new WorldFixture();
        world.Hip.Velocity = new Vector3(x, y, z);

        world.Character.LimitVelocityMagnitude(3f, 3f);

        Assert.Equal(new Vector3(ex, ey, ez), world.Hip.Velocity);
    }

    /// <summary>
    /// 45 frames are 0.75 seconds, enough for one repeat after half a second but not for two. If
    /// the character stays compressed, there is nothing to repeat and the count remains 1.
    /// </summary>
    [Theory]
    [InlineData(true, 45, 2)]
    [InlineData(false, 45, 1)]
    public void JumpPadAhead_CompressesAtMostOnceEveryHalfSecond(bool switchBack, int frames, int compresses)
    {
        var world = new WorldFixture();
        var character = world.Character;
        character.Stretch();
        world.Seconds(0.5f);
        var pad = world.Scene.Create("Pad", world.Hip.Position + new Vector3(0, 0, character.Params.JumpPadCompressDist * 0.5f));
        pad.Layer = GameLayers.JumpPad;
        pad.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.2f);
        int count = 0;
        character.OnPoseChanged += p => count += p == PoseType.Compress ? 1 : 0;

        for (int frame = 0; frame < frames; frame++)
        {
            // Resetting the velocity each frame keeps the hip moving slowly towards the pad and
            // stops falling speed from building up.
            world.Hip.Velocity = new Vector3(0, 0, 0.5f);
            world.Game.Advance(1);
            // Stretching again at once makes the character ready to compress, so only the
            // half-second pause can hold the next one back.
            if (switchBack && character.CurrPoseType == PoseType.Compress)
            {
                character.Stretch();
            }
        }

        Assert.Equal(compresses, count);
    }

    [Fact]
    public void JumpPadBehindOrOutOfReach_IsIgnored()
    {
        var world = new WorldFixture();
        var character = world.Character;
        character.Stretch();
        world.Seconds(0.5f);
        // The pad's near face is still 0.9 out of reach. In 20 frames at 0.5 units per second the
        // hip covers only about 0.17, so it cannot come into range.
        var pad = world.Scene.Create("Pad", world.Hip.Position + new Vector3(0, 0, character.Params.JumpPadCompressDist + 1f));
        pad.Layer = GameLayers.JumpPad;
        pad.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.2f);
        var behind = world.Scene.Create("Behind", world.Hip.Position + new Vector3(0, 0, -1f));
        behind.Layer = GameLayers.JumpPad;
        behind.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.2f);

        for (int frame = 0; frame < 20; frame++)
        {
            world.Hip.Velocity = new Vector3(0, 0, 0.5f);
            world.Game.Advance(1);
        }

        Assert.Equal(PoseType.Stretch, character.CurrPoseType);
    }
}
