using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Inputs;
using Engine.UI;
using Vandrel.Input;

namespace Vandrel.Content.Input;

/// <summary>
/// The input content: the action asset "engine" (embedded JSON), the one player input that lasts the whole run,
/// and the "InputMobile" touch-control canvas template.
/// </summary>
public static class InputContent
{
    public const string ASSET_RESOURCE = "engine";
    private const string EmbeddedName = "Content.Input.engine.inputactions.json";

    public static void Register()
    {
        Resources.Register(ASSET_RESOURCE, LoadAsset);
        Resources.Register(InputMobile.RESOURCE_PATH, () => new Prefab(InputMobile.RESOURCE_PATH, BuildInputMobile));
        InputPointerContent.Register();
    }

    /// <summary>Reads the action asset from the game's embedded content.</summary>
    public static InputActionAsset LoadAsset()
    {
        var assembly = typeof(InputContent).Assembly;
        string? name = null;
        foreach (var n in assembly.GetManifestResourceNames())
        {
            if (n.EndsWith(EmbeddedName, StringComparison.Ordinal))
            {
                name = n;
                break;
            }
        }

        using var stream = name == null ? null : assembly.GetManifestResourceStream(name);
        if (stream == null)
        {
            throw new InvalidOperationException("The input-actions asset is missing from the game's content.");
        }

        using var reader = new StreamReader(stream);
        return InputActionAsset.FromJson(reader.ReadToEnd());
    }

    /// <summary>
    /// The player input of the run. It is a plain object that no scene owns, so the action hooks on it never go
    /// dead when a scene changes.
    /// </summary>
    public static PlayerInput EnsurePlayerInput()
    {
        if (PlayerInput.all.Count > 0)
        {
            return PlayerInput.all[0];
        }

        var asset = Resources.Load<InputActionAsset>(ASSET_RESOURCE) ?? LoadAsset();
        return new PlayerInput(asset, GameInput.UI_MAP, "Keyboard&Mouse");
    }

    /// <summary>The touch-control canvas: a joystick pad at the lower left, action keys at the lower right, a cancel button at the top.</summary>
    public static SceneObject BuildInputMobile()
    {
        var root = new SceneObject("InputMobile");
        var mobile = root.AddComponent<InputMobile>();
        var canvasObject = new SceneObject("TouchCanvas", root.Transform);
        var canvasRect = canvasObject.AddComponent<RectTransform>();
        canvasRect.Stretch();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 50;
        canvasObject.AddComponent<CanvasGroup>();

        var pad = new SceneObject("Joystick", canvasObject.Transform);
        pad.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(260, 260), new Vector2(30, -30));
        var padImage = pad.AddComponent<Image>();
        padImage.Color = new Color(1, 1, 1, 0.18f);
        pad.AddComponent<OnScreenJoystick>();

        (string Label, Key Key, float X, float Y)[] buttons =
        {
            ("PASS", Key.S, -230, -40),
            ("SHOOT", Key.D, -40, -40),
            ("CROSS / TACKLE", Key.A, -135, -150),
            ("THROUGH", Key.W, -230, -260),
            ("SWITCH", Key.Q, -40, -260),
        };
        foreach (var b in buttons)
        {
            var so = new SceneObject("Button " + b.Label, canvasObject.Transform);
            so.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(150, 90), new Vector2(b.X, b.Y), new Vector2(1, 1));
            so.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f, 0.45f);
            so.AddComponent<OnScreenKey>().key = b.Key;
            var label = new SceneObject("Label", so.Transform);
            label.AddComponent<RectTransform>().Stretch();
            var text = label.AddComponent<Text>();
            text.Value = b.Label;
            text.FontSize = 20;
        }

        var cancel = new SceneObject("CancelButton", root.Transform);
        cancel.AddComponent<RectTransform>().Stretch();
        cancel.AddComponent<Canvas>().SortingOrder = 51;
        var cancelKey = new SceneObject("Cancel", cancel.Transform);
        cancelKey.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(90, 60), new Vector2(-20, 20), new Vector2(1, 0));
        cancelKey.AddComponent<Image>().Color = new Color(0.6f, 0.1f, 0.1f, 0.6f);
        cancelKey.AddComponent<OnScreenKey>().key = Key.Escape;

        mobile.canvas = canvasObject;
        mobile.cancelButton = cancel;
        return root;
    }
}
