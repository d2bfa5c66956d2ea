using Engine;
using Vandrel.Data;
using Vandrel.MatchEngine.Tactics;
using Vandrel.Utilities;
using static Vandrel.MatchEngine.Tactics.TeamBehaviour;

namespace Vandrel.Content;

/// <summary>
/// Editor values of the manager presets and the tactics of every formation. Judged on an 85 m by 55 m pitch:
/// with these values a side spans 20 to 25 m from its back line to its strikers, sits 5 to 10 m deeper when
/// defending than when attacking (ParkTheBus drops to about 12 m from its goal), and keeps about 38 m of width
/// with the ball and 20 to 28 m without it.
/// </summary>
internal static class TacticsContent
{
    public const string ManagerTacticsKey = "Tactics/ManagerTactics";

    /// <summary>Every formation with a row in the formation rules.</summary>
    public static IReadOnlyList<Formations> PlayableFormationList => FormationRules.Forms.Keys.ToArray();

    public static string TeamTacticsKey(Formations formation) => "Tactics/TeamTactics" + formation;

    public static PlayableFormations CreatePlayableFormations()
    {
        var formations = PlayableFormationList;
        var entries = new AssetEntry<Formations, TeamTactics>[formations.Count];
        for (int i = 0; i < formations.Count; i++)
        {
            entries[i] = new AssetEntry<Formations, TeamTactics>
            {
                Id = formations[i],
                Val = new AssetReference(TeamTacticsKey(formations[i])),
            };
        }

        return new PlayableFormations
        {
            Name = nameof(PlayableFormations),
            Formations = new SerializableAssetCollection<Formations, TeamTactics> { Entries = entries },
        };
    }

    /// <summary>
    /// The tactics of one formation. Slots are spread a little up the pitch (vertical dispersion 0.1) and across by
    /// line: back threes spread their centre backs wider, back fives keep them narrow and push their full backs on,
    /// formations with wingers spread the front line and push the wide men on.
    /// </summary>
    public static TeamTactics CreateTeamTactics(Formations formation)
    {
        var slots = FormationRules.GetTeamFormation(formation).Positions;
        int backs = 0;
        bool wingers = false;
        foreach (var slot in slots)
        {
            var basePosition = PositionRules.GetBasePosition(slot);
            if (basePosition is Positions.CB or Positions.LB or Positions.RB)
            {
                backs++;
            }

            if (basePosition is Positions.LW or Positions.RW)
            {
                wingers = true;
            }
        }

        var tactics = new TeamTactics
        {
            Name = "TeamTactics" + formation,
            managerTactics = Assets.LoadAssetNow<ManagerTactics>(ManagerTacticsKey),

            // The slider acts fully until the target is near, then fades out so nobody is pushed into a goal.
            sliderPowerCurveByDistanceToTarget = P((0f, 1f), (0.7f, 0.9f), (0.9f, 0.5f), (1f, 0f)),
            verticalDispersion = 0.1f,
            defenseHorizontalDispersion = backs <= 3 ? 0.45f : backs >= 5 ? 0.2f : 0.3f,
            midfieldHorizontalDispersion = 0.3f,
            attackHorizontalDispersion = wingers ? 0.45f : 0.3f,
            fullBacksPositioningAddition = backs >= 5 ? 0.12f : 0.05f,
            wingPositioningAddition = backs <= 3 ? 0.1f : 0.05f,

            // Tight marking (1.5 m) near the own goal, looser (6 m) far from it.
            MarkingDistanceByPlayerFieldProgress = P((0f, 1.5f), (0.5f, 3f), (1f, 6f)),

            // chance x factor must stay under the roll: never from the own third, about one pass in five from
            // midfield, two in five near the attacked goal.
            passAndRunChance = 25,
            passAndRunChanceModifierByBallProgress = P((0f, 4f), (0.4f, 3.6f), (0.7f, 2.8f), (1f, 2.4f)),

            // Defenders join the attack only once the ball is well into the other half.
            JoinAttackPowerByFieldProgressCurve = P((0f, 0f), (0.5f, 0.2f), (0.7f, 0.5f), (1f, 0.7f)),
        };
        return tactics;
    }

    /// <summary>The six presets, each with a behaviour preset for all seven team situations.</summary>
    public static ManagerTactics CreateManagerTactics()
    {
        var presets = new Entry<TacticPresetTypes, TacticPreset>[(int)TacticPresetTypes.ParameterCount];
        for (int i = 0; i < presets.Length; i++)
        {
            var type = (TacticPresetTypes)i;
            presets[i] = new Entry<TacticPresetTypes, TacticPreset> { Id = type, Val = CreatePreset(Profiles[i]) };
        }

        return new ManagerTactics
        {
            Name = nameof(ManagerTactics),
            Presets = new SerializableCollection<TacticPresetTypes, TacticPreset> { Entries = presets },
        };
    }

    /// <summary>
    /// What sets the presets apart: the base slider (how high the side stands), the push when it has the ball,
    /// the drop when it has not, how compact it is across when defending, how many chase and press, and how closely
    /// it marks. From ParkTheBus (deep, narrow, one presser) to Offensive (high, wide, pressing).
    /// </summary>
    private readonly record struct Profile(
        float Slider, float AttackPush, float DefenceDrop, float DefenceSqueeze, float ChasersNearOwnGoal,
        float ChasersMidfield, float ChasersHigh, float Marking);

