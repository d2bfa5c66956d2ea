using System.Numerics;
using Engine;
using Engine.Animation;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Graphics;
using Vandrel.MatchEngine.Graphics.EventRenderer;
using Vandrel.MatchEngine.Utilities;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Players.PlayerController;

/// <summary>
/// The typed face of a footballer model's animator: parameters by <see cref="PlayerAnimatorVariable"/>, the choice
/// of the kick animation and of the kicking foot, the test for blocking states, the ball attach points, the head
/// look, the keeper's hand IK and the two foot shadows. Parameter operations do nothing (reads give 0 or false)
/// while the model's object is inactive.
/// </summary>
public class PlayerAnimator : Behaviour
{
    /// <summary>The dribble animator's float that follows the run speed.</summary>
    public const string BALL_DRIBBLE_SPEED_ANIMATOR_FLOAT_NAME = "Speed";

    /// <summary>The main material's float that follows the run speed.</summary>
    public const string FAKE_CLOTH_POWER = "_FakeClothPower";

    /// <summary>The foot shadow material's float: how dark the shadow is.</summary>
    public const string SHADOW_POWER = "_Power";

    private const float FootShadowFadeHeight = 0.15f;

    private static readonly string[] VariableNames = BuildNames();
    private static readonly int[] TransitionHashes = BuildTransitionHashes();
    private static readonly int[] RightFooted = BuildFooted("_R");
    private static readonly int[] LeftFooted = BuildFooted("_L");

    /// <summary>The model's animator.</summary>
    public Animator? animator;

    /// <summary>The graphics on the same model.</summary>
    public PlayerGraphic? playerGraphic;

    /// <summary>Parameter name → hash, for every variable.</summary>
    public OrderedDictionary<string, int> animatorVariableHashes = new();

    /// <summary>The keeper's hand IK.</summary>
    public IKController? gkIkController;

    /// <summary>How far ahead of each foot bone its shadow lies.</summary>
    public float footShadowForwardOffset = 0.2f;

    /// <summary>The head look-at (may be none).</summary>
    public HeadLook? headLook;

    /// <summary>The dribble animator (may be none).</summary>
    public Animator? ballDribbleAnimator;

    /// <summary>The model's ball attach points.</summary>
    public PlayerBallPoint? ballPoint;

    /// <summary>The foot bones the shadows follow.</summary>
    public Transform? footLBone;

    public Transform? footRBone;

    public Transform? footLShadow;

    public Transform? footRShadow;

    public Material? footLMaterial;

    public Material? footRMaterial;

    private int[] hashes = Array.Empty<int>();

    // One found parameter per variable, so the per-step writes skip the animator's lookup by hash.
    private AnimatorParameterSlot[] slots = Array.Empty<AnimatorParameterSlot>();
    private int dribbleSpeedHash;

    /// <summary>The keeper's hand IK controller.</summary>
    public IKController? GKIKController => gkIkController;

    /// <summary>The name of a variable (no allocation).</summary>
    public static string NameOf(PlayerAnimatorVariable variable) => VariableNames[(int)variable];

    protected override void Awake()
    {
        animatorVariableHashes = animator != null
            ? AnimatorEnumHasher.GetHashes<PlayerAnimatorVariable>(animator)
            : AnimatorEnumHasher.GetHashes<PlayerAnimatorVariable>((int)PlayerAnimatorVariable.ParameterCount);
        hashes = new int[(int)PlayerAnimatorVariable.ParameterCount];
        slots = new AnimatorParameterSlot[hashes.Length];
        for (int i = 0; i < hashes.Length; i++)
        {
            hashes[i] = animatorVariableHashes[VariableNames[i]];
            slots[i] = new AnimatorParameterSlot(hashes[i]);
        }

        dribbleSpeedHash = Animator.StringToHash(BALL_DRIBBLE_SPEED_ANIMATOR_FLOAT_NAME);
        var shadows = FootShadowRenderer.Current;
        if (shadows != null)
        {
            footLShadow = shadows.Get();
            footRShadow = shadows.Get();
            footLMaterial = OwnMaterial(footLShadow);
            footRMaterial = OwnMaterial(footRShadow);
        }
    }

