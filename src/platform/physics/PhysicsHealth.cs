namespace Ropewright.Platform.Physics;

/// <summary>
/// What the physics and rope layers of a world had to contain since the world started: bodies and rope particles
/// that went non-finite (reset to their last finite state) or moved faster than <see cref="Physics.MaxSpeed"/>
/// (held to it), and the highest speed a step produced before it was held. Every case is also logged as a warning
/// naming the object, once per object.
/// </summary>
/// <param name="NonFiniteResets">Bodies and particles reset after a non-finite value, counted per step and object.</param>
/// <param name="SpeedClamps">Bodies and particles held to the speed limit, counted per step and object.</param>
/// <param name="TopSpeed">The highest speed in m/s a step left a dynamic body or a rope particle with, before holding.</param>
public readonly record struct PhysicsHealth(long NonFiniteResets, long SpeedClamps, float TopSpeed);
