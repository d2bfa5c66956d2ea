using Engine;
using Engine.Inputs;
using Engine.UI;
using LegacyInput = Engine.Inputs.Input;

namespace Vandrel.Arcade;

/// <summary>
/// The keyboard and the pad on the pause menu of the arcade and shooting scenes: while the menu shows, Up and Down
/// (arrows, W and S, the stick) mark one of its buttons and Enter (the pad's south button) presses it. Where
/// <see cref="pausesToo"/> is set (the shooting scenes; the arcade's flow does it there), P and Escape (the pad's
/// east button) pause and resume as the pause button does, while <see cref="canPause"/> allows it.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    public PauseScript? pause;
    public Button[] buttons = Array.Empty<Button>();
    public bool pausesToo;
    public Func<bool>? canPause;
    public Color normal = Color.White;
    public Color marked = Color.White;

    private int index;
    private bool menuWasShown;
    private float lastAxis;

    /// <summary>The button the keys press, or -1 while the menu is hidden.</summary>
    public int Marked => menuWasShown ? index : -1;

    protected override void LateUpdate()
    {
        if (pause == null)
        {
            return;
        }

        bool shown = pause.pausemenu != null && pause.pausemenu.ActiveInHierarchy;
        if (shown != menuWasShown)
        {
            menuWasShown = shown;
            index = 0;
            Mark();
        }

        if (shown && buttons.Length > 0)
        {
            int step = Step();
            if (step != 0)
            {
                index = (index + step + buttons.Length) % buttons.Length;
                Mark();
            }

            if (LegacyInput.GetButtonDown("Submit"))
            {
                buttons[index].OnClick.Invoke();
                return;
            }
        }

        if (pausesToo && (canPause == null || canPause()) && (LegacyInput.GetKeyDown(Key.P) || LegacyInput.GetButtonDown("Cancel")))
        {
            pause.pause();
        }
    }

    private int Step()
    {
        float axis = LegacyInput.GetAxisRaw("Vertical");
        bool pushed = MathF.Abs(axis) > 0.5f && MathF.Abs(lastAxis) <= 0.5f;
        lastAxis = axis;
        if (LegacyInput.GetKeyDown(Key.UpArrow) || LegacyInput.GetKeyDown(Key.W))
        {
            return -1;
        }

        if (LegacyInput.GetKeyDown(Key.DownArrow) || LegacyInput.GetKeyDown(Key.S))
        {
            return 1;
        }

        // The keys move the axis too; only a push of the stick from rest counts here.
        return pushed && !LegacyInput.GetKey(Key.UpArrow) && !LegacyInput.GetKey(Key.DownArrow) && !LegacyInput.GetKey(Key.W) && !LegacyInput.GetKey(Key.S)
            ? (axis > 0f ? -1 : 1)
            : 0;
    }

    // The marked button in the marked colour while the menu shows; all plain once it hides.
    private void Mark()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var image = buttons[i] != null ? buttons[i].SceneObject.GetComponent<Image>() : null;
            if (image != null)
            {
                image.Color = menuWasShown && i == index ? marked : normal;
            }
        }
    }
}