    private static readonly Profile[] Profiles =
    [
        new(Slider: 0.15f, AttackPush: 0.10f, DefenceDrop: 0.10f, DefenceSqueeze: 0.45f, 2f, 1f, 1f, Marking: 1.0f),  // ParkTheBus
        new(Slider: 0.30f, AttackPush: 0.12f, DefenceDrop: 0.12f, DefenceSqueeze: 0.40f, 2f, 1f, 1f, Marking: 0.9f),  // Defensive
        new(Slider: 0.38f, AttackPush: 0.25f, DefenceDrop: 0.12f, DefenceSqueeze: 0.40f, 2f, 1f, 1f, Marking: 0.8f),  // CounterAttack
        new(Slider: 0.50f, AttackPush: 0.12f, DefenceDrop: 0.12f, DefenceSqueeze: 0.35f, 2f, 2f, 1f, Marking: 0.7f),  // Balanced
        new(Slider: 0.58f, AttackPush: 0.10f, DefenceDrop: 0.02f, DefenceSqueeze: 0.30f, 2f, 2f, 3f, Marking: 0.9f),  // HighPressure
        new(Slider: 0.68f, AttackPush: 0.12f, DefenceDrop: 0.10f, DefenceSqueeze: 0.25f, 1f, 2f, 2f, Marking: 0.5f),  // Offensive
    ];

    private static TacticPreset CreatePreset(Profile p)
    {
        var behaviours = new Entry<TeamBehaviour, BehaviourPreset>[(int)TeamBehaviour.ParameterCount];
        for (int i = 0; i < behaviours.Length; i++)
        {
            var behaviour = (TeamBehaviour)i;
            behaviours[i] = new Entry<TeamBehaviour, BehaviourPreset> { Id = behaviour, Val = CreateBehaviourPreset(p, behaviour) };
        }

        return new TacticPreset { behaviours = new SerializableCollection<TeamBehaviour, BehaviourPreset> { Entries = behaviours } };
    }

    private static BehaviourPreset CreateBehaviourPreset(Profile p, TeamBehaviour behaviour)
    {
        bool withBall = behaviour is Attacking or WaitingForTeamGK or TeamThrowIn;
        float slider = behaviour switch
        {
            Attacking => p.Slider + p.AttackPush,
            Defending => p.Slider - p.DefenceDrop,
            WaitingForTeamGK => p.Slider + 0.05f,
            WaitingForOpponentGK => p.Slider - 0.10f,
            TeamThrowIn => p.Slider + 0.05f,
            OpponentThrowIn => p.Slider - 0.08f,
            _ => p.Slider,
        };

        var preset = new BehaviourPreset
        {
            DefenceAttackSlider = Math.Clamp(slider, 0.05f, 0.95f),

            // With the ball the side moves up as the ball does; without it, it drops as the ball nears its goal.
            DefenceAttackSliderAddByBallProgress = withBall
                ? P((0f, -0.05f), (0.5f, 0f), (1f, 0.1f))
                : P((0f, -0.1f), (0.5f, 0f), (1f, 0.05f)),

            HorizontalSuppress = behaviour switch
            {
                Attacking or WaitingForTeamGK => 0.15f,
                TeamThrowIn => 0.2f,
                BallChasing => 0.25f,
                WaitingForOpponentGK => 0.3f,
                _ => p.DefenceSqueeze,
            },
            VerticalSuppress = withBall ? 0.12f : 0.25f,
            StayCloseToBallVertically = behaviour switch
            {
                WaitingForTeamGK => 0.1f,
                WaitingForOpponentGK => 0.15f,
                Attacking => 0.2f,
                TeamThrowIn or OpponentThrowIn => 0.35f,
                _ => 0.3f,
            },
            PlayCloseToBallByBallProgressCurve = behaviour switch
            {
                WaitingForTeamGK or WaitingForOpponentGK => TuningFlat(0f),
                TeamThrowIn or OpponentThrowIn => TuningFlat(0.2f),
                Attacking => P((0f, 0.05f), (1f, 0.1f)),
                _ => P((0f, 0.15f), (1f, 0.08f)),
            },

            // Chasers and pressers by the side's ball progress (the ball's distance from its own goal).
            howManyPlayersWillChaseTheBall = behaviour is Defending or BallChasing
                ? P((0f, p.ChasersNearOwnGoal), (0.5f, p.ChasersMidfield), (1f, p.ChasersHigh))
                : TuningFlat(1f),

            // Marking only without the ball: full strength against a forward deep in our half, none at the far end.
            MarkOpponentByBallProgress = withBall || behaviour is BallChasing
                ? TuningFlat(0f)
                : P((0f, 0.7f * p.Marking), (0.35f, 0.45f * p.Marking), (0.6f, 0.1f * p.Marking), (1f, 0f)),

            // Extra squeeze toward the middle near either box.
            HorizontalSupressWhenGoingForward = 1f,
            HorizontalSupressGoingForwardCurve = P((0f, 0f), (0.6f, 0f), (0.85f, 0.15f), (1f, 0.25f)),
            HorizontalSupressWhenGoingDefense = 1f,
            HorizontalSupressGoingDefenseCurve = P((0f, 0f), (0.6f, 0f), (0.8f, 0.1f), (1f, 0.25f)),
        };
        return preset;
    }

    private static AnimationCurve TuningFlat(float value) => MatchDataContent.Flat(value);

    private static AnimationCurve P(params (float, float)[] points) => AnimationCurve.FromPoints(points);
}
