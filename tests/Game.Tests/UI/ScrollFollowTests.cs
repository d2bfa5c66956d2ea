/*
 * Checks that a scroll view follows the row the navigation cursor points at, and that the follow
 * yields to a drag. List builds the view, its content and a scrollbar; the tests register the rows
 * with SnapManager, move the cursor by key or by AutoSnap, and run frames while the content moves.
 * Screen Y grows downwards and the content hangs from the top edge, so AnchoredPosition.Y is 0 at
 * the top and negative once scrolled down.
 */
using System.Numerics;
using Engine;
using Engine.Inputs;
using Engine.UI;
using Vandrel.UI;
using Vandrel.UI.GamepadInput;

namespace Game.Tests.UI;

public class ScrollFollowTests : NavigationFixture
{
    /// <summary>A 200 px high view at the screen's top left, a bar beside it, and rows 50 px apart inside.</summary>
    private (ScrollRect View, RectTransform Content, Scrollbar Bar, InteractiveUIElement[] Rows) List(int rows)
    {
        var view = new SceneObject("View", CanvasRoot.Transform);
        view.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 200), new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = new SceneObject("Content", view.Transform).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0f);
        // Twelve rows make 600 px, which leaves 400 px to scroll in the 200 px view; three rows
        // make 150 px and fit.
        content.SizeDelta = new Vector2(0, rows * 50);
        var items = new InteractiveUIElement[rows];
        for (int i = 0; i < rows; i++)
        {
            // Row i is centred at 25 + 50 * i, so row 8 lies at 425.
            items[i] = Button("row " + i, 100, 25 + 50 * i, content.Transform);
        }

        var barObject = new SceneObject("Bar", CanvasRoot.Transform);
        barObject.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(20, 200), new Vector2(200, 0), Vector2.Zero);
        barObject.AddComponent<Image>();
        var bar = barObject.AddComponent<Scrollbar>();
        bar.HandleRect = new SceneObject("Handle", barObject.Transform).AddComponent<RectTransform>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.VerticalScrollbar = bar;
        scroll.Rebuild();
        return (scroll, content, bar, items);
    }

    /// <summary>
    /// Tests the row's position alone, strictly between the top and bottom edges, so a row that is
    /// partly cut off can still count as in view.
    /// </summary>
    private static bool InView(InteractiveUIElement row, ScrollRect view)
    {
        var r = view.GetComponent<RectTransform>()!.ScreenRect;
        var p = row.position;
        return p.Y > r.Y && p.Y < r.YMax;
    }

    [Fact]
    public void Walking_down_a_list_scrolls_the_pointed_row_into_view()
    {
        var (view, content, _, rows) = List(12);
        Layer(0, rows);
        for (int i = 0; i < 8; i++)
        {
            Tap(Key.DownArrow, settle: 1);
            WaitMovePause();
        }

        Assert.Same(rows[8], SnapManager.CurrentPointed);
        // Row 8 starts at 425, so the content has to move up by more than 225 px to pass.
        Assert.True(InView(rows[8], view));
        Assert.True(content.AnchoredPosition.Y < -200f);
        Assert.Equal(8f, view.ScrollSensitivity);
        Assert.Contains("Scroll rected snap.", Capture.Lines);
    }

    [Fact]
    public void At_the_top_the_list_is_never_pulled_down_and_a_fitting_list_never_moves()
    {
        var (_, content, _, rows) = List(12);
        Layer(0, rows);
        EngineLoop.RunFrames(30);
        // Centring row 0 would need a Y of +75, which would open a gap above the list.
        Assert.Equal(0f, content.AnchoredPosition.Y);

        var (_, shortContent, bar, shortRows) = List(3);
        // Points at the last row, at 125 and so below the middle of the view, to give the follow a
        // reason to move if it ignored that everything fits.
        SnapManager.Register(shortRows, 2, new ISnappable[] { shortRows[2] });
        EngineLoop.RunFrames(30);
        Assert.True(bar.Size > 0.998f);
        Assert.Equal(0f, shortContent.AnchoredPosition.Y);
    }

    [Fact]
    public void Dragging_the_view_stops_the_follow()
    {
        var (view, content, _, rows) = List(12);
        Layer(0, rows);
        _ = SnapManager.AutoSnap(rows[10]);
        EngineLoop.RunFrames(2);
        // The drag must begin while the follow is still running, or the null check further down
        // would prove nothing.
        Assert.NotNull(Manager.scrollRect);

        // Press and moves fall on successive frames, so the view sees a held pointer travel 40 px.
        // The button is not released, and the content must then rest where the drag left it.
        Input.Now().MoveMouse(100, 150).At(Time.FrameCount + 1).PressMouse().At(Time.FrameCount + 2).MoveMouse(100, 170).At(Time.FrameCount + 3).MoveMouse(100, 190);
        EngineLoop.RunFrames(4);
        Assert.Contains("Drag start.", Capture.Lines);
        Assert.Null(Manager.scrollRect);
        float y = content.AnchoredPosition.Y;
        EngineLoop.RunFrames(20);
        Assert.Equal(y, content.AnchoredPosition.Y);
    }

    [Fact]
    public void While_paused_a_followed_list_still_scrolls()
    {
        var (view, content, _, rows) = List(12);
        Layer(0, rows);
        Time.TimeScale = 0f;
        _ = SnapManager.AutoSnap(rows[9]);
        EngineLoop.RunFrames(60);
        Assert.True(InView(rows[9], view));
        // Row 9 lies at 475, so being in view takes a shift of more than 275 px, here without any
        // game time passing.
        Assert.True(content.AnchoredPosition.Y < -250f);
    }
}
