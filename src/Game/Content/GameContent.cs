using Engine;
using Vandrel.Content.Database;
using Vandrel.Content.Input;
using Vandrel.Content.Scenes;
using Vandrel.Content.Sounds;

namespace Vandrel.Content;

/// <summary>
/// Registers every piece of game content after an engine reset: the database, the input actions, the tuning
/// data, the sounds under "Sound/", the UI templates and the scenes in build order ("_StartingScene" first).
/// </summary>
public static class GameContent
{
    public const string SoundFolder = "Sound/";

    /// <summary>The game's folder under the user's config home, where its preferences live.</summary>
    public const string ApplicationFolder = "vandrel-football";

    /// <summary>The scenes in build order.</summary>
    public static IReadOnlyList<string> SceneOrder { get; } = new[] { StartingScene.Name, MainMenuScene.Name, DefaultSceneContent.Name, Vandrel.Content.Services.SplashScenes.SplashName, Vandrel.Content.Arcade.ArcadeScene.Name, Shooting.ShootingScene.Name, Shooting.HurdlesScene.Name, Shooting.PenaltyScene.Name };

    private static bool soundFallbackRegistered;

    static GameContent()
    {
        // An engine reset drops every resource provider, this one too.
        EngineLoop.ResetHooks += static () => soundFallbackRegistered = false;
    }

    /// <summary>Gives the engine the game's folder name; the host calls it first, before any file is opened.</summary>
    public static void NameApplication() => Application.DataFolderName = ApplicationFolder;

    public static void Register()
    {
        NameApplication();
        Vandrel.MatchEngine.Tags.RegisterLayers();
        DatabaseContent.Register();
        InputContent.Register();

        MatchDataContent.Register();
        Vandrel.Content.Arcade.ArcadeContent.Register();

        // One fallback per engine reset: registering twice would ask the library twice for a missing sound.
        if (!soundFallbackRegistered)
        {
            Resources.RegisterFallback(LoadSound);
            soundFallbackRegistered = true;
        }

        UITemplates.Register();
        Vandrel.Content.Graphics.GraphicsContent.Register();
        Vandrel.Content.Sounds.SoundContent.Register();
        Vandrel.Content.Cameras.CameraContent.Register();
        Vandrel.Content.Balls.BallContent.Register();
        Vandrel.Content.Services.ServicesContent.Register();

        // The match-engine object (pitch, goals, trigger volumes, ball) as a catalogue template, after the scenes.
        int first = SceneManager.Register(StartingScene.Name, StartingScene.Build);
        SceneManager.Register(MainMenuScene.Name, MainMenuScene.Build);
        SceneManager.Register(DefaultSceneContent.Name, DefaultSceneContent.Build);
        SceneManager.Register(Vandrel.Content.Services.SplashScenes.SplashName, Vandrel.Content.Services.SplashScenes.BuildSplash);

        // Build index 4 in the agreed order (the arcade match).
        Vandrel.Content.Arcade.ArcadeContent.RegisterScene();

        // Build index 5 in the agreed order (shooting practice); lower until the scenes before it exist.
        Shooting.ShootingScene.Register();

        // Build index 6 in the agreed order (target levels).
        Shooting.HurdlesScene.Register();

        // Build index 7 in the agreed order (penalty shoot-out); lower until the scenes before it exist.
        Shooting.PenaltyScene.Register();
        Vandrel.Content.Pitch.PitchContent.RegisterTemplate();

        // The match stadiums come after the other shipping scenes.
        Vandrel.Content.Stadiums.StadiumContent.Register();
        if (first != 0)
        {
            Log.Warning("[GameContent] " + StartingScene.Name + " has build index " + first + "; register the game content before other scenes so that the run starts with it.");
        }

        Log.Info("[GameContent] Registered: database, input, tuning, sounds, UI templates, graphics, match engine, scenes " + string.Join(", ", SceneOrder) + ".");
    }

    // Resources under "Sound/" are the sound library's clips; an unknown one is logged by the library.
    private static object? LoadSound(string path)
        => path.StartsWith(SoundFolder, StringComparison.Ordinal) ? SoundLibrary.Get(path) : null;
}
