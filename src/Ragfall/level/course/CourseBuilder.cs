/*
 * Walks a course's pieces in list order and turns each into a game object with the colliders,
 * behaviour components and visuals of its kind. Build places and rotates the piece's object, then
 * hands it to the private builder for that kind, while props go to PropBuilder with their
 * looked-up kind data. The hazard and magnet helpers are shared between builders, so a change
 * there reaches several kinds of piece. No state is kept here between calls: it all ends up in the
 * created objects. BuildJumpLine works apart from this path and attaches to a roof.
 */
using System.Numerics;
using _1_Scripts.Services;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>
/// Builds a level's course from its data: every piece under one root placed at the roof edge, so z counts from the
/// edge and y from the street. The root is built inactive and switched on at the end, so each component is created
/// with its authored values in place.
/// </summary>
public static class CourseBuilder
{
    public const string RootName = "Course";

    /// <summary>
    /// Every call adds a new root under the parent and leaves any earlier one alone. The piece
    /// order in the data decides only creation order and the number in each name.
    /// </summary>
    public static GameObject Build(GameObject parent, CourseData course, IReadOnlyDictionary<string, PropKindData> propKinds, float edgeZ)
    {
        var root = parent.CreateChild(RootName);
        root.SetActive(false);
        root.Transform.Position = new Vector3(0, 0, edgeZ);
        for (int i = 0; i < course.Pieces.Count; i++)
        {
            var piece = course.Pieces[i];
            var go = root.CreateChild($"{piece.Kind}{i}", Vec(piece.Position));
            // Authored in degrees. It has to be set before the switch, because the pad and pusher
            // builders read this rotation back to turn their direction into the piece's own frame.
            go.Transform.LocalRotation = MathUtil.FromEulerDegrees(Vec(piece.Rotation));
            switch (piece.Kind)
            {
                case CoursePieceKind.JumpPad:
                    BuildPad(go, piece);
                    break;
                case CoursePieceKind.BoostRail:
                    BuildRail(go, piece);
                    break;
                case CoursePieceKind.Pusher:
                    BuildPusher(go, piece);
                    break;
                case CoursePieceKind.RotationPusher:
                    BuildRotationPusher(go, piece);
                    break;
                case CoursePieceKind.Magnet:
                    BuildMagnet(go, piece.Force, piece.Radius);
                    break;
                case CoursePieceKind.Pendulum:
                    BuildPendulum(go, piece);
                    break;
                case CoursePieceKind.Saw:
                    BuildSaw(go, piece);
                    break;
                case CoursePieceKind.Rotator:
                    BuildRotator(go, piece);
                    break;
                case CoursePieceKind.Mover:
                    BuildMover(go, piece);
                    break;
                case CoursePieceKind.Prop:
                    // An unknown prop kind is logged and leaves an empty object at that position;
                    // the remaining pieces are still built.
                    if (propKinds.TryGetValue(piece.PropKind, out var kind))
                    {
                        var prop = PropBuilder.Build(go, piece, kind);
                        // Made with the level, with room for the prop's fragments, not by the first break in flight.
                        FragmentCap.For(go.Scene).Reserve(prop.Rigidbodies.Count);
                    }
                    else
                    {
                        Log.Error($"Курс: нет вида реквизита '{piece.PropKind}'.");
                    }
                    break;
            }
        }
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Anything but exactly three numbers, null included, becomes zero rather than an exception, so
    /// a size given as two numbers yields a box of no extent.
    /// </summary>
    public static Vector3 Vec(float[]? v) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;

    /// <summary>
    /// A pad is a solid box to land on plus a separate trigger child above it, both on the jump pad
    /// layer.
    /// </summary>
    private static void BuildPad(GameObject go, CoursePieceData piece)
    {
        var size = Vec(piece.Size);
        go.Layer = GameLayers.JumpPad;
        var solid = go.AddComponent<BoxCollider>();
        solid.Size = size;
        CourseLooks.Visual(go, MeshFactory.Box(size), CourseLooks.PadBase);
        // Half the 0.06 thickness is added to the box's half height, so the plate rests on the top
        // face instead of sinking into it.
        var top = go.CreateChild("PadTop", new Vector3(0, size.Y / 2 + 0.03f, 0));
        CourseLooks.Visual(top, MeshFactory.Box(new Vector3(size.X * 0.92f, 0.06f, size.Z * 0.92f)), CourseLooks.PadTop, castShadows: false);
        // The arrow shows where the pad throws: its direction laid flat on the pad.
        var local = Vector3.Transform(Vec(piece.Direction), Quaternion.Inverse(go.Transform.LocalRotation));
        // Dropping Y leaves the part of the throw that lies in the pad's plane: (0, 5, 5) on an
        // unrotated pad gives (0, 0, 5). A throw straight along the pad's normal leaves almost
        // nothing to aim by, so below a length of 0.01 the arrow keeps the identity rotation.
        var flat = new Vector3(local.X, 0, local.Z);
        var facing = flat.LengthSquared() > 1e-4f ? CourseLooks.Facing(flat) : Quaternion.Identity;
        CourseLooks.FlatArrow(go, "Arrow", new Vector3(0, size.Y / 2 + 0.08f, 0), facing, MathF.Min(size.X, size.Z) * 0.8f, MathF.Min(size.X, size.Z) * 0.5f, CourseLooks.Arrow);
        var centre = go.CreateChild("Centre", new Vector3(0, size.Y / 2 + 0.35f, 0));
        centre.Layer = GameLayers.JumpPad;
        var trigger = centre.AddComponent<BoxCollider>();
        // With its centre 0.35 above the top face and a height of 0.7, the trigger starts exactly
        // at the surface. For a pad 1 high it spans 0.5 to 1.2 above the pad's centre. The 0.9
        // factor keeps it in from the edges, so brushing the rim from the side does not enter it.
        trigger.Size = new Vector3(size.X * 0.9f, 0.7f, size.Z * 0.9f);
        trigger.IsTrigger = true;
        var source = go.AddComponent<AudioSource>();
        source.Spatial = true;
        var pad = go.AddComponent<JumpPad>();
        // The direction is passed on as authored; only the arrow uses the version turned into the
        // pad's frame.
        pad._dir = Vec(piece.Direction);
        pad._force = piece.Force;
        pad._delay = piece.Delay;
        pad._needResetVelocity = piece.ResetVelocity;
        pad._centerCol = trigger;
        pad._JumpPadSound = CourseSounds.Pad;
        // The trigger lives on a child; it reports to the pad.
        centre.AddComponent<ContactRelay>().Target = pad;
        if (piece.MagnetForce > 0)
        {
            var magnet = go.CreateChild("Magnet", new Vector3(0, size.Y / 2, 0));
            // The pad's own magnet has no horseshoe, and its radius falls back to 3 when the data
            // gives none. DisableMagnet receives both the magnet and the pad, so it must come
            // after them.
            var m = BuildMagnet(magnet, piece.MagnetForce, piece.Radius > 0 ? piece.Radius : 3f, visual: false);
            var disable = go.AddComponent<DisableMagnet>();
            disable._magnet = m;
            disable._jumpPad = pad;
        }
    }

    private static void BuildRail(GameObject go, CoursePieceData piece)
    {
        var rail = go.AddComponent<BoostSpeedOnCollision>();
        rail._speed = piece.Speed;
        rail._poseType = piece.Pose;
        for (int i = 0; i < piece.Points.Count; i++)
        {
            var point = go.CreateChild($"Point{i}", Vec(piece.Points[i]));
            // The order of this list is the direction of travel: the rail steers bones towards the
            // point after the nearest one. The points are children of the rail, so they follow its
            // position and rotation.
            rail._points.Add(point.Transform);
        }
        go.Layer = Layers.IgnoreRaycast;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = Vec(piece.Size);
        // The trigger is centred on the first point, so the ride starts at the head of the rail
        // and not anywhere along it.
        trigger.Center = piece.Points.Count > 0 ? Vec(piece.Points[0]) : Vector3.Zero;
        trigger.IsTrigger = true;
        // Purely visual: n points give n - 1 segments, and a single point gives none. Each segment
        // sits at the midpoint of its pair with local z along the stretch, which is why the bars
        // carry their length on z.
        for (int i = 0; i + 1 < piece.Points.Count; i++)
        {
            var a = Vec(piece.Points[i]);
            var b = Vec(piece.Points[i + 1]);
            float length = Vector3.Distance(a, b);
            var segment = go.CreateChild($"Segment{i}", (a + b) / 2);
            segment.Transform.LocalRotation = CourseLooks.Facing(b - a);
            foreach (float side in new[] { -0.45f, 0.45f })
            {
                var bar = segment.CreateChild("Bar", new Vector3(side, -0.25f, 0));
                CourseLooks.Visual(bar, MeshFactory.Box(new Vector3(0.1f, 0.1f, length)), CourseLooks.Rail);
            }
            // About one chevron per 1.6 of length, at least one on a short segment, each in the
            // middle of its equal share. A length of 5 gives 3, at z -1.67, 0 and 1.67.
            int chevrons = Math.Max(1, (int)(length / 1.6f));
            for (int c = 0; c < chevrons; c++)
            {
                CourseLooks.AddChevron(segment, new Vector3(0, -0.25f, -length / 2 + (c + 0.5f) * length / chevrons), 0.8f);
            }
        }
        // Past the last point the rail has no target and keeps driving the bones along their
        // heading at rail speed until it is disabled. The end trigger therefore carries the final
        // push and a hand-over component that knows both that push and the rail.
        if (piece.EndImpulse > 0 && piece.Points.Count > 0)
        {
            var end = go.CreateChild("RailEnd", Vec(piece.Points[^1]));
            end.Layer = Layers.IgnoreRaycast;
            var endTrigger = end.AddComponent<SphereCollider>();
            endTrigger.Radius = 2f;
            endTrigger.IsTrigger = true;
            var push = end.AddComponent<PushOnTriggerEnter>();
            push._dir = Vec(piece.EndDirection);
            push._impulse = piece.EndImpulse;
            push._needResetVelocity = true;
            var handOver = end.AddComponent<DisableBoostSpeedOnPush>();
            handOver._pushOnTriggerEnter = push;
            handOver._boostSpeed = rail;
            var ring = end.CreateChild("EndRing");
            // The right-hand rotation applies first: the ring is tipped a quarter turn about x,
            // then aimed along the end direction.
            ring.Transform.LocalRotation = CourseLooks.Facing(Vec(piece.EndDirection)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            CourseLooks.Visual(ring, MeshFactory.Torus(1.0f, 0.07f, 24, 6), CourseLooks.Chevron, castShadows: false);
        }
    }

    private static void BuildPusher(GameObject go, CoursePieceData piece)
    {
        var size = Vec(piece.Size);
        go.Layer = Layers.IgnoreRaycast;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = size;
        trigger.IsTrigger = true;
        CourseLooks.Visual(go, MeshFactory.Box(size), CourseLooks.Pusher, castShadows: false);
        var push = go.AddComponent<PushOnTriggerEnter>();
        push._dir = Vec(piece.Direction);
        push._impulse = piece.Force;
        push._needResetVelocity = piece.ResetVelocity;
        var local = Vector3.Transform(Vec(piece.Direction), Quaternion.Inverse(go.Transform.LocalRotation));
        var arrowHolder = go.CreateChild("ArrowHolder");
        // The arrow is first rolled a quarter turn about its own z, so it stands on edge instead
        // of lying flat, and then aimed along the push in the pusher's frame.
        arrowHolder.Transform.LocalRotation = CourseLooks.Facing(local) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // Based on the smallest side so the arrow fits inside the box whichever way it points: a 4
        // by 3 by 2 box gives a length of 1.8.
        float length = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.9f;
        CourseLooks.FlatArrow(arrowHolder, "Arrow", Vector3.Zero, Quaternion.Identity, length, length * 0.6f, CourseLooks.PusherArrow);
    }

    private static void BuildRotationPusher(GameObject go, CoursePieceData piece)
    {
        var size = Vec(piece.Size);
        BuildHazardBlock(go, size);
        var hub = go.CreateChild("Hub");
        // The quarter turn lays the cylinder along z, the axis the block spins on. It is 0.2
        // longer than the block is deep, so it shows 0.1 beyond each face.
        hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        CourseLooks.Visual(hub, MeshFactory.Cylinder(0.4f, size.Z + 0.2f, 16), CourseLooks.Steel);
        var push = go.AddComponent<PushInRotationDir>();
        push._force = piece.Force;
        push._delay = piece.Delay;
        var spin = go.AddComponent<RotateObject>();
        spin.Speed = piece.Speed;
        spin.z = 1f;
    }

    // A solid box the ragdoll hits; kinematic, so only the course scripts move it.
    private static void BuildHazardBlock(GameObject go, Vector3 size)
    {
        go.Layer = GameLayers.Obstacle;
        var body = go.AddComponent<RigidBody>();
        body.IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = size;
        CourseLooks.Visual(go, MeshFactory.Box(size), CourseLooks.Hazard);
    }

    /// <summary>
    /// Serves both free-standing magnets and the one above a pad. The radius is the size of the
    /// trigger sphere, not of the visible horseshoe, and the component is returned so that the pad
    /// can wire it up.
    /// </summary>
    private static Magnet BuildMagnet(GameObject go, float force, float radius, bool visual = true)
    {
        go.Layer = Layers.IgnoreRaycast;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        var magnet = go.AddComponent<Magnet>();
        magnet._force = force;
        if (visual)
        {
            var horseshoe = go.CreateChild("Horseshoe");
            horseshoe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            CourseLooks.Visual(horseshoe, MeshFactory.Torus(0.7f, 0.22f, 20, 8), CourseLooks.Magnet);
            foreach (float side in new[] { -0.7f, 0.7f })
            {
                var tip = go.CreateChild("Tip", new Vector3(side, 0.25f, 0));
                CourseLooks.Visual(tip, MeshFactory.Box(new Vector3(0.46f, 0.3f, 0.46f)), CourseLooks.MagnetTip);
            }
        }
        return magnet;
    }

    private static void BuildPendulum(GameObject go, CoursePieceData piece)
    {
        // The pivot is the piece's position; the weight hangs `radius` below it.
        float length = piece.Radius;
        var size = Vec(piece.Size);
        // The swing component sits on the pivot object, so the rod and weight swing with it as
        // children. With a length of 4 the rod is centred at -2 and the weight at -4.
        var pendulum = go.AddComponent<Pendulum>();
        pendulum._speed = piece.Speed;
        pendulum._amplitude = piece.Amplitude;
        pendulum._startRot = piece.StartPhase;
        CourseLooks.Visual(go.CreateChild("Pivot"), MeshFactory.Sphere(0.3f), CourseLooks.Steel);
        var rod = go.CreateChild("Rod", new Vector3(0, -length / 2, 0));
        CourseLooks.Visual(rod, MeshFactory.Box(new Vector3(0.15f, length, 0.15f)), CourseLooks.Steel);
        var weight = go.CreateChild("Weight", new Vector3(0, -length, 0));
        BuildHazardBlock(weight, size);
        // Only the saw tag is carried over to the weight; any other tag in the data is ignored
        // here.
        if (piece.Tag == SawRotate.SawTag)
        {
            weight.Tag = SawRotate.SawTag;
        }
    }

    private static void BuildSaw(GameObject go, CoursePieceData piece)
    {
        float r = piece.Radius;
        // Collider, teeth, glint and spin all belong to the blade child, while the hub hangs on
        // the parent and so stays still.
        var blade = go.CreateChild("Blade");
        blade.Tag = piece.Tag;
        blade.Layer = GameLayers.Obstacle;
        var body = blade.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // A box stands in for the round blade: its sides lie 0.8 r from the centre and its corners
        // about 1.13 r, slightly outside the disk.
        blade.AddComponent<BoxCollider>().Size = new Vector3(r * 1.6f, r * 1.6f, 0.12f);
        var disk = blade.CreateChild("Disk");
        disk.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        CourseLooks.Visual(disk, MeshFactory.Cylinder(r, 0.08f, 28), CourseLooks.Saw);
        const int teeth = 14;
        for (int t = 0; t < teeth; t++)
        {
            float angle = t * MathF.Tau / teeth;
            var tooth = blade.CreateChild("Tooth", new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0));
            // The extra 45 degrees turns each square so that a corner points outwards as a tooth.
            tooth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle + MathF.PI / 4);
            CourseLooks.Visual(tooth, MeshFactory.Box(new Vector3(r * 0.18f, r * 0.18f, 0.06f)), CourseLooks.Saw, castShadows: false);
        }
        // A bright streak across the face turns with the blade and catches the eye as it spins.
        var glint = blade.CreateChild("Glint", new Vector3(0, 0, -0.06f));
        CourseLooks.Visual(glint, MeshFactory.Box(new Vector3(r * 1.7f, r * 0.12f, 0.01f)), CourseLooks.Glint, castShadows: false);
        var hub = go.CreateChild("Hub");
        hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        CourseLooks.Visual(hub, MeshFactory.Cylinder(r * 0.2f, 0.3f, 12), CourseLooks.Steel);
        blade.AddComponent<SawRotate>().Speed = piece.Speed;
    }

