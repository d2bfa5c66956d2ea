using System.Text;

namespace Vandrel.Animation;

/// <summary>
/// The hash under which animation state machines address their parameters: 32-bit FNV-1a over the UTF-8 bytes of
/// the name (offset basis 2166136261, prime 16777619), read as a signed integer. Stable across runs and machines.
/// </summary>
public static class AnimatorHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = OffsetBasis;
        Span<byte> buffer = stackalloc byte[256];
        int byteCount = Encoding.UTF8.GetMaxByteCount(name.Length) <= buffer.Length
            ? Encoding.UTF8.GetBytes(name, buffer)
            : -1;
        if (byteCount < 0)
        {
            foreach (byte b in Encoding.UTF8.GetBytes(name))
            {
                hash = unchecked((hash ^ b) * Prime);
            }
        }
        else
        {
            for (int i = 0; i < byteCount; i++)
            {
                hash = unchecked((hash ^ buffer[i]) * Prime);
            }
        }

        return unchecked((int)hash);
    }
}
