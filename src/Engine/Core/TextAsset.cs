namespace Engine;

/// <summary>A text resource (an XML or JSON file as content): its name and its whole text.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text ?? string.Empty;
    }

    public string Name { get; }

    public string Text { get; }

    public override string ToString() => Text;
}
