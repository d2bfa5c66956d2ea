using System.Collections;
using System.Numerics;
using Engine;

namespace Vandrel.Shooting;

/// <summary>Where a goal went in.</summary>
public enum Area
{
    Top = 0,
    Left = 1,
    Right = 2,
    Normal = 3,
    CornerLeft = 4,
    CornerRight = 5,
    None = 6,
}

/// <summary>The result of one shot: goal or not, and the scoring area of a goal.</summary>
public delegate void GoalEvent2(bool isGoal, Area area);

/// <summary>
/// Judges every shot once: a goal the first frame the ball is behind the line inside the goal, a miss after a
/// second behind the line outside it, a second without forward movement, or a second drifting wide. A goal is
/// classified by the zone boxes (or by the post it came off), shown with the success icon and a flash of the zones.
/// </summary>
public sealed class GoalDetermine : Behaviour
{
    public static GoalDetermine? share;

    public static event GoalEvent2? EventFinishShoot;

    public Transform? _ball;
    public Transform? _pointLeft;
    public Transform? _pointRight;
    public Transform? _pointUp;
    public Transform? _pointDown;
    public Transform? _pointBack;
    public Transform? _poleLeft;
    public Transform? _poleRight;

    public Renderer? _areaTop;
    public Renderer? _areaLeft;
    public Renderer? _areaRight;
    public Renderer? _areaCornerLeft;
    public Renderer? _areaCornerRight;

    public Renderer? _effectTop;
    public Renderer? _effectLeft;
    public Renderer? _effectRight;
    public Renderer? _effectCornerLeft;
    public Renderer? _effectCornerRight;

    public SceneObject? _goalSuccess;
    public Material? _matCenter;
    public Texture2D? _centerNormal;
    public Texture2D? _centerCritical;

    public bool _goalCheck;
    public Area _poleArea = Area.None;
    public Vector3 _contactPointWithPole;
    public Vector3 _posPrev;
    public Vector3 _posCur;
    public float _count1;
    public float _count2;
    public float _count3;
    public float _distance;

    public const string TintColor = "_TintColor";

    private Routine? iconRoutine;
    private Routine? flashRoutine;

    protected override void Awake()
    {
        share = this;
        _goalSuccess?.SetActive(false);
    }

    protected override void Start()
    {
        if (Shoot.share != null && Shoot.share._ball != null)
        {
            _ball = Shoot.share._ball.Transform;
        }
        else
        {
            Log.Warning("[GoalDetermine] No shot engine ball; shots are not judged.");
        }

        Shoot.EventShoot += eventShoot;
    }

    protected override void OnDestroy() => Shoot.EventShoot -= eventShoot;

    /// <summary>Starts judging a shot.</summary>
    public void eventShoot()
    {
        _count1 = _count2 = _count3 = 0f;
        _goalCheck = true;
        if (_ball != null)
        {
            _posPrev = _posCur = _ball.Position;
        }

        _poleArea = Area.None;
    }

    /// <summary>A post contact of the ball; counts only while a shot is judged.</summary>
    public void hitPole(Vector3 contactPoint, Area area)
    {
        if (!_goalCheck)
        {
            return;
        }

        _poleArea = area;
        _contactPointWithPole = contactPoint;
    }

    public void reset() => _goalCheck = false;

    protected override void Update()
    {
        if (!_goalCheck || _ball == null || _pointDown == null || _pointBack == null || _pointLeft == null || _pointRight == null || _pointUp == null)
        {
            return;
        }

        _posPrev = _posCur;
        _posCur = _ball.Position;
        float dt = Time.DeltaTime;

        if (_posCur.Z >= _pointDown.Position.Z)
        {
            bool inside = _posCur.Z <= _pointBack.Position.Z
                && _pointLeft.Position.X < _posCur.X && _posCur.X < _pointRight.Position.X
                && _posCur.Y > 0f && _posCur.Y < _pointUp.Position.Y;
            if (inside)
            {
                _count1 = 0f;
                _goalCheck = false;
                Area area;
                Vector3 position;
                if (_poleArea != Area.None)
                {
                    area = _poleArea;
                    position = _contactPointWithPole;
                }
                else
                {
                    area = ZoneOf(_posCur);
                    position = _posCur;
                }

                setGoalSuccesIcon(area, position);
                Finish(true, area);
                return;
            }

            _count1 += dt;
            if (_count1 > 1f)
            {
                Miss();
            }

            return;
        }

        if (_posCur.Z <= _posPrev.Z)
        {
            _count2 += dt;
            if (_count2 > 1f)
            {
                Miss();
            }

            return;
        }

        _count2 = 0f;
        float s2 = Shoot.share != null && Shoot.share._ball != null ? Shoot.share._ball.Velocity.LengthSquared() : 0f;
        _distance = AllowedWidth(s2);
        float ax = MathF.Abs(_posCur.X);
        if (ax <= _distance)
        {
            _count3 = 0f;
        }
        else if (ax > MathF.Abs(_posPrev.X) || s2 < 0.3f)
        {
            _count3 += dt;
            if (_count3 > 1f)
            {
                Miss();
            }
        }
        else
        {
            _count3 = 0f;
        }
    }

