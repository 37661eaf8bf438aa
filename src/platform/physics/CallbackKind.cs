namespace Ropewright.Platform.Physics;

/// <summary>The six contact and trigger callbacks; each family is begin, stay, end in this order.</summary>
internal enum CallbackKind : byte
{
    ContactBegin,
    ContactStay,
    ContactEnd,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}
