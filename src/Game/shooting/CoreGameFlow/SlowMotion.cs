using Engine;

namespace Vandrel.Shooting;

/// <summary>
/// Holds the game speed at 1.5 and slows time to 0.1 once a flagged shot comes within range of the goal centre,
/// for about six seconds of real time. In "Sometimes" mode every fourth shot is flagged; the shots are counted
/// across scene reloads, so the rhythm holds when each turn rebuilds the scene.
/// </summary>
public sealed class SlowMotion : Behaviour
{
    public static SlowMotion? share;

    /// <summary>The game speed outside slow motion.</summary>
    public const float PlayTimeScale = 1.5f;

    public bool _slowMotion;
    public bool _slowMotionActive;
    public float _slowMotionRange = 3f;
    public float _slowMotionTimeScale = 0.1f;
    public float _slowMotionTime = 6f;
    public float _slowMotionTimeCount;
    public string _mode = "Sometimes";
    public int _slowMotionAfterCount = 4;
    public float _currentTimeScale;
    public Transform? _cachedTrans;

    private bool paused;

    // Shots seen, kept beyond the life of one scene.
    private static int shotsSeen;

    static SlowMotion()
    {
        EngineLoop.ResetHooks += static () => shotsSeen = 0;
    }

    /// <summary>Shots seen modulo the count (kept across scene reloads).</summary>
    public int _count
    {
        get => shotsSeen;
        set => shotsSeen = value;
    }

    protected override void Awake()
    {
        share = this;
        _mode = "Sometimes";
        _cachedTrans = Transform;
        Transform.Position = System.Numerics.Vector3.Zero;
    }

    protected override void Start() => Shoot.EventShoot += eventShootStart;

    protected override void OnDestroy() => Shoot.EventShoot -= eventShootStart;

    public void eventShootStart()
    {
        _count += 1;
        if (_slowMotionAfterCount == 0)
        {
            _count = 0;
            _slowMotion = true;
            return;
        }

        _slowMotion = _mode == "Sometimes" ? _count / _slowMotionAfterCount == 1 : _mode == "Always";
        _count %= _slowMotionAfterCount;
    }

    protected override void FixedUpdate()
    {
        Time.TimeScale = PlayTimeScale;
        if (!_slowMotion)
        {
            return;
        }

        if (!_slowMotionActive)
        {
            var ball = GoalKeeper.share?._ball;
            if (ball == null || _cachedTrans == null || System.Numerics.Vector3.Distance(ball.Position, _cachedTrans.Position) >= _slowMotionRange)
            {
                return;
            }

            _slowMotionTimeCount = 0f;
            _slowMotionActive = true;
        }

        if (_slowMotionTimeCount < _slowMotionTime)
        {
            _slowMotionTimeCount += Time.DeltaTime / _slowMotionTimeScale;
            Time.TimeScale = _slowMotionTimeScale;
        }
    }

    public void reset()
    {
        _slowMotionActive = false;
        Enabled = true;
        Time.TimeScale = PlayTimeScale;
    }

    /// <summary>Stops the game; a second pause keeps the speed saved by the first, so resuming restores it.</summary>
    public void pause()
    {
        if (!paused)
        {
            _currentTimeScale = Time.TimeScale;
            paused = true;
        }

        Enabled = false;
        Time.TimeScale = 0f;
    }

    public void unPause()
    {
        paused = false;
        Enabled = true;
        Time.TimeScale = _currentTimeScale;
    }

    public void onChanged_SlowMotion()
    {
    }
}