    private static void BuildRotator(GameObject go, CoursePieceData piece)
    {
        var size = Vec(piece.Size);
        BuildHazardBlock(go, size);
        var spin = go.AddComponent<RotateObject>();
        // Normalising keeps the length of the authored direction out of the spin: (0, 0, 5) gives
        // the axis (0, 0, 1). A zero direction gives a zero axis, not NaN.
        var axis = CourseContact.SafeNormalize(Vec(piece.Direction));
        spin.Speed = piece.Speed;
        spin.x = axis.X;
        spin.y = axis.Y;
        spin.z = axis.Z;
    }

    private static void BuildMover(GameObject go, CoursePieceData piece)
    {
        var size = Vec(piece.Size);
        // The block is a sibling of its path points, not their parent, so moving it does not drag
        // the path along. The points keep their order from the data.
        var block = go.CreateChild("Block");
        BuildHazardBlock(block, size);
        var movement = block.AddComponent<ObstacleMovement>();
        movement.deltaStep = piece.Speed;
        foreach (var p in piece.Points)
        {
            var point = go.CreateChild("PathPoint", Vec(p));
            movement.path.Add(point.Transform);
        }
    }

    /// <summary>A jump line on the roof at the spawn point, following the run.</summary>
    public static JumpLine BuildJumpLine(GameObject roof, Vector3 localPosition, float width)
    {
        var line = roof.CreateChild(JumpLine.ObjectName, localPosition);
        CourseLooks.Visual(line, MeshFactory.Box(new Vector3(width, 0.03f, 0.12f)), CourseLooks.JumpLine, castShadows: false);
        return line.AddComponent<JumpLine>();
    }
}
