namespace Engine.Animation;

/// <summary>
/// The stable 32-bit hash of animation names (parameters, states, transitions): FNV-1a over the UTF-8 bytes
/// of the name. The same name hashes to the same value in every run and on every machine.
/// </summary>
internal static class AnimHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return unchecked((int)OffsetBasis);
        }

        uint h = OffsetBasis;
        for (int i = 0; i < name.Length; i++)
        {
            int c = name[i];
            if (c < 0x80)
            {
                h = Step(h, c);
            }
            else if (c < 0x800)
            {
                h = Step(h, 0xC0 | (c >> 6));
                h = Step(h, 0x80 | (c & 0x3F));
            }
            else if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                int cp = char.ConvertToUtf32(name[i], name[i + 1]);
                i++;
                h = Step(h, 0xF0 | (cp >> 18));
                h = Step(h, 0x80 | ((cp >> 12) & 0x3F));
                h = Step(h, 0x80 | ((cp >> 6) & 0x3F));
                h = Step(h, 0x80 | (cp & 0x3F));
            }
            else
            {
                h = Step(h, 0xE0 | (c >> 12));
                h = Step(h, 0x80 | ((c >> 6) & 0x3F));
                h = Step(h, 0x80 | (c & 0x3F));
            }
        }

        return unchecked((int)h);
    }

    private static uint Step(uint h, int b) => unchecked((h ^ (uint)b) * Prime);
}
