using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;

namespace Vandrel.Shooting;

/// <summary>One keeper level: how quickly he is announced to react, how fast he shuffles and how far he flies beyond his dive.</summary>
public sealed class LevelGK
{
    public float _responsive;
    public float _moveSpeed;
    public float _flyDistance;

    public LevelGK(float responsive, float flyDistance, float moveSpeed)
    {
        _responsive = responsive;
        _flyDistance = flyDistance;
        _moveSpeed = moveSpeed;
    }
}

/// <summary>
/// The keeper's strength: fourteen levels, 0 the weakest computer keeper, 12 the strongest and 13 the keeper the
/// player moves on the computer's shots. A level sets the dive delay, the sideways flight, both animation
/// controllers (keeper and timing copy) and is announced.
/// </summary>
public sealed class GoalKeeperLevel : Behaviour
{
    public static GoalKeeperLevel? share;

    public static event Action<LevelGK, int> EventChangeLevel = delegate { };

    /// <summary>The level of the keeper the player controls.</summary>
    public const int HumanLevel = 13;

    /// <summary>The computer level the start-up applies when nothing chose one before.</summary>
    public const int StartLevel = 9;

    public LevelGK[] _levels = DefaultLevels();
    public AnimatorController?[] _animatorControllers = Array.Empty<AnimatorController?>();
    public AnimatorController?[] _animatorControllerClones = Array.Empty<AnimatorController?>();
    public Animator? _animator;
    public Animator? _animatorClone;
    public int _level = 10;
    public int _previousLevel = 9;

    /// <summary>A level was applied since this component was created (the start-up default then stays out).</summary>
    public bool _levelChosen;

    public int Level => _level;

    public int PreviousLevel => _previousLevel;

    public static LevelGK[] DefaultLevels() => new[]
    {
        new LevelGK(1.2f, 0.5f, 0.2f),
        new LevelGK(1.5f, 0.9f, 0.5f),
        new LevelGK(1.8f, 1.1f, 0.8f),
        new LevelGK(2.1f, 1.2f, 1.1f),
        new LevelGK(2.4f, 1.3f, 1.4f),
        new LevelGK(2.7f, 1.4f, 1.7f),
        new LevelGK(3.0f, 1.5f, 2.0f),
        new LevelGK(3.0f, 1.6f, 2.3f),
        new LevelGK(3.2f, 1.7f, 2.6f),
        new LevelGK(3.4f, 1.8f, 2.9f),
        new LevelGK(3.6f, 1.9f, 3.0f),
        new LevelGK(3.8f, 2.0f, 3.0f),
        new LevelGK(4.0f, 2.1f, 3.0f),
        new LevelGK(3.0f, 1.1f, 2.6f),
    };

    protected override void Awake()
    {
        share = this;
        _level = 10;
        _previousLevel = 9;
    }

    protected override void Start()
    {
        if (GoalKeeperClone.share != null)
        {
            _animatorClone = GoalKeeperClone.share.GetComponent<Animator>();
        }

        StartRoutine(StartUp());
    }

    protected override void OnDestroy()
    {
        if (share == this)
        {
            share = null;
        }
    }

    // The default computer level a second in, unless a level was chosen by then: a chosen level holds.
    private IEnumerator StartUp()
    {
        yield return new WaitSeconds(1f);
        if (!_levelChosen)
        {
            setLevel(StartLevel);
        }
    }

    /// <summary>The row of level n, or none (with a warning) beyond the table.</summary>
    public LevelGK? getLevelGK(int n)
    {
        if (n < 0 || n >= _levels.Length)
        {
            Log.Warning("Level " + n.ToString(CultureInfo.InvariantCulture) + " excceed tha max level : " + _levels.Length.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        return _levels[n];
    }

    public int getMaxLevel() => _levels.Length - 1;

    public void setGKControlByHuman() => setLevel(HumanLevel);

    public void setGKPreviousLevel() => setLevel(_previousLevel);

    /// <summary>The dive delay factor of a level: the two weakest react sooner than asked, every other as asked.</summary>
    public static float DelayFactorOf(int level) => level switch
    {
        0 => 0.3f,
        1 => 0.7f,
        _ => 1f,
    };

    /// <summary>Applies level n; a level outside the table is logged and changes nothing.</summary>
    public void setLevel(int n)
    {
        var row = getLevelGK(n);
        if (row == null)
        {
            return;
        }

        _levelChosen = true;
        if (_level != HumanLevel)
        {
            _previousLevel = _level;
        }

        _level = n;
        if (GoalKeeper.share != null)
        {
            GoalKeeper.share._delayFactor = DelayFactorOf(n);
        }

        GoalKeeperHorizontalFly.share?.setFlyDistance(row._flyDistance);
        if (_animator != null && n < _animatorControllers.Length && _animatorControllers[n] != null)
        {
            _animator.Controller = _animatorControllers[n];
        }

        if (_animatorClone != null && n < _animatorControllerClones.Length && _animatorControllerClones[n] != null)
        {
            _animatorClone.Controller = _animatorControllerClones[n];
        }

        EventChangeLevel(row, n);
    }
}
