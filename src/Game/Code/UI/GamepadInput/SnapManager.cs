using Engine;
using Vandrel.Utilities;

namespace Vandrel.UI.GamepadInput;

/// <summary>Something gamepad and keyboard navigation can point at.</summary>
public interface ISnappable
{
}

/// <summary>Gamepad and keyboard snap navigation over numbered layers of snappable widgets.</summary>
public sealed class SnapManager : SceneObjectSingleton<SnapManager>
{
    public const int MAX_LAYERS = 32;

    private static readonly Dictionary<byte, LAYER> layers = new();
    private static int activeLayer;
    private static ISnappable? currentPointed;

    static SnapManager() => Clear();

    public static int ActiveLayer => activeLayer;

    public static ISnappable? CurrentPointed => currentPointed;

    public static IReadOnlyDictionary<byte, LAYER> Layers => layers;

    /// <summary>Resets the navigation: layer 0 active, nothing pointed at, the 32 layers recreated empty.</summary>
    public static void Clear()
    {
        activeLayer = 0;
        currentPointed = null;
        layers.Clear();
        for (int i = 0; i < MAX_LAYERS; i++)
        {
            layers[(byte)i] = new LAYER { layer = i };
        }
    }

    public sealed class LAYER
    {
        public List<ISnappable> List { get; } = new();

        public ISnappable? LastPointed { get; set; }

        public bool IsEnabled { get; set; }

        public int layer;
    }
}
