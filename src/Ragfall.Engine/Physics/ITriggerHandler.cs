namespace Ragfall.Engine.Physics;

/// <summary>Opt-in trigger callbacks, called after each physics step on both objects of a trigger pair.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerStay(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
