/*
 * Checks how EventTouch turns pointer input into touch, tap and swipe events. Classify is tested
 * directly on single moves. The other tests drive the service with a scripted mouse, one engine
 * frame per pointer state, and compare the event names that Record collects. The service comes
 * from share(), and Record has to subscribe before the first press or the early events are lost.
 */
using System.Numerics;
using Engine;
using Engine.Inputs;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>Taps and four-way swipes of the touch service, on a scripted mouse.</summary>
public class GestureTests : EngineTest
{
    /// <summary>
    /// The threshold is 50 pixels a second. A sideways move of 5 pixels in 0.1 s reaches it and
    /// counts, while the same speed upward does not, so a vertical swipe must be faster than the
    /// limit. A move of no duration has no speed and is never a swipe.
    /// </summary>
    public static TheoryData<Vector2, float, SwipeDirection> Moves => new()
    {
        // last move (pixels, y up), its duration, swipe
        { new Vector2(30f, 2f), 0.1f, SwipeDirection.Right },
        { new Vector2(-30f, 2f), 0.1f, SwipeDirection.Left },
        { new Vector2(2f, 30f), 0.1f, SwipeDirection.Up },
        { new Vector2(2f, -30f), 0.1f, SwipeDirection.Down },
        { new Vector2(5f, 0f), 0.1f, SwipeDirection.Right },
        { new Vector2(0f, 5f), 0.1f, SwipeDirection.None },
        { new Vector2(4f, 1f), 0.1f, SwipeDirection.None },
        { new Vector2(30f, 0f), 0f, SwipeDirection.None },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_swipe_is_the_last_move_when_it_is_fast_enough(Vector2 delta, float seconds, SwipeDirection swipe)
        => Assert.Equal(swipe, EventTouch.Classify(delta, seconds, 50f));

    /// <summary>
    /// The third path ends left of where it began, yet it is a right swipe: the last move, 500 to
    /// 520 in a sixtieth of a second, is 1200 pixels a second to the right.
    /// </summary>
    public static TheoryData<string, float[], string[]> Paths => new()
    {
        // name, x of the pointer per frame after the press (y stays), events seen in order (moves and stationaries left out)
        { "a tap", Array.Empty<float>(), new[] { "began", "tap", "ended" } },
        { "a fast flick right", new[] { 660f, 700f }, new[] { "began", "right", "ended" } },
        { "left then a last move right", new[] { 560f, 500f, 520f }, new[] { "began", "right", "ended" } },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Touches_become_taps_and_swipes(string name, float[] xs, string[] expected)
    {
        _ = name;
        using var input = new ScriptedInput();
        input.ScreenSize(1280, 720);
        var touch = EventTouch.share();
        var seen = Record(touch);
        input.MoveMouse(640f, 360f).PressMouse();
        // The press gets a frame of its own, so the touch has begun before the pointer moves.
        EngineLoop.Frame(1f / 60f);
        foreach (var x in xs)
        {
            input.MoveMouse(x, 360f);
            EngineLoop.Frame(1f / 60f);
        }

        // The pointer does not move in the release frame, so the swipe has to come from the move
        // remembered from before.
        input.ReleaseMouse();
        EngineLoop.Frame(1f / 60f);
        Assert.Equal(expected, seen.Where(e => e != "moved" && e != "stationary"));
        Assert.Same(touch, EventTouch.share());
        Assert.Equal(EventTouch.ObjectName, touch.Name);
    }

    [Fact]
    public void The_service_is_made_once_and_outlives_scene_loads()
    {
        SceneManager.Register("a", _ => { });
        SceneManager.Register("b", _ => { });
        SceneManager.LoadScene("a");
        var touch = EventTouch.share();
        SceneManager.LoadScene("b");
        Assert.True(touch != null);
        Assert.Same(touch, EventTouch.share());

        EngineLoop.ApplicationQuit();
        // The variable itself cannot turn null; the engine's == reports a destroyed object as
        // null. Assert.Null would look at the plain reference and fail.
        Assert.True(touch == null);
    }

    [Fact]
    public void A_pointer_that_stops_after_moving_reports_one_more_move_then_stationary()
    {
        using var input = new ScriptedInput();
        var seen = Record(EventTouch.share());
        input.MoveMouse(100f, 100f).PressMouse();
        EngineLoop.Frame(1f / 60f);
        input.MoveMouse(120f, 100f);
        // The first frame sees the pointer move to 120, the second reports a move once more
        // although it stands still, and the third is stationary.
        EngineLoop.RunFrames(3);
        Assert.Equal(new[] { "began", "moved", "moved", "stationary" }, seen);
    }

    /// <summary>
    /// The duration must be real time. At scale 0.1 a scaled duration would be 0.025 s, and 2
    /// pixels would look like 80 a second, above the threshold of 50.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void While_the_game_is_paused_or_slowed_a_slow_drag_is_no_swipe(float timeScale)
    {
        // 2 pixels every quarter second of real time: 8 pixels a second, far below the threshold.
        Time.TimeScale = timeScale;
        using var input = new ScriptedInput();
        var seen = Record(EventTouch.share());
        input.MoveMouse(640f, 360f).PressMouse();
        EngineLoop.Frame(1f / 60f);
        for (int i = 1; i <= 3; i++)
        {
            input.MoveMouse(640f + (2 * i), 360f);
            EngineLoop.Frame(0.25f);
        }

        input.ReleaseMouse();
        EngineLoop.Frame(1f / 60f);
        Assert.DoesNotContain("right", seen);
        Assert.Contains("ended", seen);
    }

    /// <summary>
    /// The returned list is live: it goes on filling as events are raised, in their order.
    /// </summary>
    private static List<string> Record(EventTouch t)
    {
        var seen = new List<string>();
        t.eventTouchBegan += _ => seen.Add("began");
        t.eventTouchMoved += _ => seen.Add("moved");
        t.eventTouchStationary += _ => seen.Add("stationary");
        t.eventTouchEnded += _ => seen.Add("ended");
        t.eventTap += _ => seen.Add("tap");
        t.eventSwipeLeft += _ => seen.Add("left");
        t.eventSwipeRight += _ => seen.Add("right");
        t.eventSwipeUp += _ => seen.Add("up");
        t.eventSwipeDown += _ => seen.Add("down");
        return seen;
    }
}
