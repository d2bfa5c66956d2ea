using Engine;

namespace Vandrel.Shooting;

/// <summary>
/// One delayed action on a scene object of its own, run after a time of scaled game time. The pending actions
/// are listed by owner, so an owner can drop all of its own; a scene load destroys them with their scene.
/// </summary>
public sealed class RunAfter : Behaviour
{
    private static Dictionary<object, List<RunAfter>>? _hash;

    static RunAfter()
    {
        EngineLoop.ResetHooks += static () => _hash = null;
    }

    public object? _owner;
    public Action? _task;

    public static Dictionary<object, List<RunAfter>> Hash => _hash ??= new Dictionary<object, List<RunAfter>>(ReferenceEqualityComparer.Instance);

    /// <summary>Runs <paramref name="task"/> after <paramref name="time"/> seconds of scaled game time.</summary>
    public static RunAfter runAfter(object owner, Action task, float time)
    {
        DropDeadOwners();
        var timer = new SceneObject("RunAfter").AddComponent<RunAfter>();
        if (!Hash.TryGetValue(owner, out var list))
        {
            list = new List<RunAfter>();
            Hash[owner] = list;
        }

        list.Add(timer);
        timer.runTask(owner, task, time);
        return timer;
    }

    /// <summary>Cancels every pending task of the owner.</summary>
    public static void removeTasks(object owner)
    {
        if (!Hash.TryGetValue(owner, out var list))
        {
            return;
        }

        foreach (var timer in list.ToArray())
        {
            if (timer != null)
            {
                timer.cleanUp();
            }
        }

        list.Clear();
    }

    public static void removeTask(object owner, object task)
    {
        if (Hash.TryGetValue(owner, out var list) && task is RunAfter timer)
        {
            list.Remove(timer);
        }
    }

    /// <summary>Owners that were destroyed (with their scene) leave the table with their lists.</summary>
    public static void DropDeadOwners()
    {
        if (_hash == null)
        {
            return;
        }

        List<object>? dead = null;
        foreach (var entry in _hash)
        {
            entry.Value.RemoveAll(static t => t == null);
            if (entry.Key is EngineObject o && !EngineObject.IsAlive(o))
            {
                (dead ??= new List<object>()).Add(entry.Key);
            }
        }

        if (dead != null)
        {
            foreach (var key in dead)
            {
                _hash.Remove(key);
            }
        }
    }

    public void runTask(object owner, Action task, float time)
    {
        _owner = owner;
        _task = task;
        Invoke(nameof(_runTask), time);
    }

    public void _runTask()
    {
        _task?.Invoke();
        if (_owner != null)
        {
            removeTask(_owner, this);
        }

        cleanUp();
    }

    public void cleanUp()
    {
        CancelInvoke();
        if (!IsDestroyed)
        {
            Destroy(SceneObject);
        }
    }
}
