using System.Numerics;
using Engine;
using Engine.Animation;

namespace Vandrel.Shooting;

/// <summary>The side of a computer shot; Both draws it.</summary>
public enum Direction
{
    Left = 0,
    Right = 1,
    Both = 2,
}

/// <summary>Heights of a computer shot at one distance: the middle point's range and the end's range at its two ends.</summary>
public sealed record DataShootAI(float _distance, float _yMid_Min, float _yEnd_Min_When_Mid_Min, float _yEnd_Max_When_Mid_Min, float _yMid_Max, float _yEnd_Min_When_Mid_Max, float _yEnd_Max_When_Mid_Max)
{
    /// <summary>Every column interpolated between two rows.</summary>
    public static DataShootAI Lerp(DataShootAI a, DataShootAI b, float t) => new(
        a._distance + ((b._distance - a._distance) * t),
        a._yMid_Min + ((b._yMid_Min - a._yMid_Min) * t),
        a._yEnd_Min_When_Mid_Min + ((b._yEnd_Min_When_Mid_Min - a._yEnd_Min_When_Mid_Min) * t),
        a._yEnd_Max_When_Mid_Min + ((b._yEnd_Max_When_Mid_Min - a._yEnd_Max_When_Mid_Min) * t),
        a._yMid_Max + ((b._yMid_Max - a._yMid_Max) * t),
        a._yEnd_Min_When_Mid_Max + ((b._yEnd_Min_When_Mid_Max - a._yEnd_Min_When_Mid_Max) * t),
        a._yEnd_Max_When_Mid_Max + ((b._yEnd_Max_When_Mid_Max - a._yEnd_Max_When_Mid_Max) * t));
}

/// <summary>
/// The computer's shooter on the ball: on the player's turns the swipe shot; on the computer's turns it kicks
/// along a curved, eased path from the ball to a random point in the goal and steers the flight toward it.
/// </summary>
public sealed class ShootAI : Shoot
{
    public static ShootAI? shareAI;

    public static event Action<float> EventChangeCurveRange = delegate { };

    /// <summary>Path samples from the goal end to the ball.</summary>
    public const int Samples = 12;

    /// <summary>The depth in front of the goal line where steering lets the ball go.</summary>
    public const float ReleaseZ = -3f;

    public List<Vector3> _ballPath = new();
    public int _index;
    public bool _isShootByAI;
    public float _curveLevel = 1f;
    public float _difficulty = 0.5f;
    public Direction _shootDirection = Direction.Both;
    public bool willBeShootByUser = true;
    public float _maxLeft;
    public float _maxRight;
    public float _remainTimeToNextPointZ;
    public float yVelocityTarget;
    public EaseType easeType = EaseType.EaseInOutCubic;
    public AnimationCurve? _animationCurve = AnimationCurve.FromPoints((0f, 0.4f), (1f, 1f));
    public DataShootAI[] dataShootAI = DefaultTable();
    public float yEnd = 2.36f;
    public float yMiddle = 2.8f;
    public List<Vector3> _debugPath = new();
    public MyMultiSelection? _multiSelection;

    /// <summary>Placements made by this shooter in its scene; the start's own placement never reloads the scene.</summary>
    private int placements;

    private bool placingAtRandom;

    public static DataShootAI[] DefaultTable() => new[]
    {
        new DataShootAI(16.5f, 2.6f, 2.1f, 2.4f, 4.3f, 0.145f, 0.76f),
        new DataShootAI(19f, 2.8f, 2.2f, 2.4f, 4.3f, 0.145f, 1.5f),
        new DataShootAI(21f, 2.8f, 2.2f, 2.4f, 4.3f, 0.145f, 1.8f),
        new DataShootAI(23f, 2.8f, 2.3f, 2.55f, 4.3f, 0.145f, 2.2f),
        new DataShootAI(27f, 3.0f, 1.8f, 2.6f, 4.3f, 0.145f, 2.6f),
        new DataShootAI(35f, 3.2f, 1.6f, 2.8f, 4.3f, 0.145f, 2.8f),
    };

