/*
 * Finds bones by name and bends the posed skeleton towards targets after the animation step.
 * Callers store the look-at and goal values through the setters; these move nothing until IKStep,
 * which AnimationSystem calls once its AnimationStep loop is over. IKStep first lets the receivers
 * set targets for this frame, then turns the head, then solves the hands and feet. It does not
 * itself clear targets or weights afterwards.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>The animator's bones and the IK pass: the head's look-at and the hand and foot goals.</summary>
public sealed partial class Animator
{
    /// <summary>The bone of that name below the animator's object (searched at any depth, or a '/' path), or null.</summary>
    public Transform? GetBoneTransform(string name)
    {
        // A cached bone counts while it is alive and still under this animator; a destroyed or
        // moved one is searched for again.
        if (boneCache.TryGetValue(name, out var t) && t != null && !t.SceneObject.IsDestroyed && t.IsChildOf(Transform))
        {
            return t;
        }

        t = PoseBuffer.Resolve(Transform, name);
        // A miss is not cached, so a bone added later is found, at the price of a search at each
        // call.
        if (t != null)
        {
            boneCache[name] = t;
        }

        return t;
    }

    /// <summary>Head look-at target (world position).</summary>
    public void SetLookAtPosition(Vector3 worldPosition) => lookAtPosition = worldPosition;

    /// <summary>
    /// Look-at weights: overall weight, the body's share (not used: the head alone turns), the head's share,
    /// the eyes' share (not used) and the clamp (0 = the head may turn fully, 1 = not at all; 0.5 = up to 90 degrees).
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = Math.Clamp(weight, 0f, 1f);
        lookAtHeadWeight = Math.Clamp(headWeight, 0f, 1f);
        lookAtClampWeight = Math.Clamp(clampWeight, 0f, 1f);
    }

    public Vector3 LookAtPosition => lookAtPosition;

    public float LookAtWeight => lookAtWeight;

    public void SetIKPosition(IKGoal goal, Vector3 worldPosition) => goals[(int)goal].Position = worldPosition;

    public void SetIKRotation(IKGoal goal, Quaternion worldRotation) => goals[(int)goal].Rotation = worldRotation;

    /// <summary>Position weight of a goal, limited to 0..1.</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => goals[(int)goal].PositionWeight = Math.Clamp(float.IsNaN(weight) ? 0f : weight, 0f, 1f);

    /// <summary>
    /// NaN becomes 0, because Math.Clamp would let it through.
    /// </summary>
    public void SetIKRotationWeight(IKGoal goal, float weight) => goals[(int)goal].RotationWeight = Math.Clamp(float.IsNaN(weight) ? 0f : weight, 0f, 1f);

    public Vector3 GetIKPosition(IKGoal goal) => goals[(int)goal].Position;

    public Quaternion GetIKRotation(IKGoal goal) => goals[(int)goal].Rotation;

    public float GetIKPositionWeight(IKGoal goal) => goals[(int)goal].PositionWeight;

    public float GetIKRotationWeight(IKGoal goal) => goals[(int)goal].RotationWeight;

    void IAnimationPassMember.IKStep()
    {
        if (IsCulled)
        {
            return;
        }

        RefreshReceivers();
        for (int i = 0; i < ikReceivers.Length; i++)
        {
            // A receiver that is not a Behaviour has no enabled state to test and is called
            // regardless.
            if (ikReceivers[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            // A receiver that throws is logged, and the others and the solving below still run.
            try
            {
                ikReceivers[i].OnAnimatorIK(this, 0);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Animation] OnAnimatorIK on " + Name);
            }
        }

        if (lookAtWeight > 0f && lookAtHeadWeight > 0f)
        {
            var head = GetBoneTransform(HeadBoneName);
            if (head != null)
            {
                // The last argument is the largest turn in degrees: a clamp of 0.25 gives 180 *
                // 0.75 = 135.
                AnimatorIK.LookAt(head, lookAtPosition, lookAtWeight * lookAtHeadWeight, 180f * (1f - lookAtClampWeight));
            }
        }

        SolveGoal(IKGoal.LeftHand, LeftHandBoneName);
        SolveGoal(IKGoal.RightHand, RightHandBoneName);
        SolveGoal(IKGoal.LeftFoot, LeftFootBoneName);
        SolveGoal(IKGoal.RightFoot, RightFootBoneName);
    }

    private void SolveGoal(IKGoal goal, string boneName)
    {
        ref var g = ref goals[(int)goal];
        // With both weights at 0 the bone is not even looked up, so a skeleton without it costs no
        // search.
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f)
        {
            return;
        }

        var end = GetBoneTransform(boneName);
        if (end != null)
        {
            AnimatorIK.TwoBone(end, g.Position, g.PositionWeight, g.Rotation, g.RotationWeight, goal is IKGoal.LeftFoot or IKGoal.RightFoot);
        }
    }

    /// <summary>
    /// Rebuilds the receiver arrays when the component list has changed. An equal stamp ends at
    /// once; a new stamp leads to a comparison by reference, so an unchanged list keeps its arrays
    /// and allocates nothing.
    /// </summary>
    private void RefreshReceivers()
    {
        int stamp = SceneObject.ComponentsStamp;
        if (stamp == knownStamp)
        {
            return;
        }

        knownStamp = stamp;
        var comps = SceneObject.Components;
        bool same = comps.Count == ikKnown.Length;
        for (int i = 0; same && i < comps.Count; i++)
        {
            same = ReferenceEquals(comps[i], ikKnown[i]);
        }

        if (same)
        {
            return;
        }

        // The order of the components is kept, and it decides the order in which the receivers are
        // called.
        ikKnown = new Component[comps.Count];
        var ik = new List<IAnimatorIKReceiver>();
        var move = new List<IAnimatorMoveReceiver>();
        for (int i = 0; i < comps.Count; i++)
        {
            ikKnown[i] = comps[i];
            if (comps[i] is IAnimatorIKReceiver r)
            {
                ik.Add(r);
            }

            if (comps[i] is IAnimatorMoveReceiver m)
            {
                move.Add(m);
            }
        }

        ikReceivers = ik.ToArray();
        moveReceivers = move.ToArray();
    }
}
