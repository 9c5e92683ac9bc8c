using System.Numerics;

namespace _1_Scripts.Replay;

/// <summary>One recorded burst of hit particles: when, where, which way it sprayed, and how many of each kind.</summary>
public readonly record struct ReplayBurst(double Time, Vector3 Point, Vector3 Normal, int Dust, int Sparks);
