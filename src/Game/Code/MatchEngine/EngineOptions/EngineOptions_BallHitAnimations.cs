using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.Scriptables;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.EngineOptions;

/// <summary>Which ball-hit animations are used, the clips that block behaviours and kicks, and the heights and times that choose a kick.</summary>
public class EngineOptions_BallHitAnimations : SerializedSingletonScriptable<EngineOptions_BallHitAnimations>
{
    /// <summary>Ball-hit animation parameter → whether that animation is used (a missing entry reads off).</summary>
    public SerializableEnumDictionary<PlayerAnimatorVariable, bool> AnimSettings = new();

    /// <summary>Clip names during which a player selects no behaviour.</summary>
    public List<string> BlockBehavioursWhenThisClipsAreaPlaying = [];

    /// <summary>Clip names during which no new ball-hit animation starts.</summary>
    public List<string> BallHitActionBlockers = [];

    public float BlockForVolley = 1.5f;
    public float BlockForHeader = 0.75f;
    public float BlockForGroundHeader = 0.25f;

    /// <summary>Header speed factor.</summary>
    public float Header_VelMulti = 0.5f;

    public float BALL_HEIGHT_VOLLEY_END = 1.75f;
    public float BALL_HEIGHT_VOLLEY_START = 1.5f;
    public float BALL_HEIGHT_GROUND_HEADER_UNTIL = 1.1f;
    public float SPECIAL_BALL_HIT_TIME_OFFSET = 0.2f;
}