    protected override void OnCreated()
    {
        base.OnCreated();
        shareAI = this;
        _ballPath = new List<Vector3>();
        _shootDirection = Direction.Both;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        _isShootByAI = false;
        _multiSelection = GetComponent<MyMultiSelection>();
        if (_multiSelection != null)
        {
            _multiSelection._gos = new List<SceneObject>();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (shareAI == this)
        {
            shareAI = null;
        }
    }

    protected override void OnEveryFrame()
    {
        var fly = GoalKeeperHorizontalFly.share;
        if (fly == null)
        {
            return;
        }

        if (fly.IsAIControl && willBeShootByUser)
        {
            base.OnEveryFrame();
            return;
        }

        if (_isShooting && _isShootByAI)
        {
            SteerAlongPath();
        }
    }

    public void shoot() => shoot(_shootDirection, _curveLevel, _difficulty);

    /// <summary>The computer's kick from where the ball lies.</summary>
    public void shoot(Direction direction, float curveLevel, float difficulty)
    {
        if (_ball == null)
        {
            Log.Warning("[ShootAI] No ball to kick.");
            return;
        }

        if (dataShootAI.Length == 0)
        {
            Log.Error("[ShootAI] The table of shot heights is empty; no shot.");
            return;
        }

        RaiseShoot();
        _isShootByAI = true;
        _ballPath.Clear();
        _ballPath = createPath(direction, curveLevel, difficulty, _ball.Transform.Position);
        _index = _ballPath.Count - 1;
        if (_multiSelection != null)
        {
            _multiSelection.count = _ballPath.Count;
            foreach (var go in _multiSelection._gos)
            {
                if (go != null)
                {
                    SceneObject.Destroy(go);
                }
            }

            _multiSelection._gos.Clear();
            for (int i = 0; i < _ballPath.Count; i++)
            {
                var marker = new SceneObject("PathPoint" + i);
                marker.Transform.Position = _ballPath[i];
                _multiSelection._gos.Add(marker);
            }
        }
    }

    /// <summary>The heights row for a spot at horizontal distance d from the goal centre.</summary>
    public static DataShootAI RowAt(DataShootAI[] table, float d)
    {
        for (int i = 0; i + 1 < table.Length; i++)
        {
            if (d <= table[i + 1]._distance)
            {
                float span = table[i + 1]._distance - table[i]._distance;
                float t = span > 0f ? Math.Clamp((d - table[i]._distance) / span, 0f, 1f) : 0f;
                return DataShootAI.Lerp(table[i], table[i + 1], t);
            }
        }

        return table[^1];
    }

    /// <summary>The end height range for a middle point at yMid in a row.</summary>
    public static (float Min, float Max) EndRange(DataShootAI row, float yMid)
    {
        float span = row._yMid_Max - row._yMid_Min;
        float u = span != 0f ? MathF.Min(MathF.Abs((yMid - row._yMid_Min) / span), 1f) : 0f;
        return (row._yEnd_Min_When_Mid_Min + ((row._yEnd_Min_When_Mid_Max - row._yEnd_Min_When_Mid_Min) * u),
                row._yEnd_Max_When_Mid_Min + ((row._yEnd_Max_When_Mid_Max - row._yEnd_Max_When_Mid_Min) * u));
    }

    /// <summary>Where across the goal the end x may lie for a side and a difficulty.</summary>
    public static (float Min, float Max) EndXRange(Direction side, float difficulty)
    {
        float m = 3.3f * Math.Clamp(difficulty, 0f, 1f);
        return side == Direction.Right ? (m, 3.45f) : (-3.45f, -m);
    }

    /// <summary>The limits of the middle point's sideways offset for a spot at depth z and an end at xEnd.</summary>
    public static (float Left, float Right) OffsetLimits(float z, float xEnd, AnimationCurve? curve)
    {
        if (MathF.Abs(z) > 32f)
        {
            return (-3.5f, 3.5f);
        }

        float s = (MathF.Abs(z) - 16.5f) / 15.5f;
        float c = 3.5f * Math.Clamp(curve?.Evaluate(s) ?? 1f, 0f, 1f);
        float right = 3.5f + ((c - 3.5f) * Math.Clamp(xEnd / 3.4f, 0f, 1f));
        float left = -3.5f + ((3.5f - c) * Math.Clamp(xEnd / -3.4f, 0f, 1f));
        return (left, right);
    }

    /// <summary>The depth of the middle point for a spot at depth z.</summary>
    public static float MiddleZ(float z) => z < -22f ? z + 11f : z * 0.5f;

    /// <summary>A new path from the spot <paramref name="start"/>, ordered from the goal end toward the ball.</summary>
    public List<Vector3> createPath(Direction direction, float curveLevel, float difficulty, Vector3 start)
    {
        if (direction == Direction.Both)
        {
            direction = Rand.Range(0, 2) == 0 ? Direction.Left : Direction.Right;
        }

        float x = start.X;
        float z = start.Z;
        float d = MathF.Sqrt((x * x) + (z * z));
        var row = RowAt(dataShootAI, d);
        float yMid = Rand.Range(row._yMid_Min, row._yMid_Max);
        var (endMin, endMax) = EndRange(row, yMid);
        float yEndDrawn = Rand.Range(endMin, endMax);

        var (xMin, xMax) = EndXRange(direction, difficulty);
        float xEnd = Rand.Range(xMin, xMax);

        (_maxLeft, _maxRight) = OffsetLimits(z, xEnd, _animationCurve);
        float k = 0.95f * Math.Clamp(curveLevel, 0f, 1f);
        float left = Rand.Range(_maxLeft, k * _maxLeft);
        float right = Rand.Range(k * _maxRight, _maxRight);
        float offset = Rand.Range(0, 2) == 0 ? left : right;
        EventChangeCurveRange(offset);

        float zMid = MiddleZ(z);
        var wall = Wall.share;
        if (wall != null && !wall.IsWall)
        {
            yEndDrawn = Rand.Range(0.145f, 2.8f);
            yMid = Rand.Range(0.145f, 4.3f);
            zMid = z * 0.5f;
        }

        var end = new Vector3(xEnd, yEndDrawn, 0f);
        var middle = new Vector3(((x + xEnd) / 2f) + offset, yMid, zMid);
        return BuildPath(easeType, end, middle, start, _ballControlLimit, _debugPath);
    }

    /// <summary>
    /// Samples the eased curve end → middle → start, keeps the samples in front of the control limit behind the
    /// point where it crosses the release depth, and drops the ball's own position. Every sample goes to
    /// <paramref name="debugPath"/>.
    /// </summary>
    public static List<Vector3> BuildPath(EaseType ease, Vector3 end, Vector3 middle, Vector3 start, float controlLimit, List<Vector3> debugPath)
    {
        debugPath.Clear();
        var path = new List<Vector3>(Samples + 1);
        for (int k = 0; k < Samples; k++)
        {
            var p = EasedBezier.Point(ease, end, middle, start, k / (float)(Samples - 1));
            debugPath.Add(p);
            if (p.Z < -controlLimit)
            {
                path.Add(p);
            }
        }

        path.Insert(0, findPointInPathAtZ(ease, end, middle, start, ReleaseZ, 10));
        if (path.Count > 1)
        {
            path.RemoveAt(path.Count - 1);
        }

        return path;
    }

    /// <summary>The point where the sampled path first passes depth z, going from the goal end toward the start.</summary>
    public static Vector3 findPointInPathAtZ(EaseType ease, Vector3 end, Vector3 middle, Vector3 start, float z, int slices)
    {
        var a = end;
        for (int k = 0; k <= slices; k++)
        {
            var b = EasedBezier.Point(ease, end, middle, start, k / (float)slices);
            if (b.Z < z)
            {
                float span = a.Z - b.Z;
                float t = span != 0f ? Math.Clamp((z - b.Z) / span, 0f, 1f) : 0f;
                return b + ((a - b) * t);
            }

            a = b;
        }

        // The path never reaches that depth (a spot nearer than it): its end point stands in.
        return end;
    }

    /// <summary>The sideways or upward speed that points a flight at constant forward speed along (d, dz); none without a forward part.</summary>
    public static float AimSpeed(float forwardSpeed, float d, float dz, float current)
        => MathF.Abs(dz) < 0.00001f ? current : forwardSpeed * (d / dz);

    /// <summary>
    /// The next path point to steer to for a ball at depth z: the walk goes from the ball end toward the goal
    /// end and stops at the path's first point; −1 once the ball has passed it.
    /// </summary>
    public static int NextIndex(List<Vector3> path, int index, float z)
    {
        if (index < 0 || path.Count == 0)
        {
            return -1;
        }

        index = Math.Min(index, path.Count - 1);
        while (index > 0 && z > path[index].Z)
        {
            index--;
        }

        return z > path[index].Z ? index - 1 : index;
    }

    private void SteerAlongPath()
    {
        if (_ball == null || _ballParent == null)
        {
            return;
        }

        var p = _ball.Transform.Position;
        _index = NextIndex(_ballPath, _index, p.Z);
        if (_index < 0)
        {
            _isShootByAI = false;
            return;
        }

        var point = _ballPath[_index];
        var d = _ballParent.InverseTransformPoint(point) - _ball.Transform.LocalPosition;
        d = d.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(d);

        var v = _ballParent.InverseTransformDirection(_ball.Velocity);
        float vx = AimSpeed(_zVelocity, d.X, d.Z, v.X);
        float vy = AimSpeed(_zVelocity, d.Y, d.Z, v.Y);
        yVelocityTarget = vy;
        float vzWorld = _ball.Velocity.Z;
        // A ball not yet moving toward the goal takes the whole correction at once.
        _remainTimeToNextPointZ = vzWorld > 0.00001f ? MathF.Abs(point.Z - p.Z) / vzWorld : 1f;
        float w = Math.Clamp(_remainTimeToNextPointZ, 0f, 1f);
        v.X += (vx - v.X) * w;
        v.Y += (vy - v.Y) * w;
        v.Z = _zVelocity;
        _ball.Velocity = _ballParent.TransformDirection(v);
    }

    public override void goalEvent(bool isGoal, Area area)
    {
        _isShooting = false;
        _canControlBall = false;
    }

    /// <summary>A new turn on the spot (x, z); on the player's turns a kick camera that took over rebuilds the scene first.</summary>
    public override void reset(float x, float z)
    {
        if (!placingAtRandom && SimpleMatchLogic._count % 2 == 0)
        {
            ReloadAfterKickCamera();
        }

        base.reset(x, z);
        _isShootByAI = false;
    }

    /// <summary>A new turn at a random spot, or a rebuilt scene when the kick camera took over.</summary>
    public override void reset()
    {
        Log.Info("Reser Shoot AI");
        _isShootByAI = false;
        if (ReloadAfterKickCamera())
        {
            My_ballkick.kick = false;
            My_ballkick.factor = 0.1f;
            return;
        }

        // The random spot is placed through reset(x, z), which must not ask for the reload a second time.
        placingAtRandom = true;
        try
        {
            base.reset();
        }
        finally
        {
            placingAtRandom = false;
        }
    }

    // The kick camera took over: the scene is rebuilt for the next turn. Never from the shooter's own first
    // placement: a kick camera already on when the scene starts would otherwise reload it without end.
    private bool ReloadAfterKickCamera()
    {
        placements++;
        if (!Second_cam.Secondcam || placements == 1)
        {
            return false;
        }

        Second_cam.Secondcam = false;
        SceneManager.LoadSceneAtEndOfFrame(SceneManager.ActiveScene.Name);
        Log.Info("restarting          lsdlskdlkdls");
        return true;
    }
}
