/*
 * Checks the course catalogue in two passes: the prop kinds first, whose names go into the report,
 * then the courses with their pieces, which look those names up. CheckPiece reads what all pieces
 * share, then switches on the kind to check the fields that kind needs. Small helpers hold the
 * rules that several kinds have in common: a size above zero, a direction that is not zero, the
 * saw tag and optional flags. Nothing is returned; problems are left as faults on the node
 * concerned.
 */
using System.Numerics;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using Ragfall.Engine;

namespace _1_Scripts.Content;

/// <summary>Checks of the levels' courses: every piece's values finite and in range, and what each kind needs.</summary>
public static class CourseRules
{
    /// <summary>
    /// The key under which prop kind names are filed in the report. Defining and looking up must
    /// use the same key, or a piece's propKind would not be matched against the list.
    /// </summary>
    public const string PropKindName = "prop kind";
    /// <summary>
    /// The upper bound for forces and for impulses alike, so raising it widens the prop kinds'
    /// break and fall limits as well as the pieces' forces.
    /// </summary>
    public const float Force = 2000f;
    public const float Size = 60f;
    public const float TurnSpeed = 3600f;

    public static void CheckCourses(ContentNode root)
    {
        foreach (var kind in root.Objects("propKinds"))
        {
            // Must run before the courses are read, since Prop pieces look their kind up among
            // these names.
            root.Report.DefineName(PropKindName, kind.Text("name"), kind, "name");
            kind.Choice<PropLook>("look");
            float breakAt = kind.Number("impulseForBreak", 0f, Force);
            float fallAt = kind.Number("impulseForFall", 0f, Force);
            // The fourth argument is the value used when the field is left out, which makes the
            // field optional; here that is 1, and 8 for the fragments below.
            kind.Number("velocityMultiplier", 0f, 2f, 1f);
            kind.Integer("fragments", 1, 48, 8);
            _ = breakAt + fallAt;
        }
        var levels = new HashSet<int>();
        foreach (var course in root.Objects("courses"))
        {
            int level = course.Integer("level", 0, ContentLimits.Count);
            // Add returns false for a number already in the set, so with two courses for level 3
            // the second one gets the fault and the first stands.
            if (!levels.Add(level))
            {
                course.Fault("level", $"level {level} has a course already");
            }
            foreach (var piece in course.Objects("pieces"))
            {
                CheckPiece(root, piece);
            }
        }
    }

