using Engine;
using Engine.Inputs;
using Engine.UI;
using LegacyInput = Engine.Inputs.Input;

namespace Vandrel.Arcade;

/// <summary>
/// The keyboard and the pad on a panel of toolkit buttons in the arcade and shooting scenes (the pause menu, the
/// level selection, the end panels): while <see cref="menu"/> shows, the arrows (W A S D, the stick) mark one of
/// <see cref="buttons"/>, laid out in rows of <see cref="columns"/>, in the marked colour, and Enter (the pad's south
/// button) presses it. Each showing starts on <see cref="first"/>; the others keep their own colour.
/// </summary>
public sealed class KeyMenu : Behaviour
{
    public SceneObject? menu;
    public Button[] buttons = Array.Empty<Button>();
    public int columns = 1;
    public int first;
    public Color marked = Color.White;

    private Color[] plain = Array.Empty<Color>();

    private int index;
    private bool menuWasShown;
    private Push lastStick;

    /// <summary>The button the keys press, or -1 while the menu is hidden.</summary>
    public int Marked => menuWasShown ? index : -1;

    protected override void LateUpdate()
    {
        bool shown = menu != null && menu.ActiveInHierarchy && buttons.Length > 0;
        if (shown != menuWasShown)
        {
            if (shown)
            {
                KeepPlainColours();
            }

            menuWasShown = shown;
            index = Math.Clamp(first, 0, Math.Max(buttons.Length - 1, 0));
            for (int i = 0; i < buttons.Length && !Shown(index); i++)
            {
                index = i;
            }

            Mark();
        }

        if (!shown)
        {
            return;
        }

        var step = Step();
        if (step != default)
        {
            int to = Target(step);
            if (to != index)
            {
                index = to;
                Mark();
            }
        }

        if (LegacyInput.GetButtonDown("Submit") && Shown(index))
        {
            buttons[index].OnClick.Invoke();
        }
    }

    private bool Shown(int i) => buttons[i] != null && buttons[i].SceneObject.ActiveInHierarchy;

    /// <summary>
    /// The button a push leads to: along the row (not out of it) or a row on, over buttons that are hidden; a single
    /// column wraps round; where nothing is shown that way the mark stays.
    /// </summary>
    private int Target(Push step)
    {
        int cols = Math.Clamp(columns, 1, buttons.Length);
        int by = step.X != 0 ? step.X : step.Y * cols;
        int at = index;
        for (int tries = 0; tries < buttons.Length; tries++)
        {
            at += by;
            if (cols == 1)
            {
                at = (at + buttons.Length) % buttons.Length;
            }
            else if (at < 0 || at >= buttons.Length || (step.X != 0 && at / cols != index / cols))
            {
                return index;
            }

            if (Shown(at))
            {
                return at;
            }
        }

        return index;
    }

    /// <summary>The push of this frame: x right, y down (one row on), from the keys or from the stick leaving rest.</summary>
    private Push Step()
    {
        var stick = new Push(Sign(LegacyInput.GetAxisRaw("Horizontal")), -Sign(LegacyInput.GetAxisRaw("Vertical")));
        bool fromRest = stick != lastStick;
        lastStick = stick;
        if (LegacyInput.GetKeyDown(Key.UpArrow) || LegacyInput.GetKeyDown(Key.W))
        {
            return new Push(0, -1);
        }

        if (LegacyInput.GetKeyDown(Key.DownArrow) || LegacyInput.GetKeyDown(Key.S))
        {
            return new Push(0, 1);
        }

        if (LegacyInput.GetKeyDown(Key.LeftArrow) || LegacyInput.GetKeyDown(Key.A))
        {
            return new Push(-1, 0);
        }

        if (LegacyInput.GetKeyDown(Key.RightArrow) || LegacyInput.GetKeyDown(Key.D))
        {
            return new Push(1, 0);
        }

        // The keys move the axes too; a push of the stick alone counts when it leaves rest.
        bool keyHeld = LegacyInput.GetKey(Key.UpArrow) || LegacyInput.GetKey(Key.DownArrow) || LegacyInput.GetKey(Key.LeftArrow) || LegacyInput.GetKey(Key.RightArrow)
            || LegacyInput.GetKey(Key.W) || LegacyInput.GetKey(Key.A) || LegacyInput.GetKey(Key.S) || LegacyInput.GetKey(Key.D);
        if (!fromRest || keyHeld)
        {
            return default;
        }

        return stick.Y != 0 ? new Push(0, stick.Y) : new Push(stick.X, 0);
    }

    private readonly record struct Push(int X, int Y);

    private static int Sign(float axis) => axis > 0.5f ? 1 : axis < -0.5f ? -1 : 0;

    private Image? ImageOf(int i) => buttons[i] != null ? buttons[i].SceneObject.GetComponent<Image>() : null;

    private void KeepPlainColours()
    {
        if (plain.Length != buttons.Length)
        {
            plain = new Color[buttons.Length];
        }

        for (int i = 0; i < buttons.Length; i++)
        {
            plain[i] = ImageOf(i)?.Color ?? Color.White;
        }
    }

    // The marked button in the marked colour while the menu shows; all in their own colour once it hides.
    private void Mark()
    {
        for (int i = 0; i < buttons.Length && i < plain.Length; i++)
        {
            var image = ImageOf(i);
            if (image != null)
            {
                image.Color = menuWasShown && i == index ? marked : plain[i];
            }
        }
    }
}
