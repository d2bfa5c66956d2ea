/*
 * Lays out the playing field around the origin, with x across the pitch, z along it and y up, from
 * the half sizes in ArcadeScene. Build makes the ground, the markings, the closing walls and the
 * surroundings, while BuildGoal is called separately for an end and fits into the gap the end
 * walls leave. Looks and collision are set up separately: walls have only a collider, markings,
 * boards and stands only a renderer, and goal parts get both in matching sizes. Changing a size
 * therefore often means changing it in two places.
 */
using System.Numerics;
using Engine;
using Vandrel.Arcade;
using Vandrel.Content.Sounds;

namespace Vandrel.Content.Arcade;

/// <summary>
/// The arcade pitch: grass with its lines, boards and stands, and invisible walls that close the pitch (tagged
/// "Scenary", so a carried ball is pushed back in and a player running into them stops); the goals with posts,
/// bar, nets and the goal trigger.
/// </summary>
internal static class ArcadePitch
{
    /// <summary>
    /// Walls are centred at half this height, so they stand on the ground and reach up to 14.
    /// </summary>
    private const float WallHeight = 14f;
    private static readonly Color Grass = new(0.2f, 0.52f, 0.22f);
    private static readonly Color GrassLight = new(0.24f, 0.58f, 0.25f);
    private static readonly Color Line = new(0.94f, 0.96f, 0.94f);

