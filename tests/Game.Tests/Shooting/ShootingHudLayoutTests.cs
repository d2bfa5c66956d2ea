/*
 * Loads each shooting scene at 1280 × 720 and checks that no visible text overlaps the pause
 * button. Ink estimates the area the letters really cover, because a text's rectangle is often
 * larger than its words and would raise false alarms. IsUnder keeps the button's own label out of
 * the check.
 */
using Engine;
using Engine.UI;
using Vandrel.Content;

namespace Game.Tests.Shooting;

/// <summary>What the player sees of the shooting scenes' screens: no text runs under the pause button in the corner.</summary>
public class ShootingHudLayoutTests : EngineTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the metrics from before
    /// the swap. FontMetrics.Current is static, and Dispose must put them back for later tests.
    /// </summary>
    private readonly IFontMetrics headless = FontMetrics.Current;

    public ShootingHudLayoutTests()
    {
        // About as wide per letter as the window's font, mixed case.
        FontMetrics.Current = new Game.Tests.Overlays.OverlayLayoutTests.CapitalMetrics(0.6f);
    }

    public override void Dispose()
    {
        FontMetrics.Current = headless;
        base.Dispose();
    }

    public static TheoryData<string> Scenes => new() { "7.SimpleMatchLogic", "6.SimpleSoundLogic", "soccer hurdles" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_text_on_screen_runs_under_the_pause_button(string scene)
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        GameContent.Register();
        SceneManager.LoadScene(scene);
        EngineLoop.RunFrames(90);

        var button = SceneObject.Find("PauseButton") ?? throw new InvalidOperationException("No pause button in " + scene);
        var corner = button.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var text in SceneManager.FindAll<Text>())
        {
            // Leaves out empty texts, the button's own label, and texts on world-space canvases,
            // which belong to the scene and not to the screen layout.
            if (text.Value.Length == 0 || IsUnder(text.Transform, button.Transform) || Canvas.RootOf(text.RectTransform) is { RenderMode: RenderMode.WorldSpace })
            {
                continue;
            }

            var ink = Ink(text);
            Assert.False(ink.Overlaps(corner), scene + ": \"" + text.Value + "\" " + ink + " runs under the pause button " + corner);
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        // Starts at the transform itself, so the root counts as being under itself.
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    // The part of its rectangle that the text's letters take, by its alignment.
    private static Rect Ink(Text text)
    {
        var box = text.RectTransform.ScreenRect;
        var local = text.RectTransform.LocalRect;
        // Turns layout units into screen units: a box 200 wide locally and 100 on screen gives
        // 0.5. A box without width gets 1, which avoids dividing by zero.
        float k = local.Width > 0f ? box.Width / local.Width : 1f;
        var size = text.LaidOutSize(local.Width, text.ResolvedFontSize) * k;
        // Text that would overflow is counted only up to the edge of its box.
        float w = MathF.Min(size.X, box.Width);
        float h = MathF.Min(size.Y, box.Height);
        // Alignment values run row by row in threes: 5 gives column 2 and row 1, so the letters
        // sit at the right edge, centred vertically.
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float x = column == 0 ? box.XMin : column == 1 ? box.XMin + ((box.Width - w) / 2f) : box.XMax - w;
        float y = row == 0 ? box.YMin : row == 1 ? box.YMin + ((box.Height - h) / 2f) : box.YMax - h;
        return new Rect(x, y, w, h);
    }
}
