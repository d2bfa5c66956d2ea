using Engine;
using Engine.UI;
using Vandrel.Animation;
using Vandrel.Utilities;

namespace Vandrel;

/// <summary>
/// The cut fade: freezes the current view in a full-screen overlay and fades the overlay out on real time, then
/// calls back, so that a hard camera cut behind it does not show. One capture texture serves every fade (made anew
/// only when the screen size changes). When the fade cannot run (this component inactive, no main camera, no
/// fade speed) the callback comes at once, so work chained on it is never lost.
/// </summary>
/// <remarks>
/// The host draws the still at its next draw, after the frame that asked for it. Whatever the fade is to hide (ball
/// and players put somewhere else, a camera jump) must therefore happen after that draw, or the still shows the view
/// after the jump: the cut handed to <see cref="StartTransition(Action?, Action?)"/> runs in the following frame.
/// Where no still is drawn (a run without a window) the cut runs at once, so such runs play as they always did.
/// </remarks>
public class CameraTransition : SceneObjectSingleton<CameraTransition>, IDynamicFloat
{
    /// <summary>The full-screen image that shows the frozen view.</summary>
    public RawImage? rawImage;

    /// <summary>The overlay's group whose alpha is faded.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Fade progress (0 to 1) to the share of the overlay that is gone.</summary>
    public AnimationCurve fadeOutCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Fade progress per second of real time.</summary>
    public float fadeOutSpeed;

    private RenderTexture? capture;
    private AnimationQuery? fade;
    private Func<float, float>? curve;
    private Action? pendingCut;
    private int stillFrame;

    /// <summary>The capture texture (none before the first fade).</summary>
    public RenderTexture? CaptureTexture => capture;

    /// <summary>Freezes the view, shows it at full opacity and fades it out; <paramref name="onCompleted"/> runs at the end.</summary>
    public void StartTransition(Action? onCompleted) => StartTransition(onCompleted, null);

    /// <summary>
    /// Freezes the view as it is now and fades it out, like <see cref="StartTransition(Action?)"/>; <paramref name="cut"/>
    /// (the jump the fade hides) runs in the next frame, once the still has been drawn; at once when no fade runs or
    /// the host draws no stills.
    /// </summary>
    public void StartTransition(Action? onCompleted, Action? cut)
    {
        // A fade still running is finished at once, so its caller's callback is not lost; so is a cut still waiting.
        RunPendingCut();
        if (fade != null && fade.IsRunning)
        {
            fade.StopWithInstantFinish();
        }

        fade = null;
        if (!IsActiveAndEnabled || !(fadeOutSpeed > 0f) || !TakePicture())
        {
            Log.Info("[CameraTransition] The fade cannot run; continuing at once.");
            SetFloat(0f);
            cut?.Invoke();
            onCompleted?.Invoke();
            return;
        }

        SetFloat(1f);
        curve ??= fadeOutCurve.Evaluate;
        fade = new DynamicFloatAction(this, 1f, 0f, fadeOutSpeed, curve).GetQuery();
        fade.Start(this, onCompleted);
        if (!Camera.CapturesDrawn)
        {
            cut?.Invoke();
            return;
        }

        pendingCut = cut;
        stillFrame = Time.FrameCount;
    }

    /// <summary>A cut is waiting for the still to be drawn.</summary>
    public bool IsCutPending => pendingCut != null;

    protected override void Update()
    {
        if (pendingCut != null && Time.FrameCount > stillFrame)
        {
            RunPendingCut();
        }
    }

    // Switched off (or torn down with its scene) before its frame, the cut goes with the fade it belonged to.
    protected override void OnDisable() => pendingCut = null;

    private void RunPendingCut()
    {
        var cut = pendingCut;
        pendingCut = null;
        cut?.Invoke();
    }

    /// <summary>Asks the main camera to draw the current view into the capture texture and shows it in the overlay.</summary>
    public bool TakePicture()
    {
        var main = Camera.Main;
        if (main == null)
        {
            return false;
        }

        int width = Math.Max(1, Screen.Width);
        int height = Math.Max(1, Screen.Height);
        if (capture == null || capture.Width != width || capture.Height != height)
        {
            // Only shown, over the whole screen at its own size: its pixels are never read, so the host need not copy
            // them back, and it needs no smaller levels (point filtering at one texel a pixel is the same picture).
            capture = new RenderTexture(width, height, "CameraTransition") { ReadsBack = false, PointFilter = true };
        }

        main.CaptureOnceInto(capture);
        if (rawImage != null)
        {
            rawImage.Texture = capture;
        }

        return true;
    }

    public float GetFloat() => canvasGroup != null ? canvasGroup.Alpha : 0f;

    public void SetFloat(float dynamicFloat)
    {
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = dynamicFloat;
        }
    }
}
