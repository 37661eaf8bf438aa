using Ropewright.Platform.Physics;

namespace Ropewright.Game.Characters;

/// <summary>
/// A solid hazard: every contact the character ("Player") begins with it raises <see cref="OnCollisionEvent"/>,
/// then knocks the character back or kills it, by <see cref="OnCollisionAction"/>. Keeps no memory between contacts.
/// </summary>
public sealed class Generic_Collisions : Behaviour, IContactHandler
{
    private const string PlayerTag = "Player";

    // Closer than this the hazard and the character give no direction to push along.
    private const float MinimumDistance = 1e-5f;

    /// <summary>A hazard's reaction to contact with the character.</summary>
    public enum CollisionResponse
    {
        /// <summary>Push the character away from the hazard.</summary>
        Knockback = 0,
        /// <summary>Put the character into <see cref="PlayerState.Dead"/>; push it away if it is dead already.</summary>
        kill = 1,
        /// <summary>Nothing beyond the event list.</summary>
        destroy = 2,
        /// <summary>Nothing beyond the event list.</summary>
        demolish = 3,
    }

    public CollisionResponse OnCollisionAction;
    public EventList OnCollisionEvent = new();

    void IContactHandler.OnContactBegin(Contact contact)
    {
        if (contact.OtherBody is not { } body || !body.Owner.CompareTag(PlayerTag))
        {
            return;
        }
        OnCollisionEvent.Invoke();
        PushBackForce(contact);
    }

    /// <summary>The response to <paramref name="collision"/>, along the unit direction from the hazard to the body.</summary>
    public void PushBackForce(Contact collision)
    {
        if (collision.OtherBody is not { } body)
        {
            return;
        }
        var away = body.Transform.Position - Transform.Position;
        var length = away.Length();
        var direction = length > MinimumDistance ? away / length : Vector3.Zero;
        switch (OnCollisionAction)
        {
            case CollisionResponse.Knockback:
                if (body.GetComponent<Generic_PlayerMovement>() is { } pushed)
                {
                    pushed.AddForce(direction);
                    Log.Info("kb");
                }
                break;
            case CollisionResponse.kill:
                if (body.GetComponent<Generic_PlayerBrain>() is not { } brain)
                {
                    return;
                }
                if (brain.MyState != PlayerState.Dead)
                {
                    brain.ChangePlayerState(PlayerState.Dead);
                    return;
                }
                if (body.GetComponent<Generic_PlayerMovement>() is { } movement)
                {
                    movement.AddForce(direction);
                }
                break;
        }
    }
}
