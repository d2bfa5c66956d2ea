using Engine;
using Shared.Responses;
using Vandrel.Content.Scenes;
using Vandrel.Database;
using Vandrel.MatchEngine;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.UI.Utilities;

namespace Vandrel.Content.Demo;

/// <summary>
/// "QuickMatch": the menus boot as usual, then a match between two database teams starts at once through the match
/// loader, with the human on the home side, filmed through the "Broadcast" camera.
/// </summary>
public static class QuickMatchScene
{
    public const string Name = "QuickMatch";

    /// <summary>The home and away team names; none (or a name the database lacks) takes the database's first two.</summary>
    public static string? Home { get; set; }

    public static string? Away { get; set; }

    /// <summary>
    /// The frame on which the match came on screen (its stadium built, its camera filming), or -1 before: what
    /// comes earlier is the menus' boot and the match's loading, not play.
    /// </summary>
    public static int PlayStartFrame { get; private set; } = -1;

    public static void Register()
    {
        PlayStartFrame = -1;
        SceneManager.Register(Name, Build);
    }

    internal static void MarkPlayStarted() => PlayStartFrame = Time.FrameCount;

    private static void Build(Scene scene)
    {
        MainMenuScene.Build(scene);
        var director = new SceneObject("QuickMatch");
        director.AddComponent<QuickMatch>();
        director.AddComponent<DontDestroy>();
    }

    /// <summary>The team called <paramref name="name"/> (case aside), else the one at <paramref name="fallback"/> with a logged reason.</summary>
    public static TeamEntry Pick(IReadOnlyList<TeamEntry> teams, string? name, int fallback)
    {
        ArgumentNullException.ThrowIfNull(teams);
        if (name != null)
        {
            for (int i = 0; i < teams.Count; i++)
            {
                if (string.Equals(teams[i].TeamName, name, StringComparison.OrdinalIgnoreCase))
                {
                    return teams[i];
                }
            }

            var names = new string[teams.Count];
            for (int i = 0; i < teams.Count; i++)
            {
                names[i] = teams[i].TeamName;
            }

            Log.Error("[QuickMatch] No team called '" + name + "'; playing " + teams[fallback].TeamName + " instead. Teams: " + string.Join(", ", names));
        }

        return teams[fallback];
    }
}

/// <summary>Starts the quick match once the menus are up.</summary>
public sealed class QuickMatch : Behaviour
{
    private const float StepTimeout = 40f;

    private readonly Action<Vandrel.MatchEngine.Events.GoalScoredEvent> onGoal = static e =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[QuickMatch] Goal by {0} ({1} side) in minute {2}, frame {3}",
            e.Scorer?.Name, e.Side ? "away" : "home", e.Minute, Time.FrameCount));

    protected override void OnEnable() => Vandrel.Events.EventManager.Subscribe(onGoal);

    protected override void OnDisable() => Vandrel.Events.EventManager.UnSubscribe(onGoal);

    protected override void Start() => Run().Forget("[QuickMatch]");

    private async Task Run()
    {
        if (!await Until(() => SceneManager.ActiveScene?.Name == Vandrel.Loaders.SceneLoader.DEFAULT_SCENE_NAME))
        {
            Log.Error("[QuickMatch] The menus did not come up.");
            return;
        }

        var teams = DatabaseService.LoadTeams();
        if (teams.Length < 2)
        {
            Log.Error("[QuickMatch] The database needs two teams.");
            return;
        }

        var home = QuickMatchScene.Pick(teams, QuickMatchScene.Home, 0);
        var away = QuickMatchScene.Pick(teams, QuickMatchScene.Away, home == teams[1] ? 0 : 1);
        var request = new MatchCreateRequest(home, away) { userTeam = MatchCreateRequest.UserTeam.Home };
        Utils.playerSelectedTeam = home;
        Utils.opponentSelectedTeam = away;
        Log.Info("[QuickMatch] " + home.TeamName + " (you) v " + away.TeamName);
        UpcomingMatchEvent? upcoming = null;
        void OnUpcoming(UpcomingMatchEvent e) => upcoming = e;
        Vandrel.Events.EventManager.Subscribe<UpcomingMatchEvent>(OnUpcoming);
        try
        {
            await MatchEngineLoader.CreateMatch(request);
        }
        finally
        {
            Vandrel.Events.EventManager.UnSubscribe<UpcomingMatchEvent>(OnUpcoming);
        }

        var loader = MatchEngineLoader.Current;
        if (loader == null)
        {
            Log.Error("[QuickMatch] There is no match loader.");
            return;
        }

        // Every match passes through the pre-match screen; without one the engine is started here.
        var preMatch = SceneManager.FindFirst<Vandrel.UI.Menus.UpcomingMatchPanel>();
        await Until(() => preMatch == null || preMatch.LastStart != null);
        if (preMatch?.LastStart != null)
        {
            await preMatch.LastStart;
        }
        else
        {
            await loader.StartMatchEngine(upcoming ?? new UpcomingMatchEvent(request), false, true);
        }

        var rig = Vandrel.MatchEngine.Cameras.CameraSystem.Current;
        if (rig != null)
        {
            await rig.SwitchCamera(Vandrel.Content.Cameras.CameraContent.Broadcast);
        }

        QuickMatchScene.MarkPlayStarted();
        Log.Info("[QuickMatch] started in " + SceneManager.ActiveScene?.Name);
    }

    private static Task<bool> Until(Func<bool> condition) => Until(condition, StepTimeout);

    /// <summary>Waits a frame at a time until the condition holds; false after <paramref name="timeout"/> real seconds.</summary>
    internal static async Task<bool> Until(Func<bool> condition, float timeout)
    {
        float until = Time.UnscaledTime + timeout;
        while (!condition())
        {
            if (Time.UnscaledTime > until)
            {
                return false;
            }

            await EngineTask.NextFrame();
        }

        return true;
    }
}
