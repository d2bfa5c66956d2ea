using Engine;

namespace Vandrel.Animation;

/// <summary>Named colours that a tween can drive.</summary>
public interface IColorable
{
    void SetColor(string colorName, Color color);
}
