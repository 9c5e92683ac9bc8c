namespace Ragfall.Engine.Physics;

/// <summary>
/// Opt-in contact callbacks for components on a collider's object or its body's object, called after each physics step.
/// The <see cref="Collision"/> passed in is reused: copy what you need, do not keep it.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }

    void OnCollisionStay(Collision collision) { }

    void OnCollisionExit(Collision collision) { }
}
