using Engine;
using Shared.Responses;
using Vandrel.Events;
using Vandrel.Graphics.Cameras;
using Vandrel.Loaders;
using Vandrel.MatchEngine.Graphics.GraphicsModes;
using Vandrel.UI;
using Vandrel.UI.Events;
using Vandrel.UI.GamepadInput;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine;

/// <summary>
/// Takes the game from the menus into a match and back: swaps the menu interface for the match interface, loads the
/// stadium, the match-engine object and the ball, has the match created, plays the intro, and tears it all down
/// again. A start that fails is undone (what it loaded is released, the loading cover hidden, the menus back) so
/// that another match can start.
/// </summary>
public class MatchEngineLoader : SceneObjectSingleton<MatchEngineLoader>
{
    /// <summary>The match-engine object's template and its single live instance.</summary>
    public SingleInstanceLoader? loader;

    public bool isLoading;
    public bool isLoaded;

    /// <summary>From the menus: the match interface replaces the menu interface and the upcoming match is announced.</summary>
    public static async Task CreateMatch(MatchCreateRequest matchData)
    {
        EventManager.Trigger(new CloseAllPanelsEvent());
        SnapManager.Clear();
        var ui = UILoader.Current;
        if (ui?.MatchUILoader != null)
        {
            await ui.MatchUILoader.Load();
        }

        ui?.GeneralUILoader?.Unload();
        EventManager.Trigger(new UpcomingMatchEvent(matchData));
    }

    /// <summary>Back from the upcoming match to the main menu.</summary>
    public static async Task RevertToGeneralUI()
    {
        EventManager.Trigger(new CloseAllPanelsEvent());
        SnapManager.Clear();
        var ui = UILoader.Current;
        if (ui?.GeneralUILoader != null)
        {
            await ui.GeneralUILoader.Load();
        }

        ui?.MatchUILoader?.Unload();
        Utils.directMainMenu = true;
        EventManager.Trigger(new MainMenuEvent());
    }

    /// <summary>Loads and starts the match of <paramref name="matchEvent"/>; the flags choose each side's second kit.</summary>
    public async Task StartMatchEngine(UpcomingMatchEvent matchEvent, bool homeKit, bool awayKit)
    {
        ArgumentNullException.ThrowIfNull(matchEvent);
        if (isLoading)
        {
            return;
        }

        if (isLoaded)
        {
            await UnloadMatch();
        }

        var request = matchEvent.details;
        var home = homeKit ? request.homeTeam.AwayKit : request.homeTeam.HomeKit;
        var away = awayKit ? request.awayTeam.AwayKit : request.awayTeam.HomeKit;
        EventManager.Trigger(new MatchKitsEvent(home, away));
        isLoading = true;
        EventManager.Trigger(new CloseAllPanelsEvent());
        EventManager.Trigger(new BigLoadingEvent());
        var graphics = GraphicLoaders.Current;
        try
        {
            if (graphics?.stadiumLoader != null)
            {
                await graphics.stadiumLoader.LoadSelectedStadium();
            }

            if (loader != null)
            {
                await loader.Load();
            }

            var main = MainCamera.Current?.Camera;
            if (main != null && graphics != null)
            {
                main.CullingMask = graphics.renderLayer;
                main.ClearFlags = CameraClearFlags.Skybox;
            }

            Log.Info("Creating core match...");
            await MatchManager.CreateMatch(new MatchManager.MatchDetails(matchEvent, homeKit, awayKit));
            Log.Info("Loading ball...");
            if (graphics?.ballLoader != null)
            {
                await graphics.ballLoader.LoadSelectedBall();
            }

            PlayIntroTimeline();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[MatchEngineLoader] The match could not start");
            Undo(graphics);
            isLoading = false;
            EventManager.Trigger<BigLoadingEvent>(null!);
            EventManager.Trigger(new ErrorEvent("The match could not start."));
            await RevertToGeneralUI();
            throw;
        }

        isLoading = false;
        isLoaded = true;
        Log.Info("Done...");
        EventManager.Trigger<BigLoadingEvent>(null!);
    }

    /// <summary>Takes the match down and brings the menus back; completes once the menu interface has loaded.</summary>
    public async Task UnloadMatch()
    {
        var manager = MatchManager.Current;
        if (manager == null)
        {
            Log.Warning("Match is not loaded to unload.");
            return;
        }

        var main = MainCamera.Current?.Camera;
        if (main != null)
        {
            main.ClearFlags = CameraClearFlags.SolidColor;
        }

        EventManager.Trigger(new CloseAllPanelsEvent());
        var graphics = GraphicLoaders.Current;
        graphics?.ballLoader?.UnloadBall();
        graphics?.stadiumLoader?.Unload();
        SnapManager.Clear();
        Utils.isQuickMatch = false;
        var ui = UILoader.Current;
        ui?.MatchUILoader?.Unload();
        manager.ClearMatch();
        loader?.Unload();
        if (ui?.GeneralUILoader != null)
        {
            await ui.GeneralUILoader.Load();
        }

        GameInput.SwitchToUI();
        isLoaded = false;
    }

    /// <summary>The intro cut-scene over the match.</summary>
    public void PlayIntroTimeline() => TimelineController.Current?.PlayIntroTimeline();

    // Releases what a failed start had loaded: the ball, the match and its object, and the stadium.
    private void Undo(GraphicLoaders? graphics)
    {
        graphics?.ballLoader?.UnloadBall();
        var manager = MatchManager.Current;
        if (manager != null)
        {
            manager.ClearMatch();
        }

        loader?.Unload();
        graphics?.stadiumLoader?.Unload();
        isLoaded = false;
    }
}