    protected override void LateUpdate()
    {
        // Foot shadows only show; with nothing drawn the feet are not posed either.
        if (RenderSettings.Drawn)
        {
            PlaceFootShadow(footLBone, footLShadow, footLMaterial);
            PlaceFootShadow(footRBone, footRShadow, footRMaterial);
        }

        if (ballDribbleAnimator != null && SceneObject.ActiveInHierarchy)
        {
            ballDribbleAnimator.SetFloat(dribbleSpeedHash, GetFloat(PlayerAnimatorVariable.MoveSpeed) - 0.5f);
        }
    }

    protected override void OnDestroy()
    {
        // The pool hands the copies out again without reactivating them.
        if (footLShadow != null && EngineObject.IsAlive(footLShadow.SceneObject))
        {
            footLShadow!.SceneObject.SetActive(false);
        }

        if (footRShadow != null && EngineObject.IsAlive(footRShadow.SceneObject))
        {
            footRShadow!.SceneObject.SetActive(false);
        }
    }

    public void SetFloat(PlayerAnimatorVariable variable, float value)
    {
        if (!CanAnimate)
        {
            return;
        }

        animator!.SetFloat(ref slots[(int)variable], value);
        if (variable == PlayerAnimatorVariable.MoveSpeed && RenderSettings.Drawn)
        {
            // The shirt's cloth shading only shows; the next step writes it again once the match is drawn.
            playerGraphic?.MainMaterial?.SetFloat(FAKE_CLOTH_POWER, value + 1f);
        }
    }

    public float GetFloat(PlayerAnimatorVariable variable) => CanAnimate ? animator!.GetFloat(ref slots[(int)variable]) : 0f;

    /// <summary>
    /// The run's writes of one step at once: the speed, the run direction (sideways, forward) each eased from its
    /// current value by <paramref name="ease"/>, and whether he holds the ball. The same as writing them one by one.
    /// </summary>
    public void WriteRun(float moveSpeed, float sideways, float forward, float ease, bool holding)
    {
        if (!CanAnimate)
        {
            return;
        }

        var a = animator!;
        a.SetFloat(ref slots[(int)PlayerAnimatorVariable.MoveSpeed], moveSpeed);
        if (RenderSettings.Drawn)
        {
            playerGraphic?.MainMaterial?.SetFloat(FAKE_CLOTH_POWER, moveSpeed + 1f);
        }

        ref var h = ref slots[(int)PlayerAnimatorVariable.Horizontal];
        a.SetFloat(ref h, MathUtil.Lerp(a.GetFloat(ref h), sideways, ease));
        ref var v = ref slots[(int)PlayerAnimatorVariable.Vertical];
        a.SetFloat(ref v, MathUtil.Lerp(a.GetFloat(ref v), forward, ease));
        a.SetBool(ref slots[(int)PlayerAnimatorVariable.IsHoldingBall], holding);
    }

    public void SetBool(PlayerAnimatorVariable variable, bool value)
    {
        if (CanAnimate)
        {
            animator!.SetBool(ref slots[(int)variable], value);
        }
    }

    public bool GetBool(PlayerAnimatorVariable variable) => CanAnimate && animator!.GetBool(ref slots[(int)variable]);

    public void SetTrigger(PlayerAnimatorVariable variable)
    {
        if (!CanAnimate)
        {
            return;
        }

        if (Log.Writes())
        {
            Log.Info(string.Format("[PlayerRenderer] SetTrigger () => {0}", NameOf(variable)));
        }
        animator!.SetTrigger(hashes[(int)variable]);
    }

    public void SetLayerWeight(int layerIndex, float value)
    {
        if (CanAnimate)
        {
            animator!.SetLayerWeight(layerIndex, value);
        }
    }

    public void SetAnimatorSpeed(float speed)
    {
        if (CanAnimate)
        {
            animator!.Speed = speed;
        }
    }

    public void SetAnimator(bool enabled)
    {
        if (animator != null)
        {
            animator.Enabled = enabled;
        }
    }

    /// <summary>Passes the head-look target and weight to the head look-at, when the model has one.</summary>
    public void SetLook(float deltaTime, Vector3 worldPosition, float weight) => headLook?.SetTarget(deltaTime, worldPosition, weight);

    /// <summary>True while <see cref="SetLook"/> would change nothing: no head look, or it is idle.</summary>
    public bool IsLookIdle => headLook == null || headLook.IsIdle;

