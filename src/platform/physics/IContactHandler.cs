namespace Ropewright.Platform.Physics;

/// <summary>
/// Implemented by a behaviour that wants to hear the contacts of its object's colliders (and, on the object of a
/// rigid body, those of the colliders the body carries).
/// </summary>
/// <remarks>
/// The calls come in the physics loop, after each simulation step, to the enabled behaviours of an active object, in
/// component order. <see cref="Contact.Points"/> normals point from the other body toward this one. A behaviour that
/// implements neither this nor <see cref="ITriggerHandler"/> costs the step nothing (its contacts' points are not
/// even gathered). Every method has an empty default, so implement only those you need; explicitly
/// (<c>void IContactHandler.OnContactBegin(Contact contact)</c>), so the hooks stay off the behaviour's public surface.
/// </remarks>
public interface IContactHandler
{
    /// <summary>A collider of this object (or of its rigid body) started touching another one.</summary>
    void OnContactBegin(Contact contact)
    {
    }

    /// <summary>Called every physics step while the contact lasts.</summary>
    void OnContactStay(Contact contact)
    {
    }

    /// <summary>The contact ended (also when a collider is disabled or its object deactivated).</summary>
    void OnContactEnd(Contact contact)
    {
    }
}
