using Engine.Animation;

namespace Vandrel.Content.Animation;

/// <summary>
/// The shooting games' keeper (and its invisible clone): states "idle", "move left", "move right", "save" and
/// "save center" on the base layer, floats "direction" (0 left, 2 right), "height" (0 ground, 1 top of the goal)
/// and "distance" (0 near, 1 far), int "move" (negative left, positive right, 0 still).
/// "save" blends the four dives by direction and height and "save center" the low, chest and high catches by
/// height; both are started by the keeper's code at a normalized time and hold their last pose until it plays
/// "idle" again. The side steps follow "move". One controller per keeper level: <paramref name="diveSpeed"/>
/// scales how fast the dives play (a stronger keeper dives faster).
/// </summary>
public static class ShootingKeeperAnimatorController
{
    public const string Idle = "idle";
    public const string MoveLeft = "move left";
    public const string MoveRight = "move right";
    public const string Save = "save";
    public const string SaveCenter = "save center";

    /// <param name="idleLength">
    /// For the keeper's invisible timing copy: the length in seconds its "idle" state reports (the keeper dives
    /// when the ball is that far in time from him); null keeps the idle clip as it is.
    /// </param>
    public static AnimatorController Create(IReadOnlyDictionary<string, AnimationClip> clips, float diveSpeed = 1f, string name = "ShootingKeeper", float? idleLength = null)
    {
        var c = new AnimatorController(name);
        c.AddParameter("direction", AnimatorParameterType.Float).DefaultFloat = 1f;
        c.AddParameter("height", AnimatorParameterType.Float);
        c.AddParameter("distance", AnimatorParameterType.Float);
        c.AddParameter("move", AnimatorParameterType.Int);
        c.AddParameter("left", AnimatorParameterType.Bool);

        var sm = c.AddLayer("Base Layer").StateMachine;
        var idleClip = clips[FootballerClips.GKIdle];
        if (idleLength is float length)
        {
            idleClip = idleClip.Clone(idleClip.Name + " (timing)");
            idleClip.SetLength(length);
        }

        var idle = sm.AddState(Idle, idleClip);
        var moveLeft = sm.AddState(MoveLeft, clips[FootballerClips.GKShuffleLeft]);
        var moveRight = sm.AddState(MoveRight, clips[FootballerClips.GKShuffleRight]);

        var leftDives = new BlendTree("Left dives", "height");
        leftDives.AddChild(clips[FootballerClips.GKDiveLowLeft], 0f);
        leftDives.AddChild(clips[FootballerClips.GKJumpLeft], 1f);
        var rightDives = new BlendTree("Right dives", "height");
        rightDives.AddChild(clips[FootballerClips.GKDiveLowRight], 0f);
        rightDives.AddChild(clips[FootballerClips.GKJumpRight], 1f);
        // "direction" is the side seen from the shooter (0: toward −x). The keeper faces the shooter, so a ball to
        // the shooter's left goes to the keeper's own right: direction 0 plays his right dives, 2 his left dives.
        var dives = new BlendTree("Dives", "direction");
        dives.AddChild(rightDives, 0f);
        dives.AddChild(leftDives, 2f);
        var save = sm.AddState(Save, dives);
        save.Loop = false;
        save.Speed = diveSpeed;

        var catches = new BlendTree("Catches", "height");
        catches.AddChild(clips[FootballerClips.GKBallSaveLow], 0f);
        catches.AddChild(clips[FootballerClips.GKCatch], 0.5f);
        catches.AddChild(clips[FootballerClips.GKCatchHigh], 1f);
        var saveCenter = sm.AddState(SaveCenter, catches);
        saveCenter.Loop = false;
        saveCenter.Speed = diveSpeed;

        Step(idle, moveLeft, AnimatorConditionMode.Less);
        Step(idle, moveRight, AnimatorConditionMode.Greater);
        Step(moveLeft, moveRight, AnimatorConditionMode.Greater);
        Step(moveRight, moveLeft, AnimatorConditionMode.Less);
        moveLeft.AddTransition(idle).AddCondition(AnimatorConditionMode.Equals, 0f, "move").Duration = 0.15f;
        moveRight.AddTransition(idle).AddCondition(AnimatorConditionMode.Equals, 0f, "move").Duration = 0.15f;
        return c;
    }

    private static void Step(AnimatorState from, AnimatorState to, AnimatorConditionMode mode)
        => from.AddTransition(to).AddCondition(mode, 0f, "move").Duration = 0.15f;
}
