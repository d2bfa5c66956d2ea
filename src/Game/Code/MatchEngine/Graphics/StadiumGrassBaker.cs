using System.Collections;
using Engine;

namespace Vandrel.MatchEngine.Graphics;

/// <summary>
/// Bakes the grass: 100 ms after it starts, one screenshot of what the cameras show, <see cref="textureQuality"/>
/// times the screen's size, into <see cref="savePath"/> + "screen.png" of the data folder; then it is done.
/// </summary>
public sealed class StadiumGrassBaker : Behaviour
{
    public const string FileName = "screen.png";

    /// <summary>The folder in the data folder, ending in a separator.</summary>
    public string savePath = "Arts/";

    /// <summary>The screenshot's size multiplier.</summary>
    public int textureQuality = 2;

    /// <summary>The file asked for, once the screenshot is taken (null before, or when the name was refused).</summary>
    public string? SavedPath { get; private set; }

    protected override void Start() => StartRoutine(Bake());

    private IEnumerator Bake()
    {
        yield return new WaitRealSeconds(0.1f);
        SavedPath = GraphicsToolFiles.Screenshot(savePath + FileName, textureQuality, "[StadiumGrassBaker]");
        yield return new WaitRealSeconds(0.1f);
    }
}
