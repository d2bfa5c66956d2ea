using System.Numerics;
using Engine;
using Engine.Inputs;
using Engine.UI;
using Vandrel.Content.Input;
using Vandrel.Graphics.Cameras;
using Vandrel.UI;
using Vandrel.UI.Animators;
using Vandrel.UI.GamepadInput;

namespace Game.Tests.UI;

/// <summary>A menu with the player input, a UI camera and the snap manager with its cursor; elements placed by screen centre.</summary>
public abstract class NavigationFixture : UIFixture
{
    protected NavigationFixture()
    {
        InputContent.Register();
        Player = InputContent.EnsurePlayerInput();
        var cameraObject = new SceneObject("UI Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<UICamera>();

        var cursorCanvas = new SceneObject("Cursor Canvas");
        cursorCanvas.AddComponent<RectTransform>().Stretch();
        cursorCanvas.AddComponent<Canvas>().SortingOrder = 100;
        CursorPanel = new SceneObject("Cursor Panel", cursorCanvas.Transform);
        CursorPanel.AddComponent<RectTransform>().Stretch();
        Cursor = new SceneObject("Cursor", CursorPanel.Transform).AddComponent<RectTransform>();
        Cursor.Place(Vector2.Zero, new Vector2(20, 20), Vector2.Zero, new Vector2(0.5f, 0.5f));

        var managerObject = new SceneObject("Snap Manager");
        Manager = managerObject.AddComponent<SnapManager>();
        Manager.gamepadCursorPanel = CursorPanel;
        Manager.gamepadCursor = Cursor;
        Input = new ScriptedInput();
    }

    protected PlayerInput Player { get; }

    protected SnapManager Manager { get; }

    protected SceneObject CursorPanel { get; }

    protected RectTransform Cursor { get; }

    protected ScriptedInput Input { get; }

    public override void Dispose()
    {
        Input.Dispose();
        base.Dispose();
    }

    /// <summary>A button 80 x 40 whose centre is at the screen pixel (x, y), with a hover highlight group.</summary>
    protected InteractiveUIElement Button(string name, float x, float y, Transform? parent = null)
        => Button<InteractiveUIElement>(name, x, y, parent);

    protected T Button<T>(string name, float x, float y, Transform? parent = null) where T : InteractiveUIElement, new()
    {
        var so = new SceneObject(name, parent ?? CanvasRoot.Transform);
        so.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(80, 40), new Vector2(x, y), new Vector2(0.5f, 0.5f));
        so.AddComponent<Image>();
        so.AddComponent<CanvasGroup>();
        var highlight = new SceneObject(name + " Highlight", so.Transform);
        highlight.AddComponent<RectTransform>().Stretch();
        var glow = highlight.AddComponent<CanvasGroup>();
        glow.Alpha = 0f;
        var button = so.AddComponent<T>();
        button.pointerHoverAnimation = new[] { Fade(glow, 1f, speed: 10f) };
        button.pointerExitAnimation = new[] { Fade(glow, 0f, speed: 10f) };
        return button;
    }

    protected static CanvasGroup Glow(InteractiveUIElement button) => button.Transform.GetChild(0).SceneObject.GetComponent<CanvasGroup>()!;

    /// <summary>Puts the elements on a layer, points the first and lets the pause after that first jump pass.</summary>
    protected void Layer(byte layer, params ISnappable[] members)
    {
        SnapManager.Register(members, layer, new ISnappable?[] { members[0] });
        WaitMovePause();
    }

    /// <summary>Taps a key for two frames and lets the navigation settle for a few more.</summary>
    protected void Tap(Key key, int settle = 4)
    {
        Input.Now().Press(key);
        EngineLoop.RunFrames(2);
        Input.Now().Release(key);
        EngineLoop.RunFrames(settle);
    }

    /// <summary>Lets the move pause pass (in game time) so that the next push moves.</summary>
    protected static void WaitMovePause() => EngineLoop.RunFrames(40);
}
