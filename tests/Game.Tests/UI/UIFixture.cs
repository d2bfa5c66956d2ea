using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.UI;
using Vandrel.UI.Animators;

namespace Game.Tests.UI;

/// <summary>Builds small menus: a screen canvas, panels with their group below them, fades.</summary>
public abstract class UIFixture : EngineTest
{
    protected UIFixture()
    {
        Preferences.UseMemory();
        Screen.Width = 1280;
        Screen.Height = 720;
        CanvasRoot = new SceneObject("Canvas");
        CanvasRoot.AddComponent<RectTransform>().Stretch();
        CanvasRoot.AddComponent<Canvas>();
    }

    protected SceneObject CanvasRoot { get; }

    /// <summary>A panel component on its own object with its canvas group on a child, hidden at start.</summary>
    protected T MakePanel<T>(string name = "Panel", SceneObject? parent = null) where T : Panel, new()
    {
        var so = new SceneObject(name, (parent ?? CanvasRoot).Transform);
        so.AddComponent<RectTransform>().Stretch();
        var content = new SceneObject(name + " Content", so.Transform);
        content.AddComponent<RectTransform>().Stretch();
        var group = content.AddComponent<CanvasGroup>();
        content.SetActive(false);
        var panel = so.AddComponent<T>();
        panel.canvasGroup = group;
        return panel;
    }

    /// <summary>A linear fade of <paramref name="group"/> to <paramref name="target"/>.</summary>
    protected static UIAnimation Fade(CanvasGroup? group, float target, float speed = 4f, float delay = 0f, float? from = null)
        => UIAnimation.Fade(group, target, speed, delay, from);

    /// <summary>Records the hooks of a panel as names, in the order they were raised.</summary>
    protected static List<string> Record(Panel panel)
    {
        var seen = new List<string>();
        panel.OnAppearingEvent.AddListener(() => seen.Add("appearing"));
        panel.AppearedEvent.AddListener(() => seen.Add("appeared"));
        panel.OnDisappearingEvent.AddListener(() => seen.Add("disappearing"));
        panel.DisappearEvent.AddListener(() => seen.Add("disappeared"));
        return seen;
    }

    protected static SceneObject Box(string name, Transform parent, Vector2 size, Vector2 offset, Vector2? anchor = null)
    {
        var so = new SceneObject(name, parent);
        so.AddComponent<RectTransform>().Place(anchor ?? new Vector2(0.5f, 0.5f), size, offset, new Vector2(0.5f, 0.5f));
        return so;
    }
}
