/*
 * Checks what the ball, stadium and preview loaders leave in the scene and in the log. Most tests
 * build a holder transform, start a loader's task, let Run turn engine frames until the task ends,
 * and then look at the holder's children or the active scene. Loading is asynchronous, so nothing
 * can be checked before Run returns. Unloading is checked after a few more frames, which give the
 * release time to take effect.
 */
using System.Numerics;
using Engine;
using Vandrel.Content.Balls;
using Vandrel.Content.Stadiums;
using Vandrel.MatchEngine.Graphics.GraphicsModes;
using Vandrel.Utilities;

namespace Game.Tests.Presentation;

public sealed class LoaderTests : EngineTest
{
    public LoaderTests()
    {
        // Keeps the preferences in memory, so that a ball or stadium selected by one test is not
        // written to stored preferences.
        Preferences.UseMemory();
        BallContent.Register();
    }

    [Fact]
    public void Without_a_choice_ball_zero_is_loaded_under_the_match_balls_model_point()
    {
        var point = MatchBallPoint();
        var loader = BallContent.Loader("Match");

        Run(loader.LoadSelectedBall());

        Assert.Equal(0, loader.activeBallType);
        Assert.Same(point, loader.GetCurrentBall()!.Transform.Parent);
        Assert.Equal("Ball_Classic(Clone)", loader.GetCurrentBall()!.Name);
        Assert.True(Capture.Contains("Load Ball : Ball_Classic(Clone)"));
    }

    [Fact]
    public void Loading_again_releases_the_earlier_ball_so_the_point_holds_one()
    {
        var point = MatchBallPoint();
        var loader = BallContent.Loader("Match");
        Run(loader.LoadSelectedBall());
        var first = loader.GetCurrentBall();

        // The choice has to change before the second load, because LoadSelectedBall takes no index
        // and gets it from the stored selection.
        Utils.SelectedBall(1);
        Run(loader.LoadSelectedBall());

        // The earlier ball must be destroyed, not merely detached; the point's single child then
        // proves that the new one took its place.
        Assert.False(EngineObject.IsAlive(first));
        Assert.Equal("Ball_Vivid(Clone)", Assert.Single(point.Children).SceneObject.Name);

        loader.UnloadBall();
        EngineLoop.RunFrames(1);
        Assert.Empty(point.Children);
    }

    [Fact]
    public void Two_loads_in_flight_keep_only_the_newest_ball()
    {
        var point = MatchBallPoint();
        var loader = BallContent.Loader("Match");
        // Both loads start before a frame is run, so they overlap. The later call asks for ball 2
        // and must win, whichever task ends first.
        var first = loader.LoadBall(0, point);
        var second = loader.LoadBall(2, point);
        Run(Task.WhenAll(first, second));

        Assert.Equal("Ball_Winter(Clone)", Assert.Single(point.Children).SceneObject.Name);
        Assert.Equal(2, loader.activeBallType);
    }

    [Fact]
    public void A_key_without_a_model_loads_nothing_and_logs_an_empty_name()
    {
        var point = MatchBallPoint();
        var loader = BallContent.Loader("Match");

        // Key 7 has no model. The load still ends normally and records 7 as the active type, but
        // no object is made.
        Run(loader.LoadBall(7, point));

        Assert.Null(loader.GetCurrentBall());
        Assert.Equal(7, loader.activeBallType);
        Assert.Contains("Load Ball : ", Capture.Lines);
        Assert.Empty(point.Children);
    }

    [Fact]
    public void The_shops_loader_leaves_the_match_ball_alone()
    {
        var point = MatchBallPoint();
        var match = BallContent.Loader("Match");
        var shop = BallContent.Loader("Shop");
        var shopHolder = new SceneObject("Preview").Transform;
        Run(match.LoadSelectedBall());

        Run(shop.LoadBall(1, shopHolder));
        // The shop's loader releases its own preview. If the two loaders shared their current
        // ball, this call would take the match ball with it.
        shop.UnloadBall();
        EngineLoop.RunFrames(1);

        Assert.True(EngineObject.IsAlive(match.GetCurrentBall()));
        Assert.Single(point.Children);
    }

