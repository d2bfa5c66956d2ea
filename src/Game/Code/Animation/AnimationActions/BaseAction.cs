using Engine;

namespace Vandrel.Animation;

/// <summary>
/// One action of an <see cref="AnimationQuery"/>: a wait, or one value of a target driven from a start to an end.
/// <see cref="Progress"/> grows from 0 to 1 at the action's speed (progress per second).
/// </summary>
public abstract class BaseAction
{
    public float Progress { get; protected set; }

    /// <summary>Steps the action by real seconds; true once it is finished.</summary>
    public abstract bool Update(float deltaTime);

    /// <summary>Jumps to the end state.</summary>
    public abstract void Finish();

    /// <summary>Back to the start, so the action (and a query holding it) can run again.</summary>
    public void Rewind() => Progress = 0f;

    /// <summary>A new query holding just this action.</summary>
    public AnimationQuery GetQuery() => GetQuery(null);

    public AnimationQuery GetQuery(AnimationQuery.ProgressEvent[]? progressEvents)
    {
        var query = new AnimationQuery(progressEvents);
        query.AddToQuery(this);
        return query;
    }

    /// <summary>Advances and stores the progress: min(progress + dt × speed, 1), where a sum that is not a number counts as 1.</summary>
    protected float Advance(float deltaTime, float speed)
    {
        float p = Progress + (deltaTime * speed);
        if (float.IsNaN(p) || p > 1f)
        {
            p = 1f;
        }

        Progress = p;
        return p;
    }

    /// <summary>A blend factor from a curve at the progress, clamped to [0, 1]; no curve means linear.</summary>
    protected static float Blend(Func<float, float>? curve, float progress)
        => Math.Clamp(curve == null ? progress : curve(progress), 0f, 1f);

    /// <summary>Fails the step when the target is an engine object that has been destroyed.</summary>
    protected static void EnsureAlive(object target)
    {
        if (target is EngineObject engineObject && !EngineObject.IsAlive(engineObject))
        {
            throw new InvalidOperationException("The target of " + target.GetType().Name + " has been destroyed.");
        }
    }
}
