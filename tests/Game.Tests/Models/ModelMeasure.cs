using System.Numerics;
using Engine;

namespace Game.Tests.Models;

/// <summary>Measures of a built model.</summary>
internal static class ModelMeasure
{
    /// <summary>Lowest and highest world y of the visible primitives below the root (corners of each primitive's box).</summary>
    public static (float Min, float Max) VerticalExtent(SceneObject root)
    {
        float min = float.MaxValue;
        float max = float.MinValue;
        foreach (var r in root.GetComponentsInChildren<PrimitiveRenderer>())
        {
            if (!r.IsVisible)
            {
                continue;
            }

            var half = r.Shape switch
            {
                PrimitiveShape.Capsule or PrimitiveShape.Cylinder => new Vector3(0.5f, 1f, 0.5f),
                _ => new Vector3(0.5f),
            };
            half *= r.Size;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                if (r.Shape is PrimitiveShape.Capsule or PrimitiveShape.Sphere or PrimitiveShape.Cylinder)
                {
                    // Round shapes: pull the corner in toward the surface so rotated limbs are not over-counted.
                    corner *= new Vector3(0.71f, 1f, 0.71f);
                }

                float y = r.Transform.TransformPoint(r.Offset + corner).Y;
                min = MathF.Min(min, y);
                max = MathF.Max(max, y);
            }
        }

        return (min, max);
    }
}
