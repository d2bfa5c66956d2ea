using Engine;
using Engine.UI;
using Vandrel.Animation;

namespace Vandrel.UI.Animators;

/// <summary>
/// One delayed fade of a canvas group's alpha, played on a host component (a panel, a button, a navigation member).
/// The delay and the fade run on the tween queue, so they keep their speed while the game is paused. The entry
/// reports completion only through its fade: with the fade switched off or no group it never completes.
/// </summary>
public sealed class UIAnimation
{
    /// <summary>Editor label; nothing reads it.</summary>
    public string Name = "AppearAnimation";

    public bool PlayAlphaAnimation;

    public CanvasGroup? CanvasGroup;

    /// <summary>Fade progress per second: the fade lasts 1 / AlphaSpeed seconds.</summary>
    public float AlphaSpeed;

    /// <summary>Maps the fade's progress (0..1) to the blend factor; none is linear.</summary>
    public AnimationCurve? AlphaCurve;

    /// <summary>Seconds of real time before the fade starts.</summary>
    public float AlphaDelay;

    public bool UseStartingAlpha;

    public float StartingAlpha;

    public float TargetAlpha = 1f;

    /// <summary>The queries this entry started and has not forgotten yet.</summary>
    public List<AnimationQuery> animations = new();

    /// <summary>A linear fade of <paramref name="group"/> to <paramref name="target"/> (from <paramref name="from"/> when given).</summary>
    public static UIAnimation Fade(CanvasGroup? group, float target, float speed, float delay = 0f, float? from = null) => new()
    {
        PlayAlphaAnimation = true,
        CanvasGroup = group,
        AlphaSpeed = speed,
        AlphaDelay = delay,
        TargetAlpha = target,
        UseStartingAlpha = from != null,
        StartingAlpha = from ?? 0f,
    };

    /// <summary>
    /// Plays the entry on <paramref name="host"/>. A host that is not active and enabled plays nothing and stops
    /// nothing. An earlier run of the entry ends without completion.
    /// </summary>
    public void Play(Behaviour host, Action? onCompleted = null)
    {
        if (!EngineObject.IsAlive(host) || !host.IsActiveAndEnabled)
        {
            return;
        }

        Stop();
        var group = CanvasGroup;
        if (!PlayAlphaAnimation || !EngineObject.IsAlive(group))
        {
            return;
        }

        var run = new Run(this, host, group!, onCompleted);
        run.Pending++;
        if (UseStartingAlpha)
        {
            group!.Alpha = StartingAlpha;
        }

        var delay = new TimerAction(AlphaDelay).GetQuery();
        animations.Add(delay);
        delay.Start(host, run.DelayDone);
    }

    /// <summary>Stops every query of the entry without completion.</summary>
    public void Stop()
    {
        for (int i = 0; i < animations.Count; i++)
        {
            animations[i].Stop();
        }

        animations.Clear();
    }

    /// <summary>Finishes every running query at once (which reports its completion), then forgets them.</summary>
    public void StopWithInstantFinish()
    {
        var copy = animations.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i].StopWithInstantFinish();
        }

        animations.Clear();
    }

    /// <summary>Stops every entry of the array (null arrays and entries are skipped).</summary>
    public static void StopAll(UIAnimation[]? entries)
    {
        if (entries == null)
        {
            return;
        }

        for (int i = 0; i < entries.Length; i++)
        {
            entries[i]?.Stop();
        }
    }

    /// <summary>Plays every entry of the array on the host without a completion callback.</summary>
    public static void PlayAll(UIAnimation[]? entries, Behaviour host)
    {
        if (entries == null)
        {
            return;
        }

        for (int i = 0; i < entries.Length; i++)
        {
            entries[i]?.Play(host);
        }
    }

    /// <summary>
    /// Plays every entry and calls <paramref name="onAllCompleted"/> when the last of them completes. The count is
    /// raised just before each entry starts, so an entry that completes inside its own start is already counted
    /// out before the next one is counted in. Returns false when there is no entry (nothing is called then).
    /// </summary>
    public static bool PlayCounted(UIAnimation[]? entries, Behaviour host, Action onAllCompleted)
    {
        if (entries == null || entries.Length == 0)
        {
            return false;
        }

        var counter = new Counter(onAllCompleted);
        for (int i = 0; i < entries.Length; i++)
        {
            counter.Count++;
            var entry = entries[i];
            if (entry == null)
            {
                // A missing entry can never complete.
                continue;
            }

            entry.Play(host, counter.OneDone);
        }

        return true;
    }

    private sealed class Counter
    {
        private readonly Action onAllCompleted;

        public Counter(Action onAllCompleted) => this.onAllCompleted = onAllCompleted;

        public int Count;

        public void OneDone()
        {
            Count--;
            if (Count == 0)
            {
                onAllCompleted();
            }
        }
    }

    /// <summary>The state of one call of <see cref="Play"/>.</summary>
    private sealed class Run
    {
        private readonly UIAnimation entry;
        private readonly Behaviour host;
        private readonly CanvasGroup group;
        private readonly Action? onCompleted;

        public Run(UIAnimation entry, Behaviour host, CanvasGroup group, Action? onCompleted)
        {
            this.entry = entry;
            this.host = host;
            this.group = group;
            this.onCompleted = onCompleted;
        }

        public int Pending;

        public void DelayDone()
        {
            var fade = new DynamicFloatAction(new UIAlphaAnimation(group), group.Alpha, entry.TargetAlpha, entry.AlphaSpeed, entry.AlphaCurve == null ? null : entry.AlphaCurve.Evaluate).GetQuery();
            entry.animations.Add(fade);
            fade.Start(host, FadeDone);
        }

        private void FadeDone()
        {
            Pending--;
            if (Pending == 0)
            {
                onCompleted?.Invoke();
            }
        }
    }
}

/// <summary>Several entries played as one: the completion comes when the last of them completes.</summary>
public sealed class UIArrayAnimation
{
    public UIAnimation[] animations = Array.Empty<UIAnimation>();

    /// <summary>Plays every entry; with an empty array the completion never comes.</summary>
    public void Play(Behaviour host, Action? onCompleted = null)
        => UIAnimation.PlayCounted((UIAnimation[])animations.Clone(), host, onCompleted ?? Nothing);

    public void Stop()
    {
        var copy = (UIAnimation[])animations.Clone();
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i]?.Stop();
        }
    }

    public void StopWithInstantFinish()
    {
        var copy = (UIAnimation[])animations.Clone();
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i]?.StopWithInstantFinish();
        }
    }

    private static void Nothing()
    {
    }
}
