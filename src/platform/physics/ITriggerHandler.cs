namespace Ropewright.Platform.Physics;

/// <summary>
/// Implemented by a behaviour that wants to hear overlaps with triggers: another collider in a trigger of its object,
/// or its object's collider in someone's trigger. A trigger needs a rigid body on one side.
/// </summary>
/// <remarks>
/// The calls come in the physics loop, after each simulation step and after that step's contacts, to the enabled
/// behaviours of an active object, in component order. Every method has an empty default, so implement only those
/// you need, explicitly (<c>void ITriggerHandler.OnTriggerEnter(Collider other)</c>).
/// </remarks>
public interface ITriggerHandler
{
    /// <summary>Another collider entered a trigger of this object, or this object entered a trigger.</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called every physics step for each collider overlapping a trigger.</summary>
    void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap with a trigger ended.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}
