using Ropewright.Platform.Physics;

namespace Ropewright.Game.Characters;

/// <summary>
/// A trigger volume with an enter event and a stay event: the stay event fires once the tagged bodies inside have
/// accumulated more than <see cref="StayDuration"/> seconds. Reacts to "Player", or to "Animal" with
/// <see cref="AnimalTrigger"/>.
/// </summary>
/// <remarks>
/// Stay time is counted per physics step (not per frame) and per tagged collider inside: a character, whose only
/// tagged collider is its capsule, counts once, and two characters inside count twice as fast. Leaving before the
/// stay event resets it. The enter event fires on every entry until the volume is turned off.
/// </remarks>
public sealed class Generic_Trigger : Behaviour, ITriggerHandler
{
    private const string PlayerTag = "Player";
    private const string AnimalTag = "Animal";

    public bool AnimalTrigger;
    public bool DeactivateAfterUse;
    public EventList OnPlayerEnter = new();
    public bool StayEvent;
    public float StayDuration = 5f;
    public EventList OnPlayerStay = new();
    public float timeSinceStay;
    public bool StayEventCalled;

    // Set by the event that used the volume up; served after the frame's own hooks, so without a sequence to start in
    // the physics step that fired it.
    private bool _turnOffPending;

    private string ReactsTo => AnimalTrigger ? AnimalTag : PlayerTag;

    protected override void OnMade() => timeSinceStay = 0f;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ReactsTo))
        {
            return;
        }
        OnPlayerEnter.Invoke();
        if (DeactivateAfterUse && !StayEvent)
        {
            _turnOffPending = true;
        }
    }

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
        if (!StayEvent || StayEventCalled || !other.CompareTag(ReactsTo))
        {
            return;
        }
        timeSinceStay += Time.FixedStep;
        if (timeSinceStay > StayDuration)
        {
            OnPlayerStay.Invoke();
            StayEventCalled = true;
            if (DeactivateAfterUse)
            {
                _turnOffPending = true;
            }
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (StayEvent && !StayEventCalled && other.CompareTag(ReactsTo))
        {
            timeSinceStay = 0f;
        }
    }

    /// <summary>After the frame's hooks, turns off the box volume on this object; the component stays enabled.</summary>
    protected override void OnLateFrame() => TurnOffIfUsed();

    // Switched off before its late frame: the volume was used all the same.
    protected override void OnDisabled() => TurnOffIfUsed();

    private void TurnOffIfUsed()
    {
        if (!_turnOffPending)
        {
            return;
        }
        _turnOffPending = false;
        if (GetComponent<BoxCollider>() is { } volume)
        {
            volume.Enabled = false;
        }
    }
}
