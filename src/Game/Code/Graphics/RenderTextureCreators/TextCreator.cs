using System.Numerics;
using Engine;

namespace Vandrel.Graphics.RenderTextureCreators;

/// <summary>Renders a text label into a new square texture (shirt numbers and names).</summary>
public sealed class TextCreator : AbstractRenderTextureCreator<TextCreator>
{
    /// <summary>The label in front of the dedicated camera.</summary>
    public TextRenderer? text;

    /// <summary>Renders <paramref name="value"/> in <paramref name="color"/> at <paramref name="size"/> times the label's scale; the caller owns the texture.</summary>
    public RenderTexture Render(string value, Color color, float size = 1f)
    {
        if (!EngineObject.IsAlive(text))
        {
            throw new InvalidOperationException("[TextCreator] No text label to render.");
        }

        KeepPendingRender();
        text!.Text = value ?? string.Empty;
        text.Color = color;
        text.Transform.LocalScale = new Vector3(size, size, size);
        return Render();
    }

    protected override void CopySubject(Transform source, Transform snapshot)
    {
        var label = snapshot.Find("Label")?.SceneObject.GetComponent<TextRenderer>();
        if (label == null)
        {
            var so = new SceneObject("Label", snapshot);
            label = so.AddComponent<TextRenderer>();
        }

        var from = text!;
        label.SceneObject.Layer = from.SceneObject.Layer;
        label.Transform.LocalPosition = source.InverseTransformPoint(from.Transform.Position);
        label.Transform.LocalRotation = Quaternion.Inverse(source.Rotation) * from.Transform.Rotation;
        label.Transform.LocalScale = from.Transform.LocalScale;
        label.Text = from.Text;
        label.Color = from.Color;
        label.Size = from.Size;
        label.Billboard = from.Billboard;
        label.Enabled = from.Enabled;
        label.Material = new Material(from.Material);
    }
}
