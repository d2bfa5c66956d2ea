namespace Engine.Animation;

/// <summary>The animator's culling: while nothing is drawn, only the bones that logic reads are posed.</summary>
public sealed partial class Animator
{
    private readonly List<Transform> kept = new();

    /// <summary>What this animator skips while nothing is drawn; by default nothing.</summary>
    public AnimatorCullingMode CullingMode { get; set; } = AnimatorCullingMode.AlwaysAnimate;

    /// <summary>
    /// True while this animator culls: it poses only the kept bones and runs no IK pass (nor its receivers).
    /// Bones it does not pose keep their last pose until it is drawn again.
    /// </summary>
    public bool IsCulled => CullingMode == AnimatorCullingMode.CullUpdateTransforms && !RenderSettings.Drawn;

    /// <summary>
    /// Keeps the pose of <paramref name="t"/> exact while culled: every bone above it (and itself, when it is a bone)
    /// is still posed each frame, as when drawn. For a transform whose world pose logic reads, such as an attach
    /// point under a bone. The IK pass never moves these bones' chains in a culled frame, so a kept bone should
    /// not be one an IK goal moves.
    /// </summary>
    public void KeepPosed(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!kept.Contains(t))
        {
            kept.Add(t);
            pose?.SetKept(kept);
        }
    }
}
