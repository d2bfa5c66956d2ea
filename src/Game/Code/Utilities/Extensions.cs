using Engine;

namespace Vandrel.Utilities;

public static class Extensions
{
    /// <summary>Shows or hides every object of the array, in order; destroyed or missing entries are skipped.</summary>
    public static void SetActive(this SceneObject?[]? objects, bool value)
    {
        if (objects == null)
        {
            return;
        }

        for (int i = 0; i < objects.Length; i++)
        {
            var so = objects[i];
            if (EngineObject.IsAlive(so))
            {
                so!.SetActive(value);
            }
        }
    }
}
