using Engine;
using Vandrel.Scriptables;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Graphics.GraphicsModes;

/// <summary>The stadium kinds; other keys come from the shop's stadium index.</summary>
public enum StadiumType
{
    SmallStadium = 0,
}

/// <summary>Loads the chosen stadium scene in place of the menu's default scene, and the default scene back.</summary>
public class StadiumLoader : ScriptableAsset
{
    public SerializableSceneCollection<StadiumType> stadiums = new();

    public async Task LoadStadium(StadiumType stadiumType)
    {
        Log.Info(string.Format("Load Stadium type {0}", stadiumType));
        await stadiums.Load(stadiumType);
    }

    /// <summary>The shop's selected stadium (preference "STADIUM", 0 when none).</summary>
    public Task LoadSelectedStadium() => LoadStadium((StadiumType)Utils.SelectedStadium());

    /// <summary>Starts loading the default scene again.</summary>
    public void Unload() => stadiums.Unload();
}
