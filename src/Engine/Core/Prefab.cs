namespace Engine;

/// <summary>
/// A scene object template held as an asset: it is no live object in any scene, and every instantiation builds a
/// fresh copy named after the template followed by "(Clone)".
/// </summary>
public sealed class Prefab : Asset
{
    private readonly Func<SceneObject> build;

    public Prefab(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var so = build();
        so.Factory = build;
        so.Name = Name + "(Clone)";
        if (parent != null)
        {
            so.Transform.SetParent(parent, worldPositionStays);
        }

        return so;
    }
}
