using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Replay;

/// <summary>
/// The replay's camera: following as the player's cameras did (the recorded view: run, flight, x-ray close-up, result;
/// a recording without it follows the hip from behind, closer in during slow motion), or free: it circles the body as
/// it flies, drag to orbit, wheel (or Q/E) to zoom, W/A/S/D to move the point it circles away from the body. The main
/// camera's scenery guard keeps either out of walls.
/// </summary>
public sealed class ReplayCameraControl
{
    private static readonly Vector3 FollowOffset = new(3.4f, 2.4f, -5.4f);
    private const float CloseUp = 0.45f;
    private const float OrbitSpeed = 0.006f;
    private const float MoveSpeed = 6f;
    private const float MinDistance = 1.5f;
    private const float MaxDistance = 40f;

    private Vector3 _pivot;
    private Vector3 _pivotOffset;
    private float _yaw;
    private float _pitch = 0.35f;
    private float _distance = 7f;
    private float _zoom = 1f;
    private bool _free;
    private Vector3? _lastTarget;

    public Camera? Camera { get; private set; }

    public bool Free
    {
        get => _free;
        set
        {
            if (value && !_free && Camera != null)
            {
                // Start orbiting from where the camera is, around the body it was following.
                var position = Camera.Transform.Position;
                var forward = Camera.Transform.Forward;
                if (_lastTarget is { } target && Vector3.Distance(target, position) > 0.1f)
                {
                    _distance = Math.Clamp(Vector3.Distance(target, position), MinDistance, MaxDistance);
                    forward = Vector3.Normalize(target - position);
                }
                _pivot = position + forward * _distance;
                _pivotOffset = _lastTarget is { } body ? _pivot - body : Vector3.Zero;
                _yaw = MathF.Atan2(-forward.X, -forward.Z);
                _pitch = Math.Clamp(MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)), -1.4f, 1.4f);
            }
            _free = value;
        }
    }

    /// <summary>The lower part of the view holds the replay's controls: drags there do not orbit.</summary>
    public float ControlsTop { get; set; } = 0.75f;

    public void Begin(Camera camera, Vector3 pivot)
    {
        Camera = camera;
        _pivot = pivot;
        _pivotOffset = Vector3.Zero;
        _zoom = 1f;
    }

    public void End()
    {
        Camera = null;
        _lastTarget = null;
    }

    /// <summary>The free camera circles <paramref name="target"/> from where it looks now (a jump to a hit brings the body back into view).</summary>
    public void Recenter(Vector3 target)
    {
        _pivot = target;
        _pivotOffset = Vector3.Zero;
        _lastTarget = target;
    }

    /// <summary>Moves the camera for this frame; with <paramref name="recorded"/> the follow view was set from the recording.</summary>
    public void Update(InputState? input, float dt, Vector3? hip, bool slow, bool recorded = false)
    {
        var camera = Camera;
        if (camera == null || camera.IsDestroyed)
        {
            return;
        }
        _lastTarget = hip ?? _lastTarget;
        if (!_free)
        {
            if (recorded || hip is not { } target)
            {
                return;
            }
            float closeness = slow ? CloseUp : 1f;
            _zoom += (closeness - _zoom) * MathF.Min(1f, dt * 4f);
            var position = target + FollowOffset * _zoom;
            camera.Transform.Position = position;
            camera.Transform.LookAt(target);
            return;
        }
        if (input != null)
        {
            if (input.PointerHeld && input.PointerWasHeld && input.PointerPosition.Y < input.ViewSize.Y * ControlsTop)
            {
                var delta = input.PointerDelta;
                _yaw -= delta.X * OrbitSpeed;
                _pitch = Math.Clamp(_pitch + delta.Y * OrbitSpeed, -1.4f, 1.4f);
            }
            // The wheel, or Q/E where there is none.
            float zoom = input.ScrollDelta + ((input.IsHeld(Key.Q) ? 1f : 0f) - (input.IsHeld(Key.E) ? 1f : 0f)) * dt * 6f;
            if (zoom != 0)
            {
                _distance = Math.Clamp(_distance * MathF.Pow(0.88f, zoom), MinDistance, MaxDistance);
            }
            var flatForward = new Vector3(-MathF.Sin(_yaw), 0, -MathF.Cos(_yaw));
            var right = new Vector3(-flatForward.Z, 0, flatForward.X);
            var move = Vector3.Zero;
            if (input.IsHeld(Key.W)) move += flatForward;
            if (input.IsHeld(Key.S)) move -= flatForward;
            if (input.IsHeld(Key.D)) move -= right;
            if (input.IsHeld(Key.A)) move += right;
            if (move != Vector3.Zero)
            {
                _pivotOffset += Vector3.Normalize(move) * MoveSpeed * dt;
            }
        }
        // Around the body wherever it flies, so it stays in view.
        if (hip is { } body)
        {
            _pivot = body + _pivotOffset;
        }
        var look = new Vector3(-MathF.Sin(_yaw) * MathF.Cos(_pitch), -MathF.Sin(_pitch), -MathF.Cos(_yaw) * MathF.Cos(_pitch));
        camera.Transform.Position = _pivot - look * _distance;
        camera.Transform.LookAt(_pivot);
    }
}
