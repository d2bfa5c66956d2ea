using Engine;
using Engine.UI;
using Vandrel.Animation;

namespace Vandrel.UI.GamepadInput;

/// <summary>Tells the navigation that the user moves a scroll view (or one of its bars) by hand, so it stops following.</summary>
public sealed class SnapScrollViewExtension : Behaviour, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    public AnimationQuery? currentTimer;

    public bool IsDraggingByUser { get; private set; }

    /// <summary>The watcher on <paramref name="so"/>, added when missing.</summary>
    public static SnapScrollViewExtension On(SceneObject so) => so.GetComponent<SnapScrollViewExtension>() ?? so.AddComponent<SnapScrollViewExtension>();

    public void OnBeginDrag(PointerEventData eventData)
    {
        Log.Info("Drag start.");
        IsDraggingByUser = true;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        IsDraggingByUser = false;
        Log.Info("Drag end.");
    }

    public void OnScroll(PointerEventData eventData)
    {
        Log.Info("Scrolling.");
        Touched();
    }

    /// <summary>A move or a wheel turn: counts as handled by the user for two frames.</summary>
    private void Touched()
    {
        IsDraggingByUser = true;
        currentTimer?.Stop();
        currentTimer = new TimerAction(2f * Time.UnscaledDeltaTime).GetQuery();
        currentTimer.Start(this, () => IsDraggingByUser = false);
    }
}
