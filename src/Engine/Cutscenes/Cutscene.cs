using System.Numerics;

namespace Engine.Cutscenes;

/// <summary>
/// A cut-scene: tracks evaluated at a playhead from 0 to <see cref="Duration"/> seconds. The tracks hold direct
/// references to the scene objects they drive, so a cut-scene is built together with the scene it plays in.
/// </summary>
public sealed class Cutscene : Asset
{
    private readonly List<CutsceneTrack> tracks = new();

    public Cutscene(string name, float duration)
    {
        if (!(duration > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "A cut-scene lasts longer than zero seconds.");
        }

        Name = name;
        Duration = duration;
    }

    /// <summary>Length in seconds of playback time.</summary>
    public float Duration { get; }

    public IReadOnlyList<CutsceneTrack> Tracks => tracks;

    public T Add<T>(T track) where T : CutsceneTrack
    {
        tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));
        return track;
    }
}

/// <summary>One track of a cut-scene.</summary>
public abstract class CutsceneTrack
{
    /// <summary>Playback of the cut-scene begins (before the first evaluation).</summary>
    public virtual void Begin()
    {
    }

    /// <summary>Sets what the track drives to its state at <paramref name="time"/> (seconds from the start).</summary>
    public abstract void Evaluate(float time);

    /// <summary>Playback ended or was stopped: put back what only the cut-scene shows.</summary>
    public virtual void End()
    {
    }
}

/// <summary>A scene object that is active from <see cref="Start"/> to <see cref="End"/> seconds and inactive otherwise.</summary>
public sealed class ActivationTrack : CutsceneTrack
{
    public ActivationTrack(SceneObject target, float start, float end)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        From = start;
        To = end;
    }

    public SceneObject Target { get; }

    public float From { get; }

    public float To { get; }

    public override void Evaluate(float time) => Set(time >= From && time < To);

    public override void End() => Set(false);

    private void Set(bool active)
    {
        if (EngineObject.IsAlive(Target) && Target.ActiveSelf != active)
        {
            Target.SetActive(active);
        }
    }
}

/// <summary>
/// Moves a transform through keyed positions (eased between keys) and keeps it looking at a point or at a
/// followed transform.
/// </summary>
public sealed class MotionTrack : CutsceneTrack
{
    private readonly List<Keyframe> xs = new();
    private readonly List<Keyframe> ys = new();
    private readonly List<Keyframe> zs = new();
    private AnimationCurve? builtX;
    private AnimationCurve? builtY;
    private AnimationCurve? builtZ;

    public MotionTrack(Transform target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
    }

    public Transform Target { get; }

    /// <summary>The point looked at, when <see cref="LookAtTarget"/> is none.</summary>
    public Vector3 LookAtPoint { get; set; }

    /// <summary>A transform looked at (its position each frame).</summary>
    public Transform? LookAtTarget { get; set; }

    /// <summary>Keeps the transform's own rotation instead of looking at anything.</summary>
    public bool KeepRotation { get; set; }

    public MotionTrack Key(float time, Vector3 position)
    {
        xs.Add(new Keyframe(time, position.X));
        ys.Add(new Keyframe(time, position.Y));
        zs.Add(new Keyframe(time, position.Z));
        builtX = builtY = builtZ = null;
        return this;
    }

    public Vector3 PositionAt(float time)
    {
        builtX ??= new AnimationCurve(xs.ToArray());
        builtY ??= new AnimationCurve(ys.ToArray());
        builtZ ??= new AnimationCurve(zs.ToArray());
        return new Vector3(builtX.Evaluate(time), builtY.Evaluate(time), builtZ.Evaluate(time));
    }

    public override void Evaluate(float time)
    {
        if (xs.Count == 0 || !EngineObject.IsAlive(Target.SceneObject))
        {
            return;
        }

        var p = PositionAt(time);
        Target.Position = p;
        if (KeepRotation)
        {
            return;
        }

        var look = LookAtTarget != null && EngineObject.IsAlive(LookAtTarget.SceneObject) ? LookAtTarget.Position : LookAtPoint;
        if ((look - p).LengthSquared() > 1e-8f)
        {
            Target.Rotation = QuaternionUtil.LookRotation(look - p, Vector3.UnitY);
        }
    }
}

/// <summary>Calls each marker's action once when the playhead reaches or passes its time.</summary>
public sealed class MarkerTrack : CutsceneTrack
{
    private readonly List<(float Time, Action Action)> markers = new();
    private int next;

    public MarkerTrack At(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        int i = markers.Count;
        while (i > 0 && markers[i - 1].Time > time)
        {
            i--;
        }

        markers.Insert(i, (time, action));
        return this;
    }

    public override void Begin() => next = 0;

    public override void Evaluate(float time)
    {
        while (next < markers.Count && markers[next].Time <= time)
        {
            var action = markers[next].Action;
            next++;
            action();
        }
    }
}
