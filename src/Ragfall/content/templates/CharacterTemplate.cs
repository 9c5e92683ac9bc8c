using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Animation;
using Ragfall.Engine.Muscles;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Content;

/// <summary>
/// The player's ragdoll: an animated 16-bone skeleton (the target the muscles follow, wearing the skin), a physical
/// ragdoll of the same bones driven by the muscle system, the body parts, a cap, and the character's components.
/// </summary>
public static class CharacterTemplate
{
    public const string PlayerTag = "Player";

    public static ObjectTemplate Create(GameContent content) => new("Character", root => Build(root, content));

    private static void Build(GameObject root, GameContent content)
    {
        root.Tag = PlayerTag;
        var skeleton = HumanoidSkeleton.Definition;

        var animated = root.CreateChild("AnimChar");
        animated.Layer = GameLayers.AnimChar;
        var targets = skeleton.Build(animated);
        foreach (var target in targets)
        {
            target.GameObject.Layer = GameLayers.AnimChar;
        }
        var skin = CharacterLook.BuildSkin(targets);
        var animator = animated.AddComponent<Animator>();
        animator.Bind(targets);
        animator.Controller = SharedClips.Controller;
        var animation = animated.AddComponent<CharacterAnimationController>();
        animation.Anim = animator;
        animation.normalCharacter = new CharacterAnimParams { Aoc = SharedClips.NormalRun, RunAnimMultiplier = 1f };
        animation.fastCharacter = new CharacterAnimParams { Aoc = SharedClips.FastRun, RunAnimMultiplier = 1.15f };
        animation.drunkCharacter = new CharacterAnimParams { Aoc = SharedClips.DrunkRun, RunAnimMultiplier = 0.85f };

        var physical = root.CreateChild("PhysChar");
        physical.Layer = GameLayers.PhysicChar;
        var muscles = physical.AddComponent<MuscleSystem>();
        muscles.TargetAnimator = animator;
        muscles.Mode = MuscleMode.Kinematic;
        var bodies = HumanoidRagdoll.Build(targets, physical, muscles);

        var character = root.AddComponent<Character>();
        character._animCharTr = animated.Transform;
        character._hipAnim = targets[(int)Bone.Hip];
        character.Params = content.CharacterParams;
        character.groundMask = Layers.AllMask & ~Layers.Bit(GameLayers.PhysicChar) & ~Layers.Bit(GameLayers.AnimChar) & ~Layers.Bit(Layers.IgnoreRaycast);
        var parts = new BodyPart[bodies.Length];
        for (int bone = 0; bone < bodies.Length; bone++)
        {
            var body = bodies[bone];
            body.GameObject.Layer = GameLayers.PhysicChar;
            // Pads, rails, pushers and magnets know the body by this tag on each bone.
            body.GameObject.Tag = PlayerTag;
            character._body.AddBone((Bone)bone, body);
            parts[bone] = AddBodyPart(body, (Bone)bone, content.BodyPartConfig.For((Bone)bone), targets[bone], skin[bone]);
        }
        AddCap(bodies[(int)Bone.Head], muscles);
        Level.DragHandles.Add(bodies, character._hipAnim);
        AddHealthAndLook(root, content.CharacterHealthParams, parts, skin);

        root.AddComponent<CharacterRigidbodyInitor>()._bodyMassConfig = content.BodyMassConfig;
        var airControl = root.AddComponent<AirControl>();
        airControl.Params = content.AirControlParams;
        airControl.Enabled = false;
        root.AddComponent<PlayerInput>();
        var holder = targets[(int)Bone.HandR].GameObject.CreateChild("EnergeticHolder", new Vector3(0, -0.08f, 0.04f));
        root.AddComponent<CharacterHolder>()._energeticHolder = holder.Transform;
    }