    /// <summary>
    /// Chooses and fires the kick animation. False (with <paramref name="result"/> the default and nothing fired)
    /// while a blocking state plays; otherwise a volley, ground header or header when the ball is struck at once at
    /// that height, else the default, each only when enabled in the options; a pending throw-in idle becomes a
    /// throw. The trigger fired is the left- or right-footed one by the side of the target.
    /// </summary>
    public bool PlayBallHitAnimation(Vector3 targetVelocity, PlayerAnimatorVariable defaultAnim, out PlayerAnimatorVariable result, float ballHoldTime, bool disableVolley)
    {
        result = defaultAnim;
        var options = EngineOptions_BallHitAnimations.Current ?? DefaultOptions;
        if (IsCurrentClipBlocker(options.BallHitActionBlockers))
        {
            return false;
        }

        var ball = Ball.Current;
        float h = ball != null ? ball.Transform.Position.Y : 0f;
        float now = Time.TimeSinceStart;
        bool volley = false;
        bool groundHeader = false;
        bool header = false;
        if (now < ballHoldTime + options.SPECIAL_BALL_HIT_TIME_OFFSET)
        {
            volley = options.BALL_HEIGHT_VOLLEY_START < h && h < options.BALL_HEIGHT_VOLLEY_END;
            groundHeader = options.BALL_HEIGHT_GROUND_HEADER_UNTIL < h && h < options.BALL_HEIGHT_VOLLEY_START;
            header = h > options.BALL_HEIGHT_VOLLEY_END;
        }

        var settings = options.AnimSettings;
        PlayerAnimatorVariable chosen;
        if (volley && !disableVolley && IsEnabled(settings, PlayerAnimatorVariable.Volley_R))
        {
            chosen = PlayerAnimatorVariable.Volley_R;
        }
        else if (groundHeader && IsEnabled(settings, PlayerAnimatorVariable.GroundHeader_R))
        {
            chosen = PlayerAnimatorVariable.GroundHeader_R;
        }
        else if ((header || (volley && disableVolley)) && IsEnabled(settings, PlayerAnimatorVariable.Header_R))
        {
            chosen = PlayerAnimatorVariable.Header_R;
        }
        else if (IsEnabled(settings, defaultAnim))
        {
            chosen = defaultAnim;
        }
        else
        {
            chosen = FirstEnabled(settings);
        }

        result = chosen;
        if (GetBool(PlayerAnimatorVariable.ThrowInIdle))
        {
            result = PlayerAnimatorVariable.Throw_R;
            SetBool(PlayerAnimatorVariable.ThrowInIdle, false);
        }

        SetTrigger(FootedAnim(result, targetVelocity));
        return true;
    }

    /// <summary>
    /// The left or right variant of a ball-hit animation: the right-footed one when the target lies to the player's
    /// left (the forward direction is clockwise of it seen from above), else the left-footed one.
    /// </summary>
    public PlayerAnimatorVariable FootedAnim(PlayerAnimatorVariable anim, Vector3 targetVelocity)
    {
        float s = VectorUtil.SignedAngleY(targetVelocity, Transform.Forward);
        int footed = s > 0f ? RightFooted[(int)anim] : LeftFooted[(int)anim];
        if (footed < 0)
        {
            throw new InvalidOperationException("[PlayerAnimator] " + NameOf(anim) + " has no left- and right-footed animations.");
        }

        return (PlayerAnimatorVariable)footed;
    }

    /// <summary>
    /// True when the base layer is in one of the named states, or in a transition named after one of them. Every
    /// name must be a <see cref="PlayerAnimatorVariable"/> name.
    /// </summary>
    public bool IsCurrentClipBlocker(IReadOnlyList<string> blockers)
    {
        if (animator == null || blockers.Count == 0)
        {
            return false;
        }

        var state = animator.GetCurrentAnimatorStateInfo(0);
        bool inTransition = animator.IsInTransition(0);
        int transition = inTransition ? animator.GetAnimatorTransitionInfo(0).NameHash : 0;
        if (!ReferenceEquals(resolvedFrom, animatorVariableHashes))
        {
            Array.Clear(resolvedNames);
            resolvedFrom = animatorVariableHashes;
        }

        for (int i = 0; i < blockers.Count; i++)
        {
            string name = blockers[i];
            int hash;
            int index;
            if (i < resolvedNames.Length && ReferenceEquals(resolvedNames[i], name))
            {
                hash = resolvedHashes[i];
                index = resolvedIndexes[i];
            }
            else
            {
                if (!animatorVariableHashes.TryGetValue(name, out hash))
                {
                    throw new KeyNotFoundException("[PlayerAnimator] " + name + " is not an animator variable.");
                }

                index = animatorVariableHashes.IndexOf(name);
                RememberBlocker(i, name, hash, index);
            }

            // A state is found by its own name's hash (its full path carries the layer's name as well).
            if (state.ShortNameHash == hash || state.FullPathHash == hash)
            {
                return true;
            }

            if (inTransition && transition == TransitionHashes[index])
            {
                return true;
            }
        }

        return false;
    }