    private static void CheckPiece(ContentNode root, ContentNode piece)
    {
        var kind = piece.Choice<CoursePieceKind>("kind");
        piece.Vector("position", ContentLimits.Distance);
        if (piece.Has("rotation"))
        {
            piece.Vector("rotation", 360f);
        }
        OptionalFlag(piece, "resetVelocity");
        OptionalFlag(piece, "canDestruct");
        // A kind without a case here gets only the shared checks above, so a new kind with fields
        // of its own needs its own case.
        switch (kind)
        {
            case CoursePieceKind.JumpPad:
                Extent(piece);
                Direction(piece, "direction");
                piece.Number("force", 0.1f, Force);
                // Delay, magnet force and radius may be left out and then count as 0, whereas
                // direction and force have no fallback.
                piece.Number("delay", 0f, 5f, 0f);
                piece.Number("magnetForce", 0f, Force, 0f);
                piece.Number("radius", 0f, Size, 0f);
                break;
            case CoursePieceKind.BoostRail:
                Extent(piece);
                piece.Number("speed", 0.1f, ContentLimits.Speed);
                // A rail needs at least two points to have any length to travel.
                var points = piece.List("points", minCount: 2);
                foreach (var point in points)
                {
                    point.AsVector(ContentLimits.Distance);
                }
                if (piece.Has("pose"))
                {
                    var pose = piece.Choice<PoseType>("pose");
                    // None is a proper member of the enum, so Choice lets it through and it has to
                    // be turned down here. A rail that sets no pose leaves the field out instead.
                    if (pose == PoseType.None)
                    {
                        piece.Fault("pose", "must be Compress, Stretch or Ragdoll");
                    }
                }
                // The end impulse is optional, but once given it needs a direction to act in, so
                // endDirection is checked only along with it.
                if (piece.Has("endImpulse"))
                {
                    piece.Number("endImpulse", 0f, Force);
                    Direction(piece, "endDirection");
                }
                break;
            case CoursePieceKind.Pusher:
                Extent(piece);
                Direction(piece, "direction");
                piece.Number("force", 0.1f, Force);
                break;
            case CoursePieceKind.RotationPusher:
                Extent(piece);
                piece.Number("force", 0.1f, Force);
                piece.Number("delay", 0f, 5f, 0f);
                // The range is signed, so a piece may turn either way.
                piece.Number("speed", -TurnSpeed, TurnSpeed);
                break;
            case CoursePieceKind.Magnet:
                piece.Number("force", 0.1f, Force);
                piece.Number("radius", 0.1f, Size);
                break;
            case CoursePieceKind.Pendulum:
                Extent(piece);
                piece.Number("radius", 0.1f, Size);
                piece.Number("speed", -100f, 100f);
                piece.Number("amplitude", 0f, 180f);
                piece.Number("startPhase", -100f, 100f, 0f);
                // A pendulum may go without a tag, but one that has a tag must carry the saw's; a
                // Saw piece must always have it.
                if (piece.Has("tag"))
                {
                    SawTag(piece);
                }
                break;
            case CoursePieceKind.Saw:
                piece.Number("radius", 0.1f, Size);
                piece.Number("speed", -TurnSpeed, TurnSpeed);
                SawTag(piece);
                break;
            case CoursePieceKind.Rotator:
                Extent(piece);
                Direction(piece, "direction");
                piece.Number("speed", -TurnSpeed, TurnSpeed);
                break;
            case CoursePieceKind.Mover:
                Extent(piece);
                piece.Number("speed", 0.01f, ContentLimits.Speed);
                // One point is enough for a mover, unlike the rail's two.
                foreach (var point in piece.List("points", minCount: 1))
                {
                    point.AsVector(ContentLimits.Distance);
                }
                break;
            case CoursePieceKind.Prop:
                Extent(piece);
                string name = piece.Text("propKind");
                // An empty name is left out of the lookup, so a piece with no usable name is not
                // also told that no prop kind is called ''.
                if (name.Length > 0 && !root.Report.IsDefinedOrUnknownKind(PropKindName, name))
                {
                    piece.Fault("propKind", $"no prop kind named '{name}' in propKinds");
                }
                break;
        }
    }

    private static void OptionalFlag(ContentNode piece, string name)
    {
        if (piece.Has(name))
        {
            piece.Flag(name);
        }
    }

    // Saws are known to the slow motion by their tag alone.
    private static void SawTag(ContentNode piece)
    {
        string tag = piece.Text("tag");
        // The comparison is exact, so a tag that differs only in letter case is a fault. An empty
        // tag is passed over here, as the message about a wrong tag would not fit it.
        if (tag.Length > 0 && tag != SawRotate.SawTag)
        {
            piece.Fault("tag", $"a saw must be tagged \"{SawRotate.SawTag}\" (is \"{tag}\")");
        }
    }

    private static void Extent(ContentNode piece)
    {
        var size = piece.Vector("size", Size);
        // The limit given to Vector bounds how large a side may be, not its sign, so zero and
        // negative sides are caught here: (2, 0, 3) is a fault because of Y. The Has test keeps a
        // missing size from being reported as a bad one too.
        if (piece.Has("size") && (size.X <= 0 || size.Y <= 0 || size.Z <= 0))
        {
            piece.Fault("size", "every side must be above 0");
        }
    }

    private static void Direction(ContentNode piece, string name)
    {
        var direction = piece.Vector(name, 100f);
        // Compares the squared length, so anything shorter than 0.001 counts as zero: (0.0005, 0,
        // 0) gives 0.00000025 and fails, while (0.01, 0, 0) gives 0.0001 and passes. So short a
        // vector gives no dependable direction. The vector need not have length 1.
        if (piece.Has(name) && direction.LengthSquared() < 1e-6f)
        {
            piece.Fault(name, "must not be the zero vector");
        }
    }
}