    /// <summary>Overall health from hard contacts, the limb limit, the skin stage by health and the bones shown in slow motion.</summary>
    private static void AddHealthAndLook(GameObject root, CharacterHealthParams health, BodyPart[] parts, List<MeshRenderer>[] skin)
    {
        root.AddComponent<HealthComponent>().health = health.StartHealth;
        foreach (var part in parts)
        {
            part.GameObject.AddComponent<DamageOnCollision>().impulse = health.DamageSpeed;
        }
        var limiter = root.AddComponent<CharacterDamageLimiter>();
        // The top of each limb that can come off (head, arm at the shoulder, leg at the knee): a limb counts once,
        // whatever comes off with it.
        var skeleton = HumanoidSkeleton.Definition;
        limiter._rootBodyParts = parts
            .Where(p => p.Detachable && !IsDetachable(parts, skeleton.Parent((int)p.Bone)))
            .ToArray();
        limiter._maxDetachedParts = health.MaxDetachedParts;

        var skinRenderers = new List<Renderer>();
        foreach (var pieces in skin)
        {
            skinRenderers.AddRange(pieces);
        }
        var boneRenderers = new List<MeshRenderer>();
        foreach (var part in parts)
        {
            foreach (var bone in part.Bones)
            {
                bone.GetComponentsInChildren(boneRenderers);
            }
        }
        var render = root.AddComponent<CharacterRenderController>();
        render.parts = new List<Renderer>(skinRenderers);
        render.bones = new List<Renderer>(boneRenderers);
        var look = root.AddComponent<CharacterMaterialChanger>();
        look.textures = SkinDamageLook.Textures;
        // The bruised looks first show at a hit, mid-flight: they go to the GPU with the scene.
        var looks = RenderSystem.For(root.Scene.Runtime);
        foreach (var texture in look.textures)
        {
            looks.Preload(texture);
        }
        look.renderers = skinRenderers.ToArray();
    }

    private static bool IsDetachable(BodyPart[] parts, int bone) => bone >= 0 && bone < parts.Length && parts[bone].Detachable;

    private static BodyPart AddBodyPart(RigidBody body, Bone bone, BodyPartSettings settings, Transform target, List<MeshRenderer> skin)
    {
        var part = body.GameObject.AddComponent<BodyPart>();
        part._bone = bone;
        part.Health = settings.Health;
        part.ImpulseForDetach = settings.ImpulseForDetach;
        part.Detachable = settings.Detachable;
        var skeleton = HumanoidSkeleton.Definition;
        part.Bones.Add(CharacterLook.BuildBones(target, skeleton.Tip((int)bone), skeleton.Radius((int)bone)));
        // The skin stays on the animated bone, which the severed muscle takes along with it.
        part.PartMeshRenderers.AddRange(skin);
        return part;
    }

    private static void AddCap(RigidBody head, MuscleSystem muscles)
    {
        var mount = head.GameObject.CreateChild("CapMount", new Vector3(0, 0.2f, -0.01f));
        mount.Layer = GameLayers.PhysicChar;
        var mountCollider = mount.AddComponent<SphereCollider>();
        mountCollider.Radius = 0.09f;
        var piece = mount.CreateChild("Cap");
        piece.Layer = GameLayers.PhysicChar;
        var pieceCollider = piece.AddComponent<SphereCollider>();
        pieceCollider.Radius = 0.1f;
        pieceCollider.Enabled = false;
        var renderer = CharacterLook.BuildCap(piece);
        var accessory = mount.AddComponent<CharacterAccessory>();
        accessory.MuscleSystem = muscles;
        accessory.Bones.Add(piece);
        accessory.PartRenderers.Add(renderer);
        accessory.ImpulseForDetach = 20f;
        accessory.Detachable = true;
        accessory.PrepareBodies();
        // The head's muscle made room for its own target, which a torn-off head takes along; the mount took that slot.
        head.Transform.EnsureChildCapacity(head.Transform.ChildCount + 1);
    }

    // The clips, the state machine and the run styles are read-only once made: every match's character shares them.
    private static class SharedClips
    {
        public static readonly CharacterClips Value = new();
        public static readonly AnimatorController Controller = CharacterAnimatorController.Create(Value);
        public static readonly ClipOverrideSet NormalRun = new("NormalRun");
        public static readonly ClipOverrideSet FastRun = Value.FastRunStyle();
        public static readonly ClipOverrideSet DrunkRun = Value.DrunkRunStyle();
    }
}
