using Vandrel.Loaders;
using Vandrel.Utilities;

namespace Vandrel.UI;

/// <summary>Holds the loaders of the two user interfaces: the menus and the match UI.</summary>
public class UILoader : SceneObjectSingleton<UILoader>
{
    /// <summary>The menus (scene data).</summary>
    public SingleInstanceLoader? GeneralUILoader;

    /// <summary>The match UI (scene data).</summary>
    public SingleInstanceLoader? MatchUILoader;
}
