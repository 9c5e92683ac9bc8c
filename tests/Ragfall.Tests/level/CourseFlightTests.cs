/*
 * Flies one seeded character through a course holding every kind of piece and checks that each did
 * its work. The course is plain data handed to the world in place of the shipped catalogue.
 * Starting rotations and a saw listener are set up before the run, frames advance until the last
 * pad fires, and the counters and flags left on the pieces are then checked. A second test reads
 * only the shipped data and checks that no level lacks a course.
 */
using System.Numerics;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Level;

public sealed class CourseFlightTests
{
    // A course that lines every kind of piece up along one flight: off the roof onto a rail that runs through a
    // spinning bar, a pusher, a glass pane, a magnet's field and a saw, then drops the body onto a pad.
    private static CourseCatalogueData EveryKind() => new()
    {
        PropKinds = { new PropKindData { Name = "glass", Look = PropLook.Glass, ImpulseForBreak = 30, ImpulseForFall = 1000, VelocityMultiplier = 1f, Fragments = 6 } },
        Courses =
        {
            new CourseData
            {
                // Courses are looked up by level id, so this must match the level that index 0
                // loads below.
                Level = 1,
                Pieces =
                {
                    new() { Kind = CoursePieceKind.BoostRail, Size = V(8, 8, 5), Speed = 12, Pose = PoseType.Ragdoll, Points = { V(0, 30, 1.5f), V(0, 26, 10), V(0, 22, 18), V(0, 20, 22) }, EndImpulse = 3, EndDirection = V(0, -1, 0) },
                    new() { Kind = CoursePieceKind.RotationPusher, Position = V(0, 28.6f, 4.5f), Size = V(3, 0.4f, 0.4f), Force = 1, Speed = 200 },
                    new() { Kind = CoursePieceKind.Pusher, Position = V(0, 27.5f, 7.5f), Size = V(4, 4, 1.5f), Direction = V(0, 0, 1), Force = 1 },
                    new() { Kind = CoursePieceKind.Prop, PropKind = "glass", Position = V(0, 25.8f, 11), Size = V(4, 4, 0.12f) },
                    new() { Kind = CoursePieceKind.Magnet, Position = V(0, 22.5f, 12.5f), Force = 5, Radius = 4 },
                    new() { Kind = CoursePieceKind.Saw, Position = V(0, 23.8f, 15.5f), Radius = 1.2f, Speed = 540, Tag = SawRotate.SawTag },
                    new() { Kind = CoursePieceKind.JumpPad, Position = V(0, 0.3f, 22), Size = V(8, 0.6f, 8), Direction = V(0, 1, 0.3f), Force = 30, Delay = 0.1f, ResetVelocity = true },
                    new() { Kind = CoursePieceKind.Pendulum, Position = V(8, 20, 10), Radius = 4, Size = V(1, 1, 1), Speed = 2, Amplitude = 40 },
                    new() { Kind = CoursePieceKind.Rotator, Position = V(-8, 20, 10), Size = V(3, 0.4f, 0.4f), Direction = V(0, 0, 1), Speed = 90 },
                    new() { Kind = CoursePieceKind.Mover, Position = V(-8, 10, 10), Size = V(1, 1, 1), Points = { V(-8, 10, 12), V(-8, 10, 8) }, Speed = 4 },
                },
            },
        },
    };

    [Fact]
    public void SeededFlight_ThroughACourseOfEveryKind_FiresEachPiece()
    {
        // The seed fixes the random part of the flight. The pieces are placed for this one path,
        // so moving one can make the body miss those after it.
        var world = new WorldFixture(seed: 3, levelIndex: 0, courses: new CourseCatalogue(EveryKind()));
        var course = world.Scene.FindFirst<LevelCourse>()!.Course!;
        // Finds the first piece of a type and includes inactive objects, so a piece switched off
        // during the flight can still be checked.
        T Piece<T>() where T : class => course.GetComponentInChildren<T>(includeInactive: true)!;
        // The final check repeats this same Last() query; picking another match there would
        // compare the rotations of two different pieces.
        var rotatorStart = course.GetComponentsInChildren<RotateObject>().Last().Transform.Rotation;
        var sawStart = Piece<SawRotate>().Transform.Rotation;
        bool sawHit = false;
        // The |= keeps the flag set once the saw has been touched, whatever the body collides with
        // later.
        world.Character.OnEnterCollision += (_, collision) => sawHit |= collision.Tag == SawRotate.SawTag;

        world.Controller.StartGame();
        var character = world.Character;
        // Set to the top speed before the run, so the jump does not depend on how long a button
        // was held.
        character.TargetSpeed = character.Params.MaxSpeed;
        character.Run(world.Location.RunDistance);
        var pad = Piece<JumpPad>();
        // Ends as soon as the pad pushes. The 60 * 14 bound is 840 frames, 14 s at 60 fps, so a
        // flight that misses the pad fails on the asserts instead of looping for ever.
        for (int frame = 0; frame < 60 * 14 && pad.PushCount == 0; frame++)
        {
            world.Game.Advance(1);
        }

        Assert.True(Piece<BoostSpeedOnCollision>().BoostedCharacter == character, "rail");
        Assert.False(Piece<BoostSpeedOnCollision>().Enabled);
        Assert.True(Piece<PushInRotationDir>().PushCount > 0, "rotation pusher");
        // The pushers are checked together, so one that was missed fails the test even if another
        // fired.
        Assert.True(course.GetComponentsInChildren<PushOnTriggerEnter>().All(p => p.PushCount > 0), "pushers");
        Assert.True(Piece<Destructable>().IsDestructed, "glass");
        Assert.Same(character, Piece<Magnet>().PulledCharacter);
        Assert.True(sawHit, "saw");
        Assert.NotEqual(sawStart, Piece<SawRotate>().Transform.Rotation);
        Assert.True(pad.PushCount > 0, "pad");
        // The pendulum, rotator and mover stand 8 m to the side of the flight line. They must have
        // moved by themselves, not by being hit.
        Assert.True(Piece<Pendulum>().IsActive);
        Assert.NotEqual(rotatorStart, course.GetComponentsInChildren<RotateObject>().Last().Transform.Rotation);
        Assert.True(Piece<ObstacleMovement>().ReachedCount > 0, "mover");
    }

    [Fact]
    public void ShippedCourses_GiveEveryLevelOne_AndTheLastHoldsEveryKind()
    {
        var world = new WorldFixture(spawn: false);
        var courses = world.Content.Courses;
        foreach (var level in world.Content.Levels.Levels)
        {
            Assert.NotNull(courses.For(level.Id));
        }
        var last = courses.For(world.Content.Levels.Levels[^1].Id)!;
        // Both sides are sorted and repeats dropped, so only the set of kinds matters. A new
        // CoursePieceKind fails here until the last level's course uses it.
        Assert.Equal(Enum.GetValues<CoursePieceKind>().Order(), last.Pieces.Select(p => p.Kind).Distinct().Order());
    }

    /// <summary>
    /// Course data stores vectors as arrays of three floats; this keeps the tables above short.
    /// </summary>
    private static float[] V(float x, float y, float z) => new[] { x, y, z };
}
