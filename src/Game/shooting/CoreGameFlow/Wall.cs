using System.Numerics;
using Engine;

namespace Vandrel.Shooting;

/// <summary>Kit countries of the shooting games; the member name is part of a kit texture's resource path.</summary>
public enum Country
{
    Brazil = 0, Croatia = 1, Mexico = 2, Cameroon = 3, Spain = 4, Netherlands = 5, Chile = 6, Australia = 7,
    Colombia = 8, Greece = 9, CoteDivoire = 10, Japan = 11, Uruguay = 12, CostaRica = 13, England = 14, Italy = 15,
    Switzerland = 16, Ecuador = 17, France = 18, Honduras = 19, Argentina = 20, BosniaAndHerzegovina = 21, Iran = 22,
    Nigeria = 23, Germany = 24, Portugal = 25, Ghana = 26, USA = 27, Belgium = 28, Algeria = 29, Russia = 30,
    Korea = 31, None = 32,
}

/// <summary>
/// The defensive wall: between two and six bodies drawn from a pool, lined up 11 m in front of the ball across
/// the line from the ball to the near post; the wider the angle, the fewer bodies.
/// </summary>
public sealed class Wall : Behaviour
{
    public static Wall? share;

    /// <summary>Distance of the wall from the ball toward the goal (m).</summary>
    public const float Distance = 11f;

    /// <summary>Spacing of the bodies along x (m).</summary>
    public const float Spacing = 0.5f;

    public List<SceneObject> _bodiesEditor = new();
    public List<SceneObject> _bodies = new();
    public Transform? _poleLeft;
    public Transform? _poleRight;
    public bool _isWall;
    public Renderer[] _renderers = Array.Empty<Renderer>();
    public SceneObject? _sphere;
    public SceneObject? _sphere1;

    public bool IsWall
    {
        get => _isWall;
        set
        {
            _isWall = value;
            SetActiveWall(value);
        }
    }

    protected override void Awake()
    {
        share = this;
        _bodies = new List<SceneObject>();
        _isWall = false;
        SetActiveWall(false);
    }

    public void OnToggle_Wall(bool val) => SetActiveWall(val);

    public void SetActiveWall(bool active)
    {
        foreach (var b in _bodies)
        {
            if (b != null && b.ActiveInHierarchy != active)
            {
                b.SetActive(active);
            }
        }

        foreach (var b in _bodiesEditor)
        {
            if (b != null && b.ActiveInHierarchy != active)
            {
                b.SetActive(active);
            }
        }
    }

    /// <summary>The shot angle in degrees: 0 straight in front of the goal, positive on the negative-x side.</summary>
    public static float ShotAngle(Vector3 ballPosition)
    {
        float len = ballPosition.Length();
        var d = len > 0.00001f ? -ballPosition / len : Vector3.Zero;
        return 90f - (MathF.Atan2(d.Z, d.X) * 180f / MathF.PI);
    }

    /// <summary>How many bodies stand for a shot angle.</summary>
    public static int BodiesFor(float angle)
    {
        float a = MathF.Abs(angle);
        return a < 10f ? 6 : a < 20f ? 5 : a < 30f ? 4 : a < 40f ? 3 : 2;
    }

    /// <summary>Where the first body stands and the step to the next (along x), for a ball and the near post.</summary>
    public static (Vector3 First, float Step) Line(Vector3 ballPosition, Vector3 post, float angle)
    {
        var toPost = post - ballPosition;
        float len = toPost.Length();
        var dir = len > 0.00001f ? toPost / len : Vector3.Zero;
        float planeZ = ballPosition.Z + Distance;
        var crossing = MathF.Abs(dir.Z) > 1e-6f ? ballPosition + (dir * ((planeZ - ballPosition.Z) / dir.Z)) : new Vector3(ballPosition.X, ballPosition.Y, planeZ);
        float s = angle >= 0f ? Spacing : -Spacing;
        return (new Vector3(crossing.X - s, 0f, crossing.Z), s);
    }

