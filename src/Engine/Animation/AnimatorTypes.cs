using System.Numerics;

namespace Engine.Animation;

/// <summary>The end bones of the two-bone chains the IK pass can place.</summary>
public enum IKGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}

/// <summary>What an animator does while nothing is drawn (<see cref="RenderSettings.Drawn"/> false).</summary>
public enum AnimatorCullingMode
{
    /// <summary>Every bone is posed and the IK pass runs, drawn or not.</summary>
    AlwaysAnimate,

    /// <summary>
    /// States, parameters and clip events run as always, but only the bones kept with
    /// <see cref="Animator.KeepPosed"/> (and the bones above them) are posed, and the IK pass does not run.
    /// </summary>
    CullUpdateTransforms,
}

/// <summary>
/// A parameter of one animator found once (<see cref="Animator.FindSlot"/>), so that the getters and setters that take
/// it skip the lookup by hash. <c>new AnimatorParameterSlot(id)</c> is found at its first use.
/// </summary>
public struct AnimatorParameterSlot
{
    public AnimatorParameterSlot(int id)
        : this(id, -1, 0)
    {
    }

    internal AnimatorParameterSlot(int id, int index, int layout)
    {
        Id = id;
        Index = index;
        Layout = layout;
    }

    /// <summary>The parameter's name hash.</summary>
    public int Id { get; }

    internal int Index { get; }

    internal int Layout { get; }
}

/// <summary>What a layer is playing: the state's hashes, its normalized time (whole part = finished cycles), length and speed.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int shortNameHash, int fullPathHash, float normalizedTime, float length, float speed, float speedMultiplier, bool loop, int tagHash)
    {
        ShortNameHash = shortNameHash;
        FullPathHash = fullPathHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
        TagHash = tagHash;
    }

    /// <summary>Hash of the state's name.</summary>
    public int ShortNameHash { get; }

    /// <summary>Hash of "layer name.state name".</summary>
    public int FullPathHash { get; }

    /// <summary>Same as <see cref="ShortNameHash"/>.</summary>
    public int NameHash => ShortNameHash;

    public float NormalizedTime { get; }

    /// <summary>Length of one cycle in seconds.</summary>
    public float Length { get; }

    public float Speed { get; }

    public float SpeedMultiplier { get; }

    public bool Loop { get; }

    public int TagHash { get; }

    /// <summary>Whether this is the state of that name (or that "layer.state" path).</summary>
    public bool IsName(string name)
    {
        int h = AnimHash.Of(name);
        return ShortNameHash != 0 && (h == ShortNameHash || h == FullPathHash);
    }

    public bool IsTag(string tag) => AnimHash.Of(tag) == TagHash;
}

/// <summary>The transition a layer is in: its name hash (the destination's name followed by "Transition"), progress and duration.</summary>
public readonly struct AnimatorTransitionInfo
{
    public AnimatorTransitionInfo(int nameHash, float normalizedTime, float duration)
    {
        NameHash = nameHash;
        NormalizedTime = normalizedTime;
        Duration = duration;
    }

    public int NameHash { get; }

    /// <summary>Progress 0..1 of the cross-fade.</summary>
    public float NormalizedTime { get; }

    /// <summary>Duration in seconds.</summary>
    public float Duration { get; }

    public bool IsName(string name) => NameHash != 0 && AnimHash.Of(name) == NameHash;
}

/// <summary>
/// Components on an animator's object that implement this are called in the IK pass, after the pose of the
/// frame is written and before the IK goals are solved, so they can set the goals for this frame.
/// </summary>
public interface IAnimatorIKReceiver
{
    void OnAnimatorIK(Animator animator, int layerIndex);
}

/// <summary>
/// Components on an animator's object that implement this are called once per frame right after the animator
/// has written its pose (before the IK pass): the place to move the body from what the animation shows.
/// </summary>
public interface IAnimatorMoveReceiver
{
    void OnAnimatorMove(Animator animator);
}

internal struct IKGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}
