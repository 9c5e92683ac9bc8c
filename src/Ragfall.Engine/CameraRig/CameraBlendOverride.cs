namespace Ragfall.Engine.CameraRig;

/// <summary>A blend used for one pair of cameras instead of the default; a null end matches any camera.</summary>
public sealed record CameraBlendOverride(VirtualCamera? From, VirtualCamera? To, CameraBlend Blend);