    /// <summary>Builds the wall for a ball on its spot (or takes it down when the wall is off).</summary>
    public void setWall(Vector3 ballPosition)
    {
        if (!IsWall)
        {
            SetActiveWall(false);
            return;
        }

        float angle = ShotAngle(ballPosition);
        int n = BodiesFor(angle);
        _bodiesEditor.AddRange(_bodies);
        _bodies.Clear();
        foreach (var b in _bodiesEditor)
        {
            b.SetActive(false);
        }

        n = Math.Min(n, _bodiesEditor.Count);
        for (int i = 0; i < n; i++)
        {
            int k = Rand.Range(0, _bodiesEditor.Count);
            _bodies.Add(_bodiesEditor[k]);
            _bodiesEditor.RemoveAt(k);
        }

        var post = angle > 0f ? _poleLeft : _poleRight;
        if (post == null)
        {
            Log.Warning("[Wall] No goal post to line the wall up with.");
            return;
        }

        var (first, step) = Line(ballPosition, post.Position, angle);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.Transform.Position = new Vector3(first.X + (step * i), 0f, first.Z);
            body.SetActive(true);
        }
    }

    public void setWallAlpha(bool isFront)
    {
        float alpha = isFront ? 1f : 0.4f;
        foreach (var r in _renderers)
        {
            if (r == null || r.Materials.Length < 3)
            {
                continue;
            }

            r.Materials[2].Shader = isFront ? "Diffuse" : "Transparent/Diffuse";
            for (int m = 0; m < 3; m++)
            {
                SwitchCamera.SetAlpha(r.Materials[m], alpha);
            }
        }
    }

    public void setWallUniform(Country country)
    {
        foreach (var r in _renderers)
        {
            if (r == null || r.Materials.Length < 3)
            {
                continue;
            }

            r.Materials[2].MainTexture = Resources.Load<Texture2D>("Uniform/UniformFootball_" + country);
            r.Materials[0].MainTexture = Resources.Load<Texture2D>("Numbers/number" + Rand.Range(2, 22));
            r.Materials[1].MainTexture = Resources.Load<Texture2D>("Numbers/number" + Rand.Range(2, 22));
        }
    }
}

/// <summary>Turns its object by a fixed number of degrees around its own axes every frame.</summary>
public sealed class ballRoration : Behaviour
{
    public Vector3 v;

    protected override void Update()
    {
        Transform.LocalRotation *= QuaternionUtil.Euler(v);
    }
}

/// <summary>The swipe line: a line object follows the finger 5 units in front of the camera; a real swipe removes it on release.</summary>
public sealed class GameManager : Behaviour
{
    /// <summary>The physics layer whose objects do not collide with each other.</summary>
    public const int SwipeLayer = 8;

    public SceneObject? lineInitial;
    public SceneObject? lineTmp;
    public Vector3 mouseStart;
    public Vector3 mouseEnd;

    protected override void Start() => Physics.IgnoreLayerCollision(SwipeLayer, SwipeLayer);

    protected override void Update()
    {
        if (!PrimaryPointer.Read(out var phase, out var pointer))
        {
            return;
        }

        var m = new Vector3(pointer.X, pointer.Y, 0f);
        if (phase == PointerPhase.Pressed)
        {
            mouseStart = m;
            if (lineInitial != null)
            {
                lineTmp = SceneObject.Instantiate(lineInitial, null);
                lineTmp.Transform.Rotation = Quaternion.Identity;
                lineTmp.SetActive(true);
            }
        }
        else if (phase == PointerPhase.Released)
        {
            mouseEnd = m;
            if (Vector3.Distance(mouseStart, mouseEnd) > 20f && lineTmp != null)
            {
                EngineObject.Destroy(lineTmp);
                lineTmp = null;
            }
        }

        if ((phase == PointerPhase.Pressed || phase == PointerPhase.Held) && lineTmp != null)
        {
            var cam = Camera.Main;
            if (cam != null)
            {
                var ray = cam.ScreenPointToRay(new Vector2(m.X, Screen.Height - m.Y));
                lineTmp.Transform.Position = ray.GetPoint(5f / MathF.Max(0.01f, Vector3.Dot(ray.Direction, cam.Transform.Forward)));
            }
        }
    }
}
