using Vandrel.Events;
using Vandrel.UI.Events;

namespace Vandrel.Audio;

/// <summary>
/// The menus' sound reactor: plays the pointer sound when the pointer enters a widget and when one is clicked.
/// Its <see cref="AudioMaster{T}.audioManager"/> also plays the panels' and the navigation's own sound ids.
/// </summary>
public class UINavigationAudio : AudioMaster<UINavigationAudio>
{
    public const string POINTER_ENTER = "POINTER_ENTER";

    private readonly Action<UIPointerEnterEvent> onPointerEnter;
    private readonly Action<UIClickEvent> onClick;

    public UINavigationAudio()
    {
        onPointerEnter = OnPointerEnter;
        onClick = OnClick;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.Subscribe(onPointerEnter);
        EventManager.Subscribe(onClick);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.UnSubscribe(onPointerEnter);
        EventManager.UnSubscribe(onClick);
    }

    private void OnPointerEnter(UIPointerEnterEvent e) => audioManager?.Play(POINTER_ENTER, 1f);

    private void OnClick(UIClickEvent e) => audioManager?.Play(POINTER_ENTER, 1f);
}
