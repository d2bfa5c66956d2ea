using Engine;
using Vandrel.Loaders;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Graphics.EventRenderer;

/// <summary>
/// A scene singleton that keeps a pool of copies of each of its templates from its start to the end of the scene;
/// copies are handed out in turn and reused, never created or destroyed during play.
/// </summary>
public abstract class AbstractEventRenderer<T> : SceneObjectSingleton<T> where T : AbstractEventRenderer<T>
{
    /// <summary>Copies per template.</summary>
    public int poolSize = 8;

    /// <summary>Where the copies live.</summary>
    public Transform? holder;

    /// <summary>One pool per template.</summary>
    public Pool<SceneObject>[] pool = Array.Empty<Pool<SceneObject>>();

    /// <summary>The templates, by index.</summary>
    public abstract Transform[] templates { get; }

    /// <summary>The pools, built on first use if a caller comes before the start.</summary>
    public Pool<SceneObject>[] Pools
    {
        get
        {
            if (pool.Length == 0 && templates.Length > 0)
            {
                BuildPools();
            }

            return pool;
        }
    }

    protected override void Start()
    {
        if (pool.Length == 0)
        {
            BuildPools();
        }
    }

    private void BuildPools()
    {
        var t = templates;
        pool = new Pool<SceneObject>[t.Length];
        for (int i = 0; i < t.Length; i++)
        {
            pool[i] = new Pool<SceneObject>(t[i].SceneObject, holder ?? Transform, poolSize);
        }
    }
}

/// <summary>The blob shadows under the footballers.</summary>
public sealed class ShadowRenderer : AbstractEventRenderer<ShadowRenderer>
{
    /// <summary>0: the player's blob shadow.</summary>
    public Transform[] m_templates = Array.Empty<Transform>();

    public override Transform[] templates => m_templates;

    /// <summary>The next copy of the blob shadow.</summary>
    public Transform Get() => Pools[0].Get().Transform;
}

/// <summary>The shadows under the footballers' feet.</summary>
public sealed class FootShadowRenderer : AbstractEventRenderer<FootShadowRenderer>
{
    /// <summary>0: the foot shadow.</summary>
    public Transform[] m_templates = Array.Empty<Transform>();

    public override Transform[] templates => m_templates;

    /// <summary>The next copy of the foot shadow.</summary>
    public Transform Get() => Pools[0].Get().Transform;
}

/// <summary>Pitch wear: marks left by hard kicks near the ground and by slide tackles.</summary>
public sealed class DirtRenderer : AbstractEventRenderer<DirtRenderer>
{
    /// <summary>0: the ball-hit mark, 1: the slide-tackle mark.</summary>
    public Transform[] m_templates = Array.Empty<Transform>();

    /// <summary>The wear camera, rendered once per mark (none: the marks show by themselves).</summary>
    public Camera? camera;

    public override Transform[] templates => m_templates;

    /// <summary>Moves the next copy of mark <paramref name="templateId"/> to the position and renders the wear camera once.</summary>
    public void SetPosition(int templateId, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var mark = Pools[templateId].Get().Transform;
        mark.Position = position;

        // The ball passes an all-zero rotation, which is no rotation at all: the mark lies as its template does.
        mark.Rotation = rotation.LengthSquared() < 1e-12f ? System.Numerics.Quaternion.Identity : rotation;
        if (EngineObject.IsAlive(camera))
        {
            camera!.Render();
        }
    }
}
