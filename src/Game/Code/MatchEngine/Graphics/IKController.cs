using Engine;
using Engine.Animation;
using Vandrel.Animation;

namespace Vandrel.MatchEngine.Graphics;

/// <summary>
/// A keeper's hand placement: both hands reach for their targets with one weight, eased by <see cref="LerpTo"/>
/// along the weight curve on the tween queue; one ease at a time.
/// </summary>
public class IKController : Behaviour, IDynamicFloat, IAnimatorIKReceiver
{
    /// <summary>Progress (0 to 1) → share of the way to the target weight.</summary>
    public AnimationCurve weightCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Progress per second of an ease.</summary>
    public float curveSpeed = 4f;

    public Transform? leftHand;

    public Transform? rightHand;

    public Animator? animator;

    /// <summary>The running ease, or none.</summary>
    public AnimationQuery? currentAnimation;

    /// <summary>Hand IK weight, 0 to 1.</summary>
    public float weight;

    // One kept ease serves every call (an ease is stopped before the next one starts); its runs are made with it.
    private readonly DynamicFloatAction ease;
    private readonly AnimationQuery easeQuery;
    private readonly Action onEaseEnded;
    private AnimationCurve? evaluatedCurve;
    private Func<float, float>? evaluate;

    public IKController()
    {
        ease = new DynamicFloatAction(this, 0f, 0f, curveSpeed, null);
        easeQuery = ease.GetQuery();
        easeQuery.Prepare(this);
        onEaseEnded = () =>
        {
            if (ReferenceEquals(currentAnimation, easeQuery))
            {
                currentAnimation = null;
            }
        };
    }

    // The curve content gave the keeper is read once before play, not at his first ease.
    protected override void Start() => BindCurve();

    /// <summary>Stops a running ease and eases the weight from where it is to <paramref name="target"/>.</summary>
    public void LerpTo(float target)
    {
        currentAnimation?.Stop();
        BindCurve();
        ease.Rewind(weight, target, curveSpeed, evaluate);
        currentAnimation = easeQuery;
        easeQuery.Start(this, onEaseEnded);
    }

    private void BindCurve()
    {
        if (evaluatedCurve != weightCurve)
        {
            evaluatedCurve = weightCurve;
            evaluate = weightCurve.Evaluate;
        }
    }

    public float GetFloat() => weight;

    public void SetFloat(float dynamicFloat) => weight = dynamicFloat;

    public void OnAnimatorIK(Animator animator, int layerIndex)
    {
        if (layerIndex != 0)
        {
            return;
        }

        Reach(animator, IKGoal.LeftHand, leftHand);
        Reach(animator, IKGoal.RightHand, rightHand);
    }

    private void Reach(Animator animator, IKGoal goal, Transform? target)
    {
        animator.SetIKPositionWeight(goal, weight);
        animator.SetIKRotationWeight(goal, weight);
        if (target != null)
        {
            animator.SetIKPosition(goal, target.Position);
            animator.SetIKRotation(goal, target.Rotation);
        }
    }
}
