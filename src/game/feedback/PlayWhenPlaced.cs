using Ropewright.Platform.Rendering;

namespace Ropewright.Game.VisualFeedback;

/// <summary>
/// Starts the particle systems of a spawned effect once whoever spawned it has had the frame to place and recolour it:
/// late in the frame it was switched on, or, for a copy made that frame, before its first frame. Give the systems
/// <c>PlayOnAwake</c> false, or their burst leaves from where the copy was made, in its old colours.
/// </summary>
public sealed class PlayWhenPlaced : Behaviour
{
    private readonly List<ParticleSystem> _systems = new();
    private bool _pending;

    protected override void OnEnabled() => _pending = true;

    protected override void OnFirstFrame() => PlayPending();

    protected override void OnLateFrame() => PlayPending();

    private void PlayPending()
    {
        if (!_pending)
        {
            return;
        }
        _pending = false;
        Owner.GetComponentsInChildren(_systems);
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].Play();
        }
        _systems.Clear();
    }
}
