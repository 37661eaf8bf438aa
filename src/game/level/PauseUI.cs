using System.Collections;
using Ropewright.Platform.Feedbacks;
using Ropewright.Platform.Services;

namespace Ropewright.Game.Level;

/// <summary>
/// The pause button and pause screen. Game time freezes 0.1 s of real time after a pause request and runs again
/// 0.1 s after a resume; every close of the pause item (also on each scene load) resumes it. The host's pause key
/// (<see cref="HostEvents.PauseRequested"/>) opens the screen while the pause button shows and closes it again.
/// </summary>
/// <remarks>The feedback lists and objects are required by the operations that use them. The freeze requests run
/// as independent sequences on this component, so the one requested last takes effect last.</remarks>
public sealed class PauseUI : Behaviour
{
    private const float FreezeDelay = 0.1f;

    public SceneObject? ContentsHolder;
    public SceneObject? PauseButton;
#pragma warning disable CS0414 // Found when made, as the shell's screens do; nothing here needs it afterwards.
    private UIManager? UIM;
#pragma warning restore CS0414
    public FeedbackPlayer? OpenPauseFB;
    public FeedbackPlayer? ClosePauseFB;

    private bool _menuOpen;

    /// <summary>True while game time is frozen by this component; changes when a freeze request takes effect.</summary>
    public bool isPaused { get; set; }

    protected override void OnMade() => UIM = GetComponentInParent<UIManager>();

    protected override void OnEnabled() => HostEvents.PauseRequested += OnPauseKey;

    protected override void OnDisabled() => HostEvents.PauseRequested -= OnPauseKey;

    /// <summary>The pause button: opens the pause screen and freezes time 0.1 s of real time later.</summary>
    public void StartPause()
    {
        if (OpenPauseFB.Exists())
        {
            _menuOpen = true;
            OpenPauseFB.Play();
            FreezeTime();
        }
    }

    /// <summary>The resume button: closes the pause screen and lets time run 0.1 s of real time later.</summary>
    public void EndPause()
    {
        _menuOpen = false;
        if (ClosePauseFB.Exists())
        {
            ClosePauseFB.Play();
            UnFreezeTime();
        }
    }

    public void FreezeTime() => StartSequence(SetTimeFreeze(0, FreezeDelay));

    public void UnFreezeTime() => StartSequence(SetTimeFreeze(1, FreezeDelay));

    /// <summary>Play starts: the pause button shows, the screen closes, time runs.</summary>
    public void EnablePauseUI()
    {
        if (!ContentsHolder.Exists() || !PauseButton.Exists() || !ClosePauseFB.Exists())
        {
            return;
        }
        ContentsHolder.SetActive(true);
        PauseButton.SetActive(true);
        ClosePauseFB.Play();
        EndPause();
    }

    /// <summary>The pause item closes: screen and button hidden, time runs.</summary>
    public void DisablePauseUI()
    {
        if (!ContentsHolder.Exists())
        {
            return;
        }
        ContentsHolder.SetActive(false);
        EndPause();
        if (PauseButton.Exists())
        {
            PauseButton.SetActive(false);
        }
    }

    // The key does what the buttons do: resume while the screen is open, pause while play shows the pause button,
    // and nothing on the other screens, which have their own ways out.
    private void OnPauseKey()
    {
        if (_menuOpen)
        {
            EndPause();
        }
        else if (PauseButton.Exists() && PauseButton.ActiveInHierarchy)
        {
            StartPause();
        }
    }

    // Real time, so that a freeze also ends while the game stands still.
    private IEnumerator SetTimeFreeze(int TimeScale, float WaitTime)
    {
        yield return Wait.RealSeconds(WaitTime);
        Time.Scale = TimeScale;
        // What is playing holds with the game and goes on with it.
        AudioSettings.Paused = TimeScale == 0;
        if (TimeScale == 1)
        {
            isPaused = false;
        }
        else if (TimeScale == 0)
        {
            isPaused = true;
        }
    }
}
