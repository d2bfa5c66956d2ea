/*
 * Checks that a texture given a painter callback runs it at the first access, whichever member
 * that is, and not again. The theory runs once per kind of access and then compares pixels and
 * version with those of a texture painted straight away.
 */
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>A texture painted on first use: whoever reads it first (a renderer by its version, a tool by a pixel) sees it painted.</summary>
public sealed class LazyTextureTests : EngineTest
{
    /// <summary>
    /// These names must match the cases of the switch in the test; a name without a case would
    /// perform no first read there.
    /// </summary>
    public static TheoryData<string> FirstReads() => new() { "Pixels", "Version", "GetPixel", "Apply" };

    [Theory]
    [MemberData(nameof(FirstReads))]
    public void The_painter_runs_once_on_the_first_read_and_the_texture_then_reads_as_if_painted_at_once(string firstRead)
    {
        int painted = 0;
        var t = new Texture2D(2, 2, "Lazy", tex =>
        {
            // The painter calls methods of the very texture being painted, and those calls must
            // not start it again.
            painted++;
            tex.Fill(new Color(1f, 0f, 0f));
            tex.SetPixel(1, 1, new Color(0f, 0f, 1f));
            tex.Apply();
        });
        Assert.Equal(0, painted);

        switch (firstRead)
        {
            case "Pixels":
                Assert.Equal(new Color32(255, 0, 0, 255), t.Pixels[0]);
                break;
            case "Version":
                // The painter's own Apply raises the version from 0 to 1, so it has to run before
                // the version is returned.
                Assert.Equal(1, t.Version);
                break;
            case "GetPixel":
                Assert.Equal(new Color(0f, 0f, 1f), t.GetPixel(1, 1));
                break;
            case "Apply":
                t.Apply();
                // Apply runs the painter first, which brings the version to 1, and then counts
                // itself.
                Assert.Equal(2, t.Version);
                break;
        }

        Assert.Equal(1, painted);
        Assert.Equal(firstRead == "Apply" ? 2 : 1, t.Version);
        // Index 3 is x 1, y 1 in a texture two pixels wide (1 * 2 + 1), the one pixel painted blue
        // over the red.
        Assert.Equal(new Color32(0, 0, 255, 255), t.Pixels[3]);
        Assert.Equal(new Color32(255, 0, 0, 255), t.Pixels[2]);
        Assert.Equal(1, painted);
    }
}
