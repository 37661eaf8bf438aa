using Ropewright.Platform.Physics;

namespace Ropewright.Game.Characters;

/// <summary>
/// Keeps track of the colliders the character stands on and mirrors whether it stands on anything into the
/// animator bool "isGrounded".
/// </summary>
/// <remarks>
/// A contact point supports the character when its normal is less than 60° from world up (dot product with up
/// above 0.5). The ground state turns false only when the last supporting collider ends its contact or keeps
/// touching at steep points only.
/// </remarks>
public sealed class Generic_PlayerCollisionDetection : Behaviour, IContactHandler
{
    private const float GroundDot = 0.5f;

    public Generic_PlayerAnimation? playerAnimation;

    private bool m_isGrounded;
    private readonly List<Collider> m_collisions = new();

    /// <summary>Whether the character stands on something; every write is repeated into the animator.</summary>
    public bool isGrounded
    {
        get => m_isGrounded;
        set
        {
            m_isGrounded = value;
            if (playerAnimation.Exists() && playerAnimation.anim.Exists())
            {
                playerAnimation.anim.SetBool("isGrounded", value);
            }
        }
    }

    protected override void OnMade() => playerAnimation = GetComponent<Generic_PlayerAnimation>();

    void IContactHandler.OnContactBegin(Contact contact)
    {
        var points = contact.Points;
        for (var i = 0; i < points.Count; i++)
        {
            if (IsGround(points[i]))
            {
                Remember(contact.Other);
                isGrounded = true;
            }
        }
    }

    void IContactHandler.OnContactStay(Contact contact)
    {
        var points = contact.Points;
        for (var i = 0; i < points.Count; i++)
        {
            if (IsGround(points[i]))
            {
                isGrounded = true;
                Remember(contact.Other);
                return;
            }
        }
        Forget(contact.Other);
    }

    void IContactHandler.OnContactEnd(Contact contact) => Forget(contact.Other);

    private static bool IsGround(in ContactPoint point) => Vector3.Dot(point.Normal, Axis.Up) > GroundDot;

    private void Remember(Collider other)
    {
        if (!m_collisions.Contains(other))
        {
            m_collisions.Add(other);
        }
    }

    private void Forget(Collider other)
    {
        m_collisions.Remove(other);
        if (m_collisions.Count == 0)
        {
            isGrounded = false;
        }
    }
}
