using Engine;
using Engine.UI;
using Vandrel.Events;
using Vandrel.UI.Events;

namespace Vandrel.UI;

/// <summary>Receives the toolkit's pointer enter, exit and click and raises the menus' pointer events (the UI sounds follow them).</summary>
public abstract class AbstractInteractiveUI : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public virtual void OnPointerClick(PointerEventData eventData) => EventManager.Trigger(new UIClickEvent());

    public virtual void OnPointerEnter(PointerEventData eventData) => EventManager.Trigger(new UIPointerEnterEvent());

    public virtual void OnPointerExit(PointerEventData eventData) => EventManager.Trigger(new UIPointerExitEvent());
}
