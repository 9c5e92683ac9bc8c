/*
 * Looks up its joystick, character and air control once at creation; from then on each frame
 * overwrites the steering direction, while the pose methods act only when the character is not
 * already in the requested pose.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.Characters;

/// <summary>Hands the joystick's sideways deflection to air control every frame, and offers the three pose switches.</summary>
public sealed class PlayerInput : Component, IFrameUpdate
{
    private Joystick? _joystick;
    private Character? _character;
    private AirControl? _airControl;

    protected override void OnCreated()
    {
        // Inactive objects are searched too, so a joystick still hidden at creation is found.
        _joystick = Scene.FindFirst<Joystick>(includeInactive: true);
        _character = GetComponent<Character>();
        _airControl = GetComponent<AirControl>();
    }

    public void OnFrame()
    {
        if (_airControl == null)
        {
            return;
        }
        // With no joystick x is 0, so Dir is still written, as a zero vector.
        float x = _joystick?.Direction.X ?? 0f;
        _airControl.Dir = new Vector3(x, 0, 0);
    }

    public void OnClickRagdoll()
    {
        if (_character != null && _character.CurrPoseType != PoseType.Ragdoll)
        {
            _character.Ragdoll();
        }
    }

    public void OnClickCompress()
    {
        if (_character != null && _character.CurrPoseType != PoseType.Compress)
        {
            _character.Compress();
        }
    }

    public void OnClickStretch()
    {
        if (_character != null && _character.CurrPoseType != PoseType.Stretch)
        {
            _character.Stretch();
        }
    }
}
