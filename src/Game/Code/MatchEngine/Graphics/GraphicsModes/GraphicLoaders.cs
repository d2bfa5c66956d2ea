using Vandrel.Scriptables;

namespace Vandrel.MatchEngine.Graphics.GraphicsModes;

/// <summary>The match's loaders of the stadium and the ball model, and the layers the main camera draws in a match.</summary>
public class GraphicLoaders : SerializedSingletonScriptable<GraphicLoaders>
{
    public StadiumLoader? stadiumLoader;

    public BallLoader? ballLoader;

    /// <summary>Layer mask given to the main camera during a match.</summary>
    public int renderLayer = -1;
}
