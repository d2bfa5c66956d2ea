using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.UI.Utilities;

namespace Vandrel.Content.Scenes;

/// <summary>
/// The two user-interface templates of the asset catalogue, loaded through the UI loaders. Both are kept alive
/// across scene loads once instantiated: the menus outlive the scene that loads them, and each is released by
/// its loader. The menus replace the placeholder panels with their full build.
/// </summary>
public static class UITemplates
{
    public const string GeneralUI = "GeneralUI";
    public const string MatchUI = "MatchUI";

    public const string Title = "Vandrel Football";

    public static void Register()
    {
        Assets.RegisterTemplate(GeneralUI, BuildGeneralUI);
        Assets.RegisterTemplate(MatchUI, BuildMatchUI);
        MatchOverlays.Register();
    }

    /// <summary>A screen-space canvas with the title and the main-menu panel.</summary>
    public static SceneObject BuildGeneralUI()
    {
        var root = Canvas(GeneralUI, sortingOrder: 10);

        var title = new SceneObject("Title", root.Transform);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(900, 110), new Vector2(0, 40), new Vector2(0.5f, 0f));
        var titleText = title.AddComponent<Text>();
        titleText.Value = Title;
        titleText.FontSize = 64;
        titleText.Bold = true;
        titleText.Color = new Color(1f, 0.95f, 0.8f);

        Vandrel.Content.Menus.MenuContent.Build(root);
        Vandrel.Content.Menus.MenuContent.BuildNavigation(root);
        return root;
    }

    /// <summary>A screen-space canvas with the pre-match screen and the overlays of a running match.</summary>
    public static SceneObject BuildMatchUI()
    {
        var root = Canvas(MatchUI, sortingOrder: 20);
        // The pre-match screen hands every match to the engine; the loading covers of the match's start.
        Vandrel.Content.Menus.MenuContent.BuildPreMatch(root);

        // The final whistle's board sequence and the end-of-match screen's cue.
        root.AddComponent<Vandrel.UI.FinalWhistlePanel>();

        // Scoreboards, statistics pop-up, tactic indicators, pause panel and end-of-match screen.
        MatchOverlays.Build(root);
        return root;
    }

    private static SceneObject Canvas(string name, int sortingOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<DontDestroy>();
        return root;
    }
}