    [Fact]
    public void An_unknown_stadium_loads_the_first_one_and_unloading_returns_to_the_default_scene()
    {
        SceneManager.Register("DefaultScene", _ => { });
        SceneManager.Register("First", _ => new SceneObject("First ground"));
        SceneManager.Register("Second", _ => new SceneObject("Second ground"));
        Assets.RegisterScene("Stadiums/First", "First");
        Assets.RegisterScene("Stadiums/Second", "Second");
        var loader = new StadiumLoader();
        // Resize sets the keys, and the values are filled in by index below. Neither key is 3, so
        // selecting stadium 3 must fall back to entry 0, the scene named First.
        loader.stadiums.Resize([StadiumType.SmallStadium, (StadiumType)1]);
        loader.stadiums.Entries![0].Val = new AssetReference("Stadiums/First");
        loader.stadiums.Entries![1].Val = new AssetReference("Stadiums/Second");
        Utils.SelectedStadium(3);

        Run(loader.LoadSelectedStadium());

        Assert.True(Capture.Contains("Load Stadium type 3"));
        Assert.True(Capture.Contains("[SerializableSceneCollection] Scene with 3 is not found."));
        Assert.Equal("First", SceneManager.ActiveScene!.Name);

        loader.Unload();
        // Returning to the default scene takes some frames after Unload, so the active scene is
        // read after three.
        EngineLoop.RunFrames(3);
        Assert.Equal("DefaultScene", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void The_match_loaders_cover_every_stadium_and_ball()
    {
        var loaders = StadiumContent.CreateGraphicLoaders();

        Assert.Equal(StadiumContent.Scenes.Length, loaders.stadiumLoader!.stadiums.Entries!.Length);
        Assert.Equal(BallContent.Names.Length, loaders.ballLoader!.Count);
        // The text layer's bit must be clear in the mask: shifting 1 by the layer number isolates
        // that bit, and the result is zero when the layer is left out.
        Assert.Equal(0, loaders.renderLayer & (1 << Vandrel.Content.Graphics.GraphicsContent.TextLayer));
    }

    [Fact]
    public void A_preview_without_a_stadium_component_is_still_released()
    {
        Assets.RegisterTemplate("Preview/Bare", () => new SceneObject("Bare"));
        var loader = new UIStadiumLoader();
        loader.stadiums.Resize([0]);
        loader.stadiums.Entries![0].Val = new AssetReference("Preview/Bare");
        var holder = new SceneObject("Holder").Transform;

        Run(loader.LoadStadium(0, holder));
        // The template has no stadium component, so activeStadium stays null. Unloading must
        // therefore find the preview by other means than that field.
        Assert.Null(loader.activeStadium);
        Assert.Single(holder.Children);

        loader.UnloadStadium(true);
        EngineLoop.RunFrames(1);
        Assert.Empty(holder.Children);
    }

    /// <summary>
    /// Builds a match ball with its asset point and returns the point. A loader is given no
    /// transform by LoadSelectedBall, so the Ball component in the scene is what leads it here.
    /// </summary>
    private static Transform MatchBallPoint()
    {
        var ball = new SceneObject("Ball");
        ball.AddComponent<Rigidbody>();
        var point = new SceneObject("BallAssetPoint", ball.Transform).Transform;
        ball.AddComponent<Vandrel.MatchEngine.Balls.Ball>().ballAssetPoint = point;
        ball.Transform.Position = new Vector3(42.5f, 0.11f, 27.5f);
        return point;
    }

    private static void Run(Task task)
    {
        // The loaders progress as frames run, so the loop is turned until the task ends; blocking
        // on the task first would stop the frames it waits for.
        EngineLoop.RunUntil(() => task.IsCompleted, 60);
        // GetResult rethrows the task's own exception without an AggregateException around it, so
        // a failed load fails the test with its real cause.
        task.GetAwaiter().GetResult();
    }
}