    public static void Build(Transform root)
    {
        float w = ArcadeScene.HalfWidth;
        float l = ArcadeScene.HalfLength;
        var pitch = new SceneObject("Pitch", root).Transform;

        var ground = new SceneObject("Ground", pitch);
        // The box is 1 high, so a centre at -0.5 puts its top at y 0, the level on which posts and
        // walls stand.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 140f);
        var outer = PrimitiveRenderer.Create("Surround", PrimitiveShape.Cube, new Color(0.17f, 0.4f, 0.19f), pitch);
        outer.Size = new Vector3(2f * w + 8f, 0.02f, 2f * l + 10f);
        // The flat layers are stacked by tiny steps so that no two tops share a height and
        // flicker. The tops lie at -0.002 for the surround, 0.005 for the grass, 0.006 for the
        // circle, 0.008 for its inside, 0.009 for the lines and 0.012 for the line in the circle.
        outer.Transform.Position = new Vector3(0f, -0.012f, 0f);
        outer.CastShadows = false;

        // Mown stripes across the pitch.
        int stripes = 12;
        float stripe = 2f * l / stripes;
        for (int i = 0; i < stripes; i++)
        {
            var s = PrimitiveRenderer.Create("Stripe" + i, PrimitiveShape.Cube, i % 2 == 0 ? Grass : GrassLight, pitch);
            s.Size = new Vector3(2f * w, 0.02f, stripe);
            // The half step gives the centre of a stripe: stripe 0 starts exactly at -l and stripe
            // 11 ends exactly at l.
            s.Transform.Position = new Vector3(0f, -0.005f, -l + (stripe * (i + 0.5f)));
            s.CastShadows = false;
        }

        // Lines.
        Stripe(pitch, "Touchline R", new Vector3(w, 0f, 0f), new Vector3(0.12f, 0f, 2f * l));
        Stripe(pitch, "Touchline L", new Vector3(-w, 0f, 0f), new Vector3(0.12f, 0f, 2f * l));
        Stripe(pitch, "Goal line low", new Vector3(0f, 0f, -l), new Vector3(2f * w, 0f, 0.12f));
        Stripe(pitch, "Goal line high", new Vector3(0f, 0f, l), new Vector3(2f * w, 0f, 0.12f));
        Stripe(pitch, "Halfway", Vector3.Zero, new Vector3(2f * w, 0f, 0.12f));
        var circle = PrimitiveRenderer.Create("Centre circle", PrimitiveShape.Cylinder, Line, pitch);
        circle.Size = new Vector3(9.2f, 0.004f, 9.2f);
        circle.Transform.Position = new Vector3(0f, 0.004f, 0f);
        circle.CastShadows = false;
        var inside = PrimitiveRenderer.Create("Centre circle inside", PrimitiveShape.Cylinder, GrassLight, pitch);
        // The ring is a line-coloured disc with a smaller grass disc on top. The diameters differ
        // by 0.24, which leaves a ring 0.12 wide, the same as the lines.
        inside.Size = new Vector3(8.96f, 0.006f, 8.96f);
        inside.Transform.Position = new Vector3(0f, 0.005f, 0f);
        inside.CastShadows = false;
        // Drawn again and 0.003 higher, so that the halfway line stands clear of the grass disc.
        Stripe(pitch, "Halfway in circle", new Vector3(0f, 0.003f, 0f), new Vector3(9f, 0f, 0.12f));
        foreach (float end in new[] { -1f, 1f })
        {
            float depth = 6.5f;
            float half = 8f;
            // Each box is 16 wide and reaches 6.5 into the pitch. Its sides are centred half that
            // depth from the goal line, so they run exactly from there to the front line.
            Stripe(pitch, "Box front", new Vector3(0f, 0f, end * (l - depth)), new Vector3(2f * half, 0f, 0.12f));
            Stripe(pitch, "Box side R", new Vector3(half, 0f, end * (l - (depth / 2f))), new Vector3(0.12f, 0f, depth));
            Stripe(pitch, "Box side L", new Vector3(-half, 0f, end * (l - (depth / 2f))), new Vector3(0.12f, 0f, depth));
        }

        // Invisible walls closing the pitch, boards in front of them and the stands behind.
        float endLength = w - ArcadeScene.GoalHalfWidth;
        // The wall is 1 thick and centred 1.5 outside the touchline, so its inner face stands 1
        // beyond the line.
        Wall(pitch, "Wall R", new Vector3(w + 1.5f, WallHeight / 2f, 0f), new Vector3(1f, WallHeight, (2f * l) + 8f));
        Wall(pitch, "Wall L", new Vector3(-w - 1.5f, WallHeight / 2f, 0f), new Vector3(1f, WallHeight, (2f * l) + 8f));
        foreach (float end in new[] { -1f, 1f })
        {
            float z = end * (l + 1f);
            // The width starts exactly at the goal post and ends at w + 1.2, which overlaps the
            // side wall's inner face at w + 1 and leaves no gap in the corner.
            Wall(pitch, "End wall R", new Vector3(ArcadeScene.GoalHalfWidth + (endLength / 2f) + 0.6f, WallHeight / 2f, z), new Vector3(endLength + 1.2f, WallHeight, 1f));
            Wall(pitch, "End wall L", new Vector3(-(ArcadeScene.GoalHalfWidth + (endLength / 2f) + 0.6f), WallHeight / 2f, z), new Vector3(endLength + 1.2f, WallHeight, 1f));
            // Closes the space above the goal. Its lower edge is at the goal height plus 0.1, just
            // over the bar, and it overlaps the end walls by 0.2 on each side, so only the goal
            // mouth stays open.
            Wall(pitch, "Over goal", new Vector3(0f, (WallHeight + ArcadeScene.GoalHeight) / 2f + 0.1f, z), new Vector3((2f * ArcadeScene.GoalHalfWidth) + 0.4f, WallHeight - ArcadeScene.GoalHeight, 1f));
            // The four end boards take colour indices 1, 3, 2 and 0, so no two of them match.
            Board(pitch, new Vector3(ArcadeScene.GoalHalfWidth + (endLength / 2f) + 1f, 0.45f, end * (l + 0.7f)), new Vector3(endLength, 0.9f, 0.1f), end > 0 ? 1 : 3);
            Board(pitch, new Vector3(-(ArcadeScene.GoalHalfWidth + (endLength / 2f) + 1f), 0.45f, end * (l + 0.7f)), new Vector3(endLength, 0.9f, 0.1f), end > 0 ? 2 : 0);
            var stand = PrimitiveRenderer.Create("Stand end", PrimitiveShape.Cube, new Color(0.18f, 0.2f, 0.28f), pitch);
            stand.Size = new Vector3((2f * w) + 14f, 6f, 6f);
            // The stand is 6 deep and starts 4 behind the goal line, so a goal deeper than 4 would
            // reach into it.
            stand.Transform.Position = new Vector3(0f, 3f, end * (l + 7f));
            stand.CastShadows = false;
        }

        for (int i = 0; i < 6; i++)
        {
            float z = -l + ((2f * l / 6f) * (i + 0.5f));
            // Six boards share the length, each 0.2 short to leave a gap. They and the side stand
            // line only the high-x side.
            Board(pitch, new Vector3(w + 0.9f, 0.45f, z), new Vector3(0.1f, 0.9f, (2f * l / 6f) - 0.2f), i);
        }

        var side = PrimitiveRenderer.Create("Stand side", PrimitiveShape.Cube, new Color(0.2f, 0.22f, 0.3f), pitch);
        side.Size = new Vector3(8f, 7f, (2f * l) + 14f);
        side.Transform.Position = new Vector3(w + 6f, 3.5f, 0f);
        side.CastShadows = false;
    }

