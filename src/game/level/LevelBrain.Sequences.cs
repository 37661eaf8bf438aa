/*
 * Turns pointer input into level actions and holds the timed sequences behind them. Each frame the
 * input step counts releases and the first one opens a double-click watch; a second release inside
 * the window starts the activation sequence, if the level allows it. That sequence stops drawing,
 * releases anchors and then ropes, and arms the triggers after a delay. The click count, window
 * start and watch flag are shared between the input step and the watch, which resets them together
 * when it ends.
 */
using System.Collections;
using Ropewright.Platform.Input;

namespace Ropewright.Game.Level;

public sealed partial class LevelBrain
{
    private void HandleInput()
    {
        if (Input.PointerReleased)
        {
            clickCount++;
        }
        if (clickCount == 1 && CheckDoubleClick)
        {
            FirstClickTime = Time.Now;
            StartSequence(DetectDoubleClick());
        }
        // CanStartGame is false after EndGame; StartGame sets it again, so one long hold restarts
        // drawing only once.
        if (!CanStartGame && (Input.PointerPressed || Input.PointerHeld))
        {
            StartGame();
        }
    }

    // A press while the hint plays dismisses it and puts the level back where drawing starts, with the hint button.
    private void CheckHintReset()
    {
        if (!HintBeingShown || !Input.PointerPressed || !LevelHint.Exists())
        {
            return;
        }
        LevelHint.HideHint();
        if (!ui.Exists())
        {
            return;
        }
        ui.GameStarted();
        // Must follow GameStarted, which hides Play and the hint button; this call and the next
        // bring them back.
        ui.HideAllUI(true, false);
        ui.DisplayHintButton(false);
    }

    // The second count is tested at the end of every frame before the window is, so a second release in the very
    // frame the window runs out still completes the double click.
    private IEnumerator DetectDoubleClick()
    {
        CheckDoubleClick = false;
        while (true)
        {
            // With the 0.3 s window, a first release at 10.0 s leaves the watch open until 10.3 s.
            if (!(Time.Now < FirstClickTime + timeBetweenClicks))
            {
                ResetClickWatch();
                yield break;
            }
            yield return Wait.EndOfFrame;
            if (clickCount == 2)
            {
                OnDoubleClick();
                ResetClickWatch();
                yield break;
            }
        }
    }

    private void ResetClickWatch()
    {
        clickCount = 0;
        FirstClickTime = Time.Now;
        CheckDoubleClick = true;
    }

    private void OnDoubleClick()
    {
        if (AllowStartWithDoubleClick)
        {
            StartSequence(ActivationSequence());
        }
    }

    private IEnumerator ShowHintCo(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        if (LevelHint.Exists())
        {
            LevelHint.ShowHint();
        }
    }

    private IEnumerator ActivationSequence()
    {
        if (!ui.Exists())
        {
            yield break;
        }
        ui.HideAllUI(true, false);
        var builder = referenceManager.rm.Exists() ? referenceManager.rm.ropeDraw : null;
        if (!builder.Exists())
        {
            yield break;
        }
        builder.AllowRopeDrawing = false;
        for (var i = 0; i < RopeAttachables.Count; i++)
        {
            var anchor = RopeAttachables[i];
            if (!anchor.Exists())
            {
                // Anchors earlier in the list are already released here, but the ropes are not and
                // LevelActivated stays unset.
                yield break;
            }
            anchor.ActivateRopeAttachable();
        }
        if (!dr.Exists())
        {
            yield break;
        }
        dr.ActivateAllRopes();
        // LevelCues polls this flag and plays its Play sound when it turns true.
        LevelActivated = true;
        yield return ActivationDelay;
        // Checked again because the HUD may have been destroyed during the wait.
        if (!ui.Exists())
        {
            yield break;
        }
        ui.HideAllUI(false, false);
        if (TriggersHolder.Exists())
        {
            TriggersHolder.SetActive(true);
        }
    }
}