    /// <summary>How far from the centre a ball of this squared speed may still be on its way to a goal.</summary>
    public static float AllowedWidth(float squaredSpeed) => squaredSpeed < 0.3f ? 0f : squaredSpeed < 2f ? 4f : 10f;

    /// <summary>The scoring area of a goal at the point: the first zone box that holds it, else Normal.</summary>
    public Area ZoneOf(Vector3 p)
    {
        if (Holds(_areaTop, p))
        {
            return Area.Top;
        }

        if (Holds(_areaLeft, p))
        {
            return Area.Left;
        }

        if (Holds(_areaRight, p))
        {
            return Area.Right;
        }

        if (Holds(_areaCornerLeft, p))
        {
            return Area.CornerLeft;
        }

        if (Holds(_areaCornerRight, p))
        {
            return Area.CornerRight;
        }

        return Area.Normal;
    }

    /// <summary>Shows the success icon at the point, with the critical look for every area but Normal and None.</summary>
    public void setGoalSuccesIcon(Area area, Vector3 position)
    {
        if (_goalSuccess != null)
        {
            _goalSuccess.SetActive(true);
            _goalSuccess.Transform.Position = position;
            if (_matCenter != null)
            {
                _matCenter.MainTexture = area == Area.Normal || area == Area.None ? _centerNormal : _centerCritical;
            }

            _goalSuccess.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            StopRoutine(iconRoutine);
            iconRoutine = IsActiveAndEnabled ? StartRoutine(GrowIcon(_goalSuccess.Transform)) : null;
        }

        flashingHighScoreAreas();
    }

    /// <summary>Flashes every highlight zone: a tint from 50/255 down to 0 over 1.5 s after 0.5 s.</summary>
    public void flashingHighScoreAreas()
    {
        SetEffects(true);
        onUpdateFlashing(50f / 255f);
        StopRoutine(flashRoutine);
        flashRoutine = IsActiveAndEnabled ? StartRoutine(Flash()) : null;
    }

    public void onUpdateFlashing(float alpha)
    {
        SetTintAlpha(_effectTop, alpha);
        SetTintAlpha(_effectCornerLeft, alpha);
    }

    public void completeFlashing() => SetEffects(false);

    public void animationFinished() => _goalSuccess?.SetActive(false);

    private void Finish(bool isGoal, Area area)
    {
        _goalCheck = false;
        Log.Info("[GoalDetermine] " + (isGoal ? "Goal" : "Miss") + " (" + area + ")");
        EventFinishShoot?.Invoke(isGoal, area);
    }

    private void Miss() => Finish(false, Area.None);

    private static bool Holds(Renderer? zone, Vector3 p)
    {
        if (zone == null)
        {
            return false;
        }

        // A zone box is a unit cube scaled by its transform (and the renderer's size).
        var t = zone.Transform;
        var size = t.LossyScale * (zone is PrimitiveRenderer pr ? pr.Size : Vector3.One);
        var centre = zone is PrimitiveRenderer pc ? t.TransformPoint(pc.Offset) : t.Position;
        var half = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)) * 0.5f;
        var d = p - centre;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y && MathF.Abs(d.Z) <= half.Z;
    }

    private static void SetTintAlpha(Renderer? r, float alpha)
    {
        if (r == null)
        {
            return;
        }

        var c = r.Material.GetColor(TintColor);
        r.Material.SetColor(TintColor, new Color(c.R, c.G, c.B, alpha));
    }

    private void SetEffects(bool on)
    {
        if (_effectTop != null) _effectTop.Enabled = on;
        if (_effectLeft != null) _effectLeft.Enabled = on;
        if (_effectRight != null) _effectRight.Enabled = on;
        if (_effectCornerLeft != null) _effectCornerLeft.Enabled = on;
        if (_effectCornerRight != null) _effectCornerRight.Enabled = on;
    }

    private IEnumerator GrowIcon(Transform icon)
    {
        float t = 0f;
        while (t < 1f)
        {
            yield return null;
            t += Time.DeltaTime;
            float s = 0.6f + (0.3f * Math.Min(1f, t));
            icon.LocalScale = new Vector3(s, s, 1f);
        }

        animationFinished();
    }

    private IEnumerator Flash()
    {
        yield return new WaitSeconds(0.5f);
        float t = 0f;
        float from = 50f / 255f;
        while (t < 1.5f)
        {
            yield return null;
            t += Time.DeltaTime;
            onUpdateFlashing(from * (1f - Math.Min(1f, t / 1.5f)));
        }

        completeFlashing();
    }
}

/// <summary>A goal post: a ball against it is reported to the goal decision with the post's area.</summary>
public sealed class Pole : Behaviour
{
    public Area _myPole = Area.None;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag != "Ball")
        {
            return;
        }

        if (GoalDetermine.share != null)
        {
            GoalDetermine.share.hitPole(collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Transform.Position, _myPole);
        }

        if (SoundManager.share != null)
        {
            SoundManager.share.playSoundSFX(SOUND_NAME.Ball_Hit_Bar);
        }

        if (GoalKeeper.share != null)
        {
            GoalKeeper.share._isTouchedTheBall = 0;
        }
    }
}