    /// <summary>
    /// A goal at one end (end -1: low z, +1: high z): posts, bar and net as scenery
    /// and the goal trigger, whose object faces into the pitch.
    /// </summary>
    public static Goal BuildGoal(Transform root, string name, float end, CoreGame referee)
    {
        // The visible frame and the trigger are separate objects under the same root, so the frame
        // blocks while the trigger only detects.
        float l = ArcadeScene.HalfLength;
        float gw = ArcadeScene.GoalHalfWidth;
        float gh = ArcadeScene.GoalHeight;
        float depth = ArcadeScene.GoalDepth;
        var frame = new SceneObject(name + " frame", root).Transform;
        var white = new Color(0.97f, 0.97f, 0.97f);
        foreach (float x in new[] { -gw, gw })
        {
            var post = new SceneObject("Post", frame) { Tag = ArcadeTags.Scenary };
            post.Transform.Position = new Vector3(x, gh / 2f, end * l);
            var c = post.AddComponent<CylinderCollider>();
            // The radius is half the drawn width of 0.16, so the ball bounces where the post is
            // seen. Change both together.
            c.Radius = 0.08f;
            c.Height = gh;
            var r = post.AddComponent<PrimitiveRenderer>();
            r.Shape = PrimitiveShape.Cylinder;
            r.Size = new Vector3(0.16f, gh, 0.16f);
            r.Material = new Material("Post") { Color = white };
        }

        var bar = new SceneObject("Bar", frame) { Tag = ArcadeTags.Scenary };
        bar.Transform.Position = new Vector3(0f, gh, end * l);
        // The extra 0.16 carries the bar 0.08 past each post's centre, flush with the outer edges
        // of the posts.
        bar.AddComponent<BoxCollider>().Size = new Vector3((2f * gw) + 0.16f, 0.16f, 0.16f);
        var barLook = bar.AddComponent<PrimitiveRenderer>();
        barLook.Shape = PrimitiveShape.Cube;
        barLook.Size = new Vector3((2f * gw) + 0.16f, 0.16f, 0.16f);
        barLook.Material = new Material("Bar") { Color = white };

        var net = new Color(0.9f, 0.92f, 0.95f, 0.35f);
        Net(frame, "Net back", new Vector3(0f, gh / 2f, end * (l + depth)), new Vector3(2f * gw, gh, 0.05f), net);
        Net(frame, "Net roof", new Vector3(0f, gh, end * (l + (depth / 2f))), new Vector3(2f * gw, 0.05f, depth), net);
        Net(frame, "Net side R", new Vector3(gw, gh / 2f, end * (l + (depth / 2f))), new Vector3(0.05f, gh, depth), net);
        Net(frame, "Net side L", new Vector3(-gw, gh / 2f, end * (l + (depth / 2f))), new Vector3(0.05f, gh, depth), net);

        // The trigger starts a ball's width behind the goal line: a ball touches it only once it is wholly over.
        float front = 2f * ArcadeScene.BallRadius;
        var so = new SceneObject(name, root);
        // The centre lies midway between the front and the net. With a depth of 2 and a ball
        // radius of 0.2, front is 0.4 and the centre is 1.2 behind the line. The length of 1.55
        // then covers 0.425 to 1.975. The depth must exceed front by more than 0.05, or the length
        // is not positive.
        so.Transform.Position = new Vector3(0f, gh / 2f, end * (l + front + ((depth - front) / 2f)));
        // The direction is the opposite of the end's sign, so the goal at high z faces towards low
        // z and the other way round.
        so.Transform.Rotation = Transform.LookRotation(new Vector3(0f, 0f, -end), Vector3.UnitY);
        var trigger = so.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Slightly smaller than the mouth: 0.1 inside each post's centre and 0.05 clear of the
        // ground and of the bar's centre.
        trigger.Size = new Vector3((2f * gw) - 0.2f, gh - 0.1f, depth - front - 0.05f);
        var goal = so.AddComponent<Goal>();
        goal.ingame = referee;
        var roar = SoundLibrary.Get("Match/crowd_goal_roar");
        var swish = SoundLibrary.Get("Match/net_swish");
        // Both sounds or none: if either clip is missing, the array is empty but not null.
        goal.goalSounds = roar != null && swish != null ? new[] { roar, swish } : Array.Empty<Engine.Audio.AudioClip>();
        return goal;
    }

