using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Dynamics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest enabled collider on a layer of <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>. Colliders that contain the origin are not hit; triggers only when asked.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out PhysicsRaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, hitTriggers);

    /// <inheritdoc cref="Raycast(Vector3, Vector3, out PhysicsRaycastHit, float, int, bool)"/>
    public bool Raycast(in Ray ray, out PhysicsRaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false)
    {
        CheckQuery();
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance > 0f))
        {
            return false;
        }
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = Jitter.DynamicTree.RayCast(ray.Origin, ray.Direction, limit, _rayPre, _rayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        if (!found || proxy is not ITaggedShape tagged)
        {
            return false;
        }
        // Colliders met at exactly the nearest distance: the lowest collider id wins, not whichever the broad
        // phase's tree happened to visit first.
        _tieLambda = lambda;
        _tieBest = tagged;
        _tieNormal = normal;
        Jitter.DynamicTree.RayCast(ray.Origin, ray.Direction, MathF.BitIncrement(lambda), _rayPre, _rayTie, out _, out _, out _);
        tagged = _tieBest;
        normal = _tieNormal;
        _tieBest = null;
        hit = new PhysicsRaycastHit(tagged.Collider, ray.GetPoint(lambda), normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider the ray meets within <paramref name="maxDistance"/>, nearest first, written into
    /// <paramref name="results"/>; returns how many were written (at most its length). Allocates nothing.
    /// </summary>
    public int RaycastAll(in Ray ray, Span<PhysicsRaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false)
    {
        CheckQuery();
        if (ray.Direction == Vector3.Zero || !(maxDistance > 0f) || results.IsEmpty)
        {
            return 0;
        }
        _proxyScratch.Clear();
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        Jitter.DynamicTree.Query(_proxyScratch, origin, direction);
        _hitScratch.Clear();
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            if (_proxyScratch[i] is not ITaggedShape tagged || !Accepts(tagged.Collider, layerMask, hitTriggers))
            {
                continue;
            }
            if (tagged.Collider.Raycast(ray, maxDistance, out PhysicsRaycastHit hit))
            {
                _hitScratch.Add(hit);
            }
        }
        _proxyScratch.Clear();
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hitScratch).Sort(s_hitOrder);
        int count = Math.Min(_hitScratch.Count, results.Length);
        for (int i = 0; i < count; i++)
        {
            results[i] = _hitScratch[i];
        }
        _hitScratch.Clear();
        return count;
    }

    /// <summary>
    /// Enabled colliders on a layer of <paramref name="layerMask"/> that overlap the axis-aligned box, written into
    /// <paramref name="results"/> in ascending collider id; returns how many were written (at most its length).
    /// Triggers only when asked. Allocates nothing.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Span<PhysicsCollider?> results,
        int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false)
    {
        CheckQuery();
        if (!(halfExtents.X > 0f) || !(halfExtents.Y > 0f) || !(halfExtents.Z > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(halfExtents), halfExtents, "Half extents must be greater than zero.");
        }
        if (results.IsEmpty)
        {
            return 0;
        }
        var query = new JBoundingBox(center - halfExtents, center + halfExtents);
        _proxyScratch.Clear();
        Jitter.DynamicTree.Query(_proxyScratch, query);
        var box = new SupportPrimitives.Box(halfExtents);
        JQuaternion identity = JQuaternion.Identity;
        JVector boxCenter = center;
        _colliderScratch.Clear();
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            if (_proxyScratch[i] is not ITaggedShape tagged || !Accepts(tagged.Collider, layerMask, hitTriggers))
            {
                continue;
            }
            PhysicsCollider collider = tagged.Collider;
            var rigid = collider.Body.Rigid;
            JQuaternion orientation = rigid.Orientation;
            JVector position = rigid.Position;
            if (NarrowPhase.Overlap(box, collider.Shape, identity, orientation, boxCenter, position))
            {
                _colliderScratch.Add(collider);
            }
        }
        _proxyScratch.Clear();
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliderScratch).Sort(s_colliderOrder);
        int count = Math.Min(_colliderScratch.Count, results.Length);
        for (int i = 0; i < count; i++)
        {
            results[i] = _colliderScratch[i];
        }
        _colliderScratch.Clear();
        return count;
    }

    /// <inheritdoc cref="OverlapBox(Vector3, Vector3, Span{PhysicsCollider?}, int, bool)"/>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, PhysicsCollider?[] results,
        int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        return OverlapBox(center, halfExtents, results.AsSpan(), layerMask, hitTriggers);
    }

    private static bool Accepts(PhysicsCollider collider, int layerMask, bool hitTriggers) =>
        collider.Enabled && (layerMask & (1 << collider.Layer)) != 0 && (hitTriggers || !collider.IsTrigger);

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ITaggedShape tagged && Accepts(tagged.Collider, _rayMask, _rayHitsTriggers);

    // A ray that starts inside a shape reports a zero normal: such colliders are not hit.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    /// <summary>Notes a hit at the nearest distance by a lower collider id; takes none, so every such hit is seen.</summary>
    private bool RayTieFilter(DynamicTree.RayCastResult result)
    {
        if (result.Normal != JVector.Zero && result.Lambda == _tieLambda && result.Entity is ITaggedShape tagged
            && tagged.Collider.Id < _tieBest!.Collider.Id)
        {
            _tieBest = tagged;
            _tieNormal = result.Normal;
        }
        return false;
    }

    private void CheckQuery()
    {
        ObjectDisposedException.ThrowIf(Jitter.IsDisposed, this);
        CheckNotStepping();
        FlushPoses();
    }

    private static readonly Comparison<PhysicsRaycastHit> s_hitOrder = (x, y) =>
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider.Id.CompareTo(y.Collider.Id);
    };

    private static readonly Comparison<PhysicsCollider> s_colliderOrder = (x, y) => x.Id.CompareTo(y.Id);

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayTie;
    private ITaggedShape? _tieBest;
    private JVector _tieNormal;
    private float _tieLambda;
    // Room for a crowded query (a box over a goalmouth), so the first one of a match does not grow them.
    private readonly List<PhysicsRaycastHit> _hitScratch = new(ReservedPairs);
    private readonly List<PhysicsCollider> _colliderScratch = new(ReservedPairs);
    private int _rayMask;
    private bool _rayHitsTriggers;
}