    // The blocker names last looked up, by place in the list, with their hash and variable index: the lists are the
    // tuning's and stay the same, so each step compares the names by reference instead of looking every one up.
    private OrderedDictionary<string, int>? resolvedFrom;
    private string?[] resolvedNames = new string?[8];
    private int[] resolvedHashes = new int[8];
    private int[] resolvedIndexes = new int[8];

    private void RememberBlocker(int i, string name, int hash, int index)
    {
        if (i >= resolvedNames.Length)
        {
            int size = Math.Max(i + 1, resolvedNames.Length * 2);
            Array.Resize(ref resolvedNames, size);
            Array.Resize(ref resolvedHashes, size);
            Array.Resize(ref resolvedIndexes, size);
        }

        resolvedNames[i] = name;
        resolvedHashes[i] = hash;
        resolvedIndexes[i] = index;
    }

    /// <summary>World position of the ball attach point of the situation.</summary>
    public Vector3 BallPosition(PlayerBallPoint.Situation situation) => ballPoint != null ? ballPoint.GetPosition(situation) : Transform.Position;

    /// <summary>World rotation of the ball attach point of the situation.</summary>
    public Quaternion BallRotation(PlayerBallPoint.Situation situation) => ballPoint != null ? ballPoint.GetRotation(situation) : Transform.Rotation;

    private static readonly EngineOptions_BallHitAnimations DefaultOptions = new();

    private bool CanAnimate => animator != null && SceneObject.ActiveInHierarchy;

    private static bool IsEnabled(SerializableEnumDictionary<PlayerAnimatorVariable, bool> settings, PlayerAnimatorVariable variable)
        => settings.Find(variable);

    private static PlayerAnimatorVariable FirstEnabled(SerializableEnumDictionary<PlayerAnimatorVariable, bool> settings)
    {
        var entries = settings.Entries;
        if (entries == null || entries.Length == 0)
        {
            throw new InvalidOperationException("[PlayerAnimator] No ball-hit animation is set up.");
        }

        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i] != null && entries[i].Val)
            {
                return entries[i].Id;
            }
        }

        return entries[0].Id;
    }

    private void PlaceFootShadow(Transform? bone, Transform? shadow, Material? material)
    {
        if (bone == null || shadow == null)
        {
            return;
        }

        var forward = bone.Forward;
        shadow.Position = bone.Position + (forward * footShadowForwardOffset);
        float yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        shadow.Rotation = QuaternionUtil.Euler(90f, yaw, 0f);
        material?.SetFloat(SHADOW_POWER, MathF.Max(0f, FootShadowFadeHeight - bone.Position.Y));
    }

    /// <summary>The shadow's own material instance, so each foot fades on its own.</summary>
    private static Material? OwnMaterial(Transform shadow)
    {
        var r = shadow.SceneObject.GetComponentInChildren<Renderer>(true);
        if (r == null)
        {
            return null;
        }

        r.Material = new Material(r.Material);
        return r.Material;
    }

    private static string[] BuildNames()
    {
        var names = new string[(int)PlayerAnimatorVariable.ParameterCount];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = ((PlayerAnimatorVariable)i).ToString();
        }

        return names;
    }

    private static int[] BuildTransitionHashes()
    {
        var t = new int[VariableNames.Length];
        for (int i = 0; i < t.Length; i++)
        {
            t[i] = Animator.StringToHash(VariableNames[i] + "Transition");
        }

        return t;
    }

    private static int[] BuildFooted(string suffix)
    {
        var footed = new int[VariableNames.Length];
        for (int i = 0; i < footed.Length; i++)
        {
            footed[i] = -1;
            string name = VariableNames[i];
            int cut = name.IndexOf('_', StringComparison.Ordinal);
            if (cut < 0)
            {
                continue;
            }

            string wanted = name[..cut] + suffix;
            if (Enum.TryParse<PlayerAnimatorVariable>(wanted, out var v) && v != PlayerAnimatorVariable.ParameterCount)
            {
                footed[i] = (int)v;
            }
        }

        return footed;
    }
}