    /// <summary>
    /// The Y of the size is ignored, as lines are 0.01 thick throughout, and 0.004 is added to the
    /// height so that they show above the grass.
    /// </summary>
    private static void Stripe(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var r = PrimitiveRenderer.Create(name, PrimitiveShape.Cube, Line, parent);
        r.Size = new Vector3(size.X, 0.01f, size.Z);
        r.Transform.Position = at + new Vector3(0f, 0.004f, 0f);
        r.CastShadows = false;
    }

    /// <summary>
    /// No renderer is added, which is what makes the wall invisible.
    /// </summary>
    private static void Wall(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var so = new SceneObject(name, parent) { Tag = ArcadeTags.Scenary };
        so.Transform.Position = at;
        so.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// The net is see-through but solid, since its collider has no trigger flag and is the same
    /// size as the panel.
    /// </summary>
    private static void Net(Transform parent, string name, Vector3 at, Vector3 size, Color colour)
    {
        var so = new SceneObject(name, parent) { Tag = ArcadeTags.Scenary };
        so.Transform.Position = at;
        so.AddComponent<BoxCollider>().Size = size;
        var r = so.AddComponent<PrimitiveRenderer>();
        r.Shape = PrimitiveShape.Cube;
        r.Size = size;
        r.Material = new Material(name) { Color = colour };
        r.CastShadows = false;
    }

    private static readonly Color[] BoardColours =
    {
        new(0.85f, 0.2f, 0.15f), new(0.1f, 0.35f, 0.8f), new(0.95f, 0.75f, 0.1f), new(0.1f, 0.6f, 0.35f), new(0.55f, 0.2f, 0.7f), new(0.9f, 0.45f, 0.1f),
    };

    private static void Board(Transform parent, Vector3 at, Vector3 size, int colour)
    {
        // The remainder wraps larger indices, so 6 gives the first colour again. A negative index
        // would throw.
        var r = PrimitiveRenderer.Create("Board", PrimitiveShape.Cube, BoardColours[colour % BoardColours.Length], parent);
        r.Size = size;
        r.Transform.Position = at;
        r.CastShadows = false;
    }
}
