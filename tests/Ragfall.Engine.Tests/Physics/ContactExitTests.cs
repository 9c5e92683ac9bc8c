/*
 * Lets a box touch a zone or a floor, takes the box away in one of several ways, and counts what a
 * recorder on the touched object was told. The same steps serve triggers and collisions, with the
 * flag choosing the geometry and which counters are read.
 */
using System.Numerics;
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public sealed class ContactExitTests
{
    public enum Removal
    {
        DisableCollider,
        DisableBody,
        DeactivateObject,
        DestroyObject,
    }

    /// <summary>
    /// Crosses both contact kinds with the enum's values, 2 × 4 = 8 cases; a new removal joins by
    /// itself but also needs its own arm in the switch below, or nothing is removed.
    /// </summary>
    public static TheoryData<bool, Removal> Cases()
    {
        var data = new TheoryData<bool, Removal>();
        foreach (bool trigger in new[] { true, false })
        {
            foreach (var removal in Enum.GetValues<Removal>())
            {
                data.Add(trigger, removal);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RemovingAToucher_SendsOneExitToWhatItTouched(bool trigger, Removal removal)
    {
        var scene = new PhysicsTestScene();
        // A zone (trigger) or a floor (collision) with a box resting in or on it.
        var stayer = scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(4, trigger ? 3 : 1, 4));
        stayer.IsTrigger = trigger;
        var recorder = stayer.GameObject.AddComponent<ContactRecorder>();
        // The zone spans y from -2 to 1, so a weightless box at 0 floats inside it; the floor's
        // top is at 0, so a box of half height 0.25 starts resting on it.
        var box = scene.Box(new Vector3(0, trigger ? 0 : 0.25f, 0), new Vector3(0.5f), 1f);
        box.UseGravity = !trigger;
        scene.Runtime.Advance(30);
        Assert.Equal(1, trigger ? recorder.TriggerEnters : recorder.Enters);
        Assert.Equal(0, trigger ? recorder.TriggerExits : recorder.Exits);

        switch (removal)
        {
            case Removal.DisableCollider:
                box.GetComponent<Collider>()!.Enabled = false;
                break;
            case Removal.DisableBody:
                // The collider stays behind as a static one, and statics do not touch statics.
                box.Enabled = false;
                break;
            case Removal.DeactivateObject:
                box.GameObject.SetActive(false);
                break;
            case Removal.DestroyObject:
                scene.Runtime.Scene.Destroy(box.GameObject);
                break;
        }
        scene.Runtime.Advance(30);

        Assert.Equal(1, trigger ? recorder.TriggerExits : recorder.Exits);
        // The enter count must still be 1: a removal that made the pair touch anew would raise it.
        Assert.Equal(1, trigger ? recorder.TriggerEnters : recorder.Enters);
    }
}
