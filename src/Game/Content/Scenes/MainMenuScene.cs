using Engine;
using Vandrel.Loaders;
using Vandrel.UI;
using Vandrel.UI.Utilities;

namespace Vandrel.Content.Scenes;

/// <summary>
/// "MainMenu", the menu scene: the UI loaders (kept alive, since the general UI they load stays in use after the
/// default scene replaces this one) and the boot component that starts the menus.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        _ = scene;

        // Coming back to this scene later in the run finds the loaders of the first visit still alive; a second
        // set would load a second menu.
        var kept = SceneManager.FindFirst<UILoader>(includeInactive: true);
        if (kept == null)
        {
            var loaderObject = new SceneObject("UILoader");
            var loader = loaderObject.AddComponent<UILoader>();
            loader.GeneralUILoader = new SingleInstanceLoader(new AssetReference(UITemplates.GeneralUI));
            loader.MatchUILoader = new SingleInstanceLoader(new AssetReference(UITemplates.MatchUI));
            loaderObject.AddComponent<DontDestroy>();
        }

        // The menu sound reactions live as long as the menus they play for.
        if (SceneManager.FindFirst<Vandrel.Audio.UINavigationAudio>(includeInactive: true) == null
            && Assets.Has(Vandrel.Content.Sounds.SoundContent.MenuCollectionKey))
        {
            var sound = new SceneObject("UINavigationAudio");
            sound.SetActive(false);
            sound.AddComponent<Vandrel.Audio.UINavigationAudio>().Collection = Vandrel.Content.Sounds.SoundContent.MenuCollection();
            sound.AddComponent<DontDestroy>();
            sound.SetActive(true);
        }

        // The match loader outlives the stadium scenes it loads.
        if (SceneManager.FindFirst<Vandrel.MatchEngine.MatchEngineLoader>(includeInactive: true) == null)
        {
            var matchLoader = new SceneObject("MatchEngineLoader");
            matchLoader.AddComponent<Vandrel.MatchEngine.MatchEngineLoader>().loader = new SingleInstanceLoader(new AssetReference(Vandrel.Content.Pitch.PitchContent.TemplateKey));
            matchLoader.AddComponent<DontDestroy>();
        }

        new SceneObject("Boot").AddComponent<Boot>();

        // The menu's ad requests: the first visit asks for the rewarded ad and the native overlay.
        new SceneObject("AdRequestRemaining").AddComponent<Vandrel.Services.AdRequestRemaining>();
    }
}
