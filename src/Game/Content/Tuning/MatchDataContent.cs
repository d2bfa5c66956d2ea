using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.FieldPositions;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.Content;

/// <summary>
/// Registers the match engine's tuning and tactics content: every configuration asset as the resource
/// "Singletons/" + its type name, and the manager presets and the tactics of every formation in the asset catalogue
/// (the playable-formations asset refers to them by key). Start-up calls it once; it may be called again after an
/// engine reset.
/// </summary>
public static class MatchDataContent
{
    public static void Register()
    {
        Resources.Register(PlayerSkillCurves.ResourcePath, TuningContent.CreatePlayerSkillCurves);
        Resources.Register(EngineSettings.ResourcePath, TuningContent.CreateEngineSettings);
        Resources.Register(GKSettings.ResourcePath, TuningContent.CreateGKSettings);
        Resources.Register(EngineOptions_BallDropPrediction.ResourcePath, EngineOptionsContent.CreateBallDropPrediction);
        Resources.Register(EngineOptions_BallDropPredictionForCrosses.ResourcePath, EngineOptionsContent.CreateBallDropPredictionForCrosses);
        Resources.Register(EngineOptions_BallHitAnimations.ResourcePath, EngineOptionsContent.CreateBallHitAnimations);
        Resources.Register(EngineOptions_CrossBallSettings.ResourcePath, EngineOptionsContent.CreateCrossBallSettings);
        Resources.Register(EngineOptions_ShootingSettings.ResourcePath, EngineOptionsContent.CreateShootingSettings);

        Resources.Register(FormalPositioning.ResourcePath, PlacementContent.CreateFormalPositioning);
        Resources.Register(KickOffPositioning.ResourcePath, PlacementContent.CreateKickOffPositioning);
        Resources.Register(KickOffPositioning_Starter.ResourcePath, PlacementContent.CreateKickOffPositioningStarter);
        Resources.Register(AttackerCornerPositioning.ResourcePath, PlacementContent.CreateAttackerCornerPositioning);
        Resources.Register(DefenderCornerPositioning.ResourcePath, PlacementContent.CreateDefenderCornerPositioning);

        Assets.RegisterAsset(TacticsContent.ManagerTacticsKey, TacticsContent.CreateManagerTactics);
        foreach (var formation in TacticsContent.PlayableFormationList)
        {
            var f = formation;
            Assets.RegisterAsset(TacticsContent.TeamTacticsKey(f), () => TacticsContent.CreateTeamTactics(f));
        }

        Resources.Register(PlayableFormations.ResourcePath, TacticsContent.CreatePlayableFormations);

        Vandrel.Content.Models.PlayerBodyContent.Register();
    }

    /// <summary>
    /// A curve with flat tangents sampled from <paramref name="f"/> at <paramref name="steps"/> + 1 evenly spaced keys
    /// from <paramref name="from"/> to <paramref name="to"/>: close to the function between keys, exact at the keys.
    /// </summary>
    internal static AnimationCurve Sampled(Func<float, float> f, float from, float to, int steps)
    {
        var points = new (float, float)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = from + (to - from) * i / steps;
            points[i] = (t, f(t));
        }

        return AnimationCurve.FromPoints(points);
    }

    internal static AnimationCurve Flat(float value) => AnimationCurve.FromPoints((0f, value), (1f, value));
}
