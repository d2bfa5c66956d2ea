using System.Numerics;
using Engine;

namespace Vandrel.Arcade;

/// <summary>
/// The follow camera on the referee's object: eases toward the ball (or its holder) plus an offset and eases its
/// look-at point after it, 10 % and 3 % (6 % with a free ball) a frame.
/// </summary>
public sealed class MyCamera : Behaviour
{
    public BallN? Ball;
    public Transform? target;
    public Vector3 targetOffsetPos = new(10f, 11f, 0f);
    public Vector3 oldPos;
    public Vector3 oldTarget;
    public CoreGame? coreGame;
    public bool hasOwner;

    protected override void Awake()
    {
        coreGame ??= SceneObject.GetComponent<CoreGame>();
    }

    protected override void Start()
    {
        if (Ball != null)
        {
            oldTarget = Ball.Transform.Position;
        }
    }

    protected override void LateUpdate()
    {
        if (coreGame == null)
        {
            return;
        }

        bool follow = coreGame.state == CoreGame.InGameState.PLAYING
            || (coreGame.state == CoreGame.InGameState.PREPARE_TO_KICK_OFF && Ball != null);
        if (!follow || Ball == null)
        {
            return;
        }

        var pos = Transform.Position;
        pos.X = MathF.Min(pos.X, 10f);
        pos.Z = Math.Clamp(pos.Z, -15f, 15f);
        Transform.Position = pos;

        if (Ball.owner != null)
        {
            target = Ball.owner.Transform;
            hasOwner = true;
        }
        else
        {
            target = Ball.Transform;
            hasOwner = false;
        }

        oldPos = Transform.Position;
        var to = target.Position;
        Transform.Position = oldPos + ((to + targetOffsetPos - oldPos) * 0.1f);
        oldTarget += (to - oldTarget) * (hasOwner ? 0.03f : 0.06f);
        Transform.LookAt(oldTarget);
    }
}

/// <summary>Keeps a blob shadow lying flat.</summary>
public sealed class Shadow : Behaviour
{
    protected override void LateUpdate()
    {
        Transform.Rotation = new Quaternion(-0.70710677f, 0f, 0f, 0.70710677f);
    }
}

/// <summary>The scene's fog settings, copied into the engine's global fog when the scene starts.</summary>
public sealed class FogController : Behaviour
{
    public enum FogMode
    {
        Linear = 1,
        Exponential = 2,
        ExponentialSquared = 3,
    }

    public bool isFogActive;
    public Color fogColor = new(0.6f, 0.7f, 0.8f);
    public FogMode fogMode = FogMode.Linear;
    public float fogStartDistance = 40f;
    public float fogEndDistance = 140f;

    protected override void Start() => SetFog();

    /// <summary>Fog on or off, its colour and its distances (the drawing fogs linearly in every mode).</summary>
    public void SetFog()
    {
        RenderSettings.Fog = isFogActive;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogStart = fogStartDistance;
        RenderSettings.FogEnd = fogEndDistance;
    }
}
