using Engine;
using Engine.UI;
using Vandrel.UI.Utilities;

namespace Vandrel.UI.GamepadInput;

/// <summary>
/// The navigation cursor of one interface. The run has one <see cref="SnapManager"/>, made by the first cursor that
/// comes alive and kept across scene loads; while the interface lives its cursor is the one the manager shows (the
/// interface that came last is in front, so a menu and a match interface alive together for a moment share one
/// manager, not two).
/// </summary>
public sealed class SnapCursor : Behaviour
{
    public SceneObject? panel;
    public RectTransform? cursor;

    /// <summary>Settings of the manager, when this cursor is the one that makes it.</summary>
    public float minSnapAngle = 60f;
    public float distanceOrAnglePower = 0.5f;

    protected override void OnEnable() => Manager().UseCursor(panel, cursor);

    protected override void OnDisable()
    {
        var manager = SnapManager.Current;
        if (EngineObject.IsAlive(manager))
        {
            manager!.DropCursor(panel);
        }
    }

    private SnapManager Manager()
    {
        var manager = SnapManager.Current;
        if (EngineObject.IsAlive(manager))
        {
            return manager!;
        }

        var managerObject = new SceneObject("Snap Manager");
        managerObject.SetActive(false);
        managerObject.AddComponent<DontDestroy>();
        manager = managerObject.AddComponent<SnapManager>();
        manager.minSnapAngle = minSnapAngle;
        manager.distanceOrAnglePower = distanceOrAnglePower;
        managerObject.SetActive(true);
        return manager;
    }
}
