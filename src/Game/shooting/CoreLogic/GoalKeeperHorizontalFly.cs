/*
 * Works the keeper's sideways motion along x by two routes. GoalKeeperHorizontalFly reads the
 * animator state every frame: during a shot the standing states refresh a flight plan (beginX,
 * endX) and the computer keeper's "move" integer, and the save state writes the position from the
 * last plan. GoalKeeperRootMotion turns "move" into steps at the speed of the current level row.
 * GoalKeeperLevel feeds both, through setFlyDistance and EventChangeLevel. Shoot.EventShoot and
 * GoalDetermine.EventFinishShoot open and close the span in which flights are planned and flown.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using LegacyInput = Engine.Inputs.Input;

namespace Vandrel.Shooting;

/// <summary>
/// Carries the keeper sideways during a dive beyond what the dive clip covers, lets him drift briefly after it,
/// shuffles the computer keeper toward the target before the dive, and holds the switch between the computer's
/// keeper and the keeper the player moves with the left and right buttons.
/// </summary>
public sealed class GoalKeeperHorizontalFly : Behaviour
{
    public static GoalKeeperHorizontalFly? share;

    /// <summary>
    /// Carries a quarter of the flight distance: a level with 1.8 is announced as 0.45.
    /// </summary>
    public static event Action<float> EventChangeFlyDistance = delegate { };

    public static event Action<bool> EventChangeIsAIControl = delegate { };

    private static readonly int MoveHash = Animator.StringToHash("move");

    public GoalKeeper? _goalKeeper;
    public Animator? _animator;
    public Transform? _cachedTrans;
    public float _deltaDistance = 1f;
    public bool _superGoalKeeper;
    public AnimationCurve _curve = AnimationCurve.FromPoints((0f, 0f), (0.5f, 1f), (1f, 1f));
    public bool _isShoot;
    public bool _isAIControl;
    public float deltaX;
    public float beginX;
    public float endX;
    public float _sign = 1f;
    public float _postSaveMoveSpeed = 1f;
    public float _postSaveMoveDuration = 1f;
    public float _postSaveMoveDurationDeltaTime;
    public bool previousIsSaving;
    public bool isSaving;
    public bool justFinishSaving;
    public float normalizedTime;
    public float valX;

    /// <summary>
    /// From level 9, false applies level 13, which remembers 9 and sets the flight to 1.1; true
    /// then restores 9 and 1.8. setLevel calls back into setFlyDistance and raises its own event
    /// before this one. Without a level component the flag still changes, but nothing is announced.
    /// </summary>
    public bool IsAIControl
    {
        get => _isAIControl;
        set
        {
            _isAIControl = value;
            var levels = GoalKeeperLevel.share;
            if (levels == null)
            {
                Log.Warning("[GoalKeeperHorizontalFly] No keeper level component; the control switch stops here.");
                return;
            }

            if (!value)
            {
                levels.setLevel(GoalKeeperLevel.HumanLevel);
            }
            else if (levels.Level == GoalKeeperLevel.HumanLevel)
            {
                // Back from the player's keeper to the computer level he had; a computer level stays as it is.
                levels.setLevel(levels.PreviousLevel);
            }

            EventChangeIsAIControl(value);
        }
    }

    protected override void Awake()
    {
        share = this;
        _isShoot = false;
        _cachedTrans = Transform;
    }

    protected override void Start() => StartRoutine(StartUp());

    protected override void OnDestroy()
    {
        // The events are static, so a handler left attached would keep this component referenced
        // and called after its destruction.
        Shoot.EventShoot -= eventShoot;
        GoalDetermine.EventFinishShoot -= finishShoot;
        if (share == this)
        {
            share = null;
        }
    }

    private IEnumerator StartUp()
    {
        _goalKeeper = GetComponent<GoalKeeper>() ?? GoalKeeper.share;
        _animator = GetComponent<Animator>();
        // Holds until setLevel passes the flight of a level's row.
        setFlyDistance(0.5f);
        Shoot.EventShoot += eventShoot;
        GoalDetermine.EventFinishShoot += finishShoot;
        // The wait gives components that start in this frame time to subscribe before the control
        // mode is announced.
        yield return WaitEndOfFrame.Instance;
        IsAIControl = true;
    }

    public void eventShoot() => _isShoot = true;

    /// <summary>
    /// Stops the position writes of a flight at once, wherever he is; a drift already begun still
    /// runs out its time.
    /// </summary>
    public void finishShoot(bool isGoal, Area area) => _isShoot = false;

    public void setFlyDistance(float d)
    {
        _deltaDistance = d;
        EventChangeFlyDistance(d * 0.25f);
    }

    /// <summary>
    /// The value stays set until Update sees neither touch nor mouse button. It is twice the
    /// computer's ±1, so he steps twice as fast at the same level speed.
    /// </summary>
    public void MoveGKToLeft() => _animator?.SetInteger(MoveHash, -2);

    public void MoveGKToRight() => _animator?.SetInteger(MoveHash, 2);

    public void reset()
    {
        _postSaveMoveDurationDeltaTime = 0f;
        justFinishSaving = false;
        _isShoot = false;
    }

    /// <summary>
    /// The extra flight toward a target at x <paramref name="target"/> for a keeper at <paramref name="keeper"/>
    /// whose hand reaches <paramref name="near"/> sideways, with <paramref name="flyDistance"/> of flight beyond
    /// it: the side, the extra distance (negative when the hand already reaches past the target) and whether the
    /// computer keeper should shuffle first.
    /// </summary>
    public static (float Sign, float DeltaX, bool Shuffle) Flight(float target, float keeper, float near, float flyDistance)
    {
        // With target 2, keeper 0, near 1.2 and flyDistance 0.5, the gap of 2 is cut to the reach
        // of 1.7, giving DeltaX 0.5; 2 > 1.35 asks for a shuffle. With the target at 1, DeltaX is
        // -0.2 and there is no shuffle.
        float sign = target - keeper >= 0f ? 1f : -1f;
        float gap = MathF.Abs(target - keeper);
        float reach = near + flyDistance;
        return (sign, MathF.Min(gap, reach) - near, gap > near + (0.3f * flyDistance));
    }

    public void calculateFlyingDistance()
    {
        if (_goalKeeper == null || _goalKeeper._ballTarget == null || _cachedTrans == null)
        {
            return;
        }

        float t = _goalKeeper._ballTarget.Position.X;
        float k = _cachedTrans.Position.X;
        var clone = GoalKeeperClone.share;
        // Direction 0 is the side for which GoalKeeper gives the right hand its full weight, hence
        // the right reach. Without a clone the reach counts as zero and the body alone must cover
        // the gap.
        float near = clone == null ? 0f : (_goalKeeper._direction == 0f ? clone.nearDistanceRight : clone.nearDistanceLeft);
        var (sign, dx, shuffle) = Flight(t, k, near, _deltaDistance);
        _sign = sign;
        if (_isAIControl && _animator != null)
        {
            // The sign is turned because GoalKeeperRootMotion steps against "move": a target
            // toward +x needs -1.
            _animator.SetInteger(MoveHash, shuffle ? (int)-_sign : 0);
        }

        deltaX = dx;
        beginX = k;
        endX = k + (deltaX * _sign);
        // Units per second, signed like deltaX: 0.5 gives a drift of 1 unit over the default one
        // second, and a negative deltaX drifts away from the target.
        _postSaveMoveSpeed = 2f * deltaX;
    }

    protected override void Update()
    {
        if (_animator == null || _cachedTrans == null)
        {
            return;
        }

        var info = _animator.GetCurrentAnimatorStateInfo(0);
        bool standing = info.IsName(GoalKeeper.Idle) || info.IsName(GoalKeeper.MoveLeft) || info.IsName(GoalKeeper.MoveRight);
        if (_isShoot)
        {
            if (standing)
            {
                // Replanned while he stands because shuffling changes his x; the dive then flies
                // the plan of the last standing frame.
                calculateFlyingDistance();
            }
            else if (info.IsName(GoalKeeper.Save))
            {
                // Replanning in the first half of the clip starts again from his present x, so the
                // flight follows a target that moves.
                if (info.NormalizedTime < 0.5f && _superGoalKeeper)
                {
                    calculateFlyingDistance();
                }

                normalizedTime = info.NormalizedTime;
                // An absolute x, not a step: from beginX 0 to endX 0.5 the default curve has him
                // at 0.5 by half the clip and holds him there. A clip started part way in starts
                // him part way along.
                valX = beginX + ((endX - beginX) * Math.Clamp(_curve.Evaluate(normalizedTime), 0f, 1f));
                var p = _cachedTrans.Position;
                _cachedTrans.Position = new Vector3(valX, p.Y, p.Z);
                isSaving = true;
                justFinishSaving = false;
            }
            else
            {
                isSaving = false;
            }

            // True for a single frame, since previousIsSaving catches up just below; the drift
            // timer is therefore started once per save.
            if (previousIsSaving && !isSaving)
            {
                justFinishSaving = true;
            }

            previousIsSaving = isSaving;
        }
        else if (_isAIControl && _animator.Enabled)
        {
            // Clears a shuffle left over from the shot, which would otherwise keep him stepping
            // between turns.
            _animator.SetInteger(MoveHash, 0);
        }

        if (justFinishSaving)
        {
            float dt = Time.DeltaTime;
            _postSaveMoveDurationDeltaTime += dt;
            if (_postSaveMoveDurationDeltaTime >= _postSaveMoveDuration)
            {
                _postSaveMoveDurationDeltaTime = 0f;
                justFinishSaving = false;
                _isShoot = false;
            }

            var p = _cachedTrans.Position;
            _cachedTrans.Position = new Vector3(p.X + (dt * _postSaveMoveSpeed * _sign), p.Y, p.Z);
        }

        if (!_isAIControl && standing && LegacyInput.touchCount == 0 && !LegacyInput.GetMouseButton(0) && _animator.Enabled)
        {
            _animator.SetInteger(MoveHash, 0);
        }
    }
}

/// <summary>Moves the keeper sideways by his level's shuffle speed while his animation asks for a side step.</summary>
public sealed class GoalKeeperRootMotion : Behaviour, IAnimatorMoveReceiver
{
    public static GoalKeeperRootMotion? share;

    private static readonly int MoveHash = Animator.StringToHash("move");

    public Animator? _animator;
    /// <summary>
    /// Arrives only through EventChangeLevel, so until a level is applied he takes no side steps.
    /// </summary>
    public LevelGK? _levelGK;
    public float baseSpeed = 0.4f;
    public bool _shouldMove = true;

    protected override void Awake()
    {
        share = this;
        GoalKeeperLevel.EventChangeLevel += OnChangeLevel;
    }

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void OnDestroy()
    {
        GoalKeeperLevel.EventChangeLevel -= OnChangeLevel;
        if (share == this)
        {
            share = null;
        }
    }

    public void OnChangeLevel(LevelGK row, int n) => _levelGK = row;

    /// <summary>The sideways step of one frame: "move" −2 at speed s goes toward +x.</summary>
    public static float Step(float moveSpeed, float baseSpeed, float deltaTime, int move) => moveSpeed * baseSpeed * deltaTime * -move;

    void IAnimatorMoveReceiver.OnAnimatorMove(Animator animator)
    {
        if (_animator == null || _levelGK == null || !_shouldMove)
        {
            return;
        }

        var p = Transform.Position;
        // At level 9 a computer "move" of -1 gives 2.9 × 0.4 = 1.16 units per second toward +x;
        // the player's -2 at level 13 gives 2.6 × 0.4 × 2 = 2.08.
        Transform.Position = new Vector3(p.X + Step(_levelGK._moveSpeed, baseSpeed, Time.DeltaTime, _animator.GetInteger(MoveHash)), p.Y, p.Z);
    }
}
