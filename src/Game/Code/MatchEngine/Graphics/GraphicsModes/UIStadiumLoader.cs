using Engine;
using Vandrel.Scriptables;
using Vandrel.Utilities;
using StadiumModel = Vandrel.Stadium.Stadium;

namespace Vandrel.MatchEngine.Graphics.GraphicsModes;

/// <summary>
/// The stadium shop's preview: instantiates a stadium model under a holder. Like the ball loader it holds one live
/// preview; a preview without a stadium component is still released with it.
/// </summary>
public class UIStadiumLoader : ScriptableAsset
{
    public StadiumModel? activeStadium;

    public int activeStadiumType;

    /// <summary>Preview key to model.</summary>
    public SerializableAssetCollection<int, SceneObject> stadiums = new();

    private SceneObject? activeObject;
    private int activeKey;

    public async Task LoadStadium(int stadiumType, Transform? holder)
    {
        activeStadiumType = stadiumType;
        UnloadStadium(false);
        var preview = await stadiums.Instantiate(stadiumType, holder);
        UnloadStadium(false);
        activeObject = preview;
        activeKey = stadiumType;
        activeStadium = preview == null ? null : preview.GetComponent<StadiumModel>();
    }

    /// <summary>Releases the live preview; with <paramref name="destroyAsWell"/> its object is destroyed too.</summary>
    public void UnloadStadium(bool destroyAsWell)
    {
        var preview = activeObject;
        if (preview == null || !EngineObject.IsAlive(preview))
        {
            return;
        }

        stadiums.ReleaseInstantiated(activeKey, preview);
        if (destroyAsWell && EngineObject.IsAlive(preview))
        {
            EngineObject.Destroy(preview);
        }
    }
}
