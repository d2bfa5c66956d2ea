using System.Numerics;
using Vandrel.MatchEngine.Input;

namespace Game.Tests.Human;

public class PointerArrowTests
{
    public static TheoryData<Vector3, Vector3, Vector2, float> Cases => new()
    {
        // On screen: right there, pointing down onto him.
        { new Vector3(640f, 300f, 20f), new Vector3(100f, 100f, 20f), new Vector2(640f, 300f), 90f },
        // Off to the right: where the line from the ball crosses the right margin, pointing right.
        { new Vector3(2000f, 360f, 20f), new Vector3(640f, 360f, 20f), new Vector2(1230f, 360f), 0f },
        // Above the top edge: on the top margin, pointing up the screen.
        { new Vector3(640f, -300f, 20f), new Vector3(640f, 400f, 20f), new Vector2(640f, 50f), -90f },
        // The ball itself off screen: the arrow stays at the ball's point.
        { new Vector3(2000f, 360f, 20f), new Vector3(1260f, 360f, 20f), new Vector2(1260f, 360f), 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_arrow_sits_over_him_or_on_the_margin_toward_him(Vector3 anchor, Vector3 ball, Vector2 point, float angle)
    {
        var (p, a) = TeamInputListener.GetArrowIndicatorPositionAndAngle(anchor, ball, 1280f, 720f);
        Assert.Equal(point.X, p.X, 0);
        Assert.Equal(point.Y, p.Y, 0);
        Assert.Equal(angle, a, 1);
    }

    [Fact]
    public void A_ray_whose_depth_dominates_still_ends_on_the_margin()
    {
        // A step of a millionth of a pixel would never leave the rectangle one step at a time.
        var anchor = new Vector3(1400f, 360f, 1e9f);
        var ball = new Vector3(640f, 360f, 0f);
        var (p, a) = TeamInputListener.GetArrowIndicatorPositionAndAngle(anchor, ball, 1280f, 720f);
        Assert.Equal(1230f, p.X, 1);
        Assert.Equal(360f, p.Y, 1);
        Assert.Equal(0f, a, 1);
    }
}
