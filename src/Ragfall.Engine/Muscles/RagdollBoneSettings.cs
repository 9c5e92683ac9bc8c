namespace Ragfall.Engine.Muscles;

/// <summary>Physical settings of one ragdoll bone: mass, joint limits (degrees, from the rest pose) and drive torque.</summary>
public readonly record struct RagdollBoneSettings(float Mass, float SwingLimit, float TwistLimit, float Strength);
