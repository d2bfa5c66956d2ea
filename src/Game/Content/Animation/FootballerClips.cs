/*
 * Builds a footballer's animation clips in code: each creator lists poses, mostly at normalized
 * times from 0 to 1, and hands them to ClipWriter with a length in seconds. Poses start from an
 * empty FootballerPose or from a shared stance, so that clips can meet at a common pose. CreateAll
 * runs the creators and returns the clips keyed by name. Sided clips are posed for the right and
 * mirrored for the left before they are written. Ball-hit clips then get an event at their contact
 * time, which has to agree with the ContactTimes table.
 */
using Engine.Animation;
using B = Vandrel.Content.Models.FootballerBones;

namespace Vandrel.Content.Animation;

/// <summary>
/// The footballer's procedural clips, keyed pose by pose. Lengths are in seconds; every ball-hit clip calls
/// "BallHitEvent" once, at its contact (see <see cref="ContactTimes"/>). Values are chosen to read well at
/// match distance; none is prescribed.
/// </summary>
public static class FootballerClips
{
    /// <summary>
    /// The names double as keys of the dictionary CreateAll returns, which compares ordinally, so
    /// case and underscores count. Sided names such as "Pass_R" have no constant; CreateAll joins a
    /// prefix and the side. Public constants are copied into calling assemblies at compile time, so
    /// a changed value reaches those only once they are rebuilt.
    /// </summary>
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Sprint = "Sprint";
    public const string RunTired = "RunTired";
    public const string Backpedal = "Backpedal";
    public const string ThrowInIdle = "ThrowInIdle";
    public const string Tackle = "Tackle";
    public const string Slide = "Slide";
    public const string Tackled = "Tackled";
    public const string Struggle = "Struggle";
    public const string Spin = "Spin";
    public const string Happy = "Happy";
    /// <summary>
    /// Some values differ from their identifier by an underscore ("Celebrate_Fist", "GK_Catch") and
    /// others do not ("GKMiss", "GKJumpLeft"), so nameof cannot replace these constants.
    /// </summary>
    public const string CelebrateFist = "Celebrate_Fist";
    public const string CelebrateAirplane = "Celebrate_Airplane";
    public const string Lose = "Lose";
    public const string GKIdle = "GK_Idle";
    /// <summary>
    /// Left and right are the keeper's own sides: CreateDive poses the dive toward +x, his right,
    /// and mirrors it for the left names.
    /// </summary>
    public const string GKJumpLeft = "GKJumpLeft";
    public const string GKJumpRight = "GKJumpRight";
    public const string GKDiveLowLeft = "GKDiveLowLeft";
    public const string GKDiveLowRight = "GKDiveLowRight";
    public const string GKBallSaveLow = "GKBallSave_Low";
    public const string GKMiss = "GKMiss";
    public const string GKCatch = "GK_Catch";
    public const string GKCatchHigh = "GK_CatchHigh";
    public const string GKRaiseBall = "GK_RaiseBall";
    public const string GKThrow = "GK_Throw";
    public const string GKShuffleLeft = "GK_ShuffleLeft";
    public const string GKShuffleRight = "GK_ShuffleRight";

    /// <summary>Normalized contact time of each ball-hit clip (the time of its "BallHitEvent").</summary>
    public static readonly IReadOnlyDictionary<string, float> ContactTimes = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["Pass_R"] = 0.40f, ["Pass_L"] = 0.40f,
        ["LongBall_R"] = 0.42f, ["LongBall_L"] = 0.42f,
        ["Shoot_R"] = 0.45f, ["Shoot_L"] = 0.45f,
        ["Header_R"] = 0.45f, ["Header_L"] = 0.45f,
        ["GroundHeader_R"] = 0.35f, ["GroundHeader_L"] = 0.35f,
        ["Volley_R"] = 0.40f, ["Volley_L"] = 0.40f,
        ["Throw_R"] = 0.45f, ["Throw_L"] = 0.45f,
        ["GKDegage_R"] = 0.50f, ["GKDegage_L"] = 0.50f,
    };

    /// <summary>Builds every clip afresh (clip assets are mutable: events may be added at run time).</summary>
    public static Dictionary<string, AnimationClip> CreateAll()
    {
        // Holds 45 clips when complete: 29 under the constants above and 16 sided ones.
        // CreateTired and CreateAlert are the two creators not added here.
        var all = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        // Takes the key from the clip itself, so key and clip name cannot drift apart.
        // Dictionary.Add throws on a repeated key, so two creators given one name fail here
        // instead of the second silently replacing the first.
        void Add(AnimationClip c) => all.Add(c.Name, c);

        Add(CreateIdle(Idle));
        Add(CreateWalk(Walk));
        Add(CreateRun(Run));
        Add(CreateSprint(Sprint));
        Add(CreateRunTired(RunTired));
        Add(CreateBackpedal(Backpedal));

        // Each pass adds eight clips for one foot or side. The suffix is part of both the clip
        // name and the ContactTimes key, so it must match the table's spelling exactly.
        foreach (var side in new[] { "R", "L" })
        {
            bool left = side == "L";
            // Pass, long ball and shot read their contact from the table, so changing it there
            // moves the event and the pose keys around it together. A missing table entry throws
            // KeyNotFoundException.
            Add(CreatePass("Pass_" + side, left, ContactTimes["Pass_" + side], true));
            Add(CreateLongBall("LongBall_" + side, left, 1.1f, ContactTimes["LongBall_" + side], true));
            Add(CreateShoot("Shoot_" + side, left, 1.1f, ContactTimes["Shoot_" + side], true));
            // This creator and the next four take no contact argument: their contact time is a
            // literal in the creator. A change to one must be made in ContactTimes too, or the
            // table and the event will disagree.
            Add(CreateHeader("Header_" + side, left));
            Add(CreateGroundHeader("GroundHeader_" + side, left));
            Add(CreateVolley("Volley_" + side, left));
            Add(CreateThrow("Throw_" + side, left));
            Add(CreateDegage("GKDegage_" + side, left));
        }

        Add(CreateThrowInIdle(ThrowInIdle));
        Add(CreateTackle(Tackle));
        Add(CreateSlide(Slide));
        Add(CreateTackled(Tackled));
        Add(CreateStruggle(Struggle));
        Add(CreateSpin(Spin));
        Add(CreateHappy(Happy));
        Add(CreateCelebrateFist(CelebrateFist));
        Add(CreateCelebrateAirplane(CelebrateAirplane));
        Add(CreateLose(Lose));
        Add(CreateGKIdle(GKIdle));
        // One creator serves four dives through two flags. Nothing checks the name against them,
        // so a Left name has to go with left: true and a low one with low: true.
        Add(CreateDive(GKJumpRight, left: false, low: false));
        Add(CreateDive(GKJumpLeft, left: true, low: false));
        Add(CreateDive(GKDiveLowRight, left: false, low: true));
        Add(CreateDive(GKDiveLowLeft, left: true, low: true));
        Add(CreateSaveLow(GKBallSaveLow));
        Add(CreateMiss(GKMiss));
        Add(CreateCatch(GKCatch));
        Add(CreateCatchHigh(GKCatchHigh));
        Add(CreateRaiseBall(GKRaiseBall));
        Add(CreateGKThrow(GKThrow));
        Add(CreateShuffle(GKShuffleRight, left: false));
        Add(CreateShuffle(GKShuffleLeft, left: true));
        return all;
    }

    // ------------------------------------------------------------------ stances

    internal static FootballerPose Stand() => new FootballerPose()
        .Torso(0f, 2f, 0f).Look(3f)
        .Arm("R", 4f, 8f, 14f).Arm("L", 4f, 8f, 14f)
        .Leg("R", -3f, 5f, -2f).Leg("L", -3f, 5f, -2f);

    /// <summary>
    /// A lightly crouched stance that most outfield clips start and end in, which lets one follow
    /// another without a jump. Both sides carry the same numbers and the trunk has no twist, so it
    /// suits left and right clips alike.
    /// </summary>
    private static FootballerPose Ready() => new FootballerPose()
        .Torso(8f, 4f, 0f).Look(-4f)
        .Arm("R", 8f, 12f, 20f).Arm("L", 8f, 12f, 20f)
        .Leg("R", -10f, 16f, -6f).Leg("L", -10f, 16f, -6f)
        .Offset(0f, -0.02f);

    /// <summary>
    /// The keeper's counterpart of Ready: deeper (0.09 down against 0.02), with the arms forward
    /// and the knees bent 50. Look(-22) counters the 22 of forward lean, so the face stays up
    /// toward play.
    /// </summary>
    private static FootballerPose KeeperReady() => new FootballerPose()
        .Torso(22f, 6f, 0f).Look(-22f)
        .Arm("R", -40f, 30f, 50f).Arm("L", -40f, 30f, 50f)
        .Leg("R", -28f, 50f, -22f, 0f, 8f).Leg("L", -28f, 50f, -22f, 0f, 8f)
        .Offset(0f, -0.09f);

    /// <summary>
    /// Stand with both forearms folded in to carry the ball. Low save, catch, high catch and ball
    /// raise end here, and the goalkeeper's kick and throw start here, so any of the former can
    /// lead into either of the latter.
    /// </summary>
    private static FootballerPose HoldingBall() => Stand()
        .Arm("R", -42f, 14f, 100f).Arm("L", -42f, 14f, 100f);

    // ------------------------------------------------------------------ locomotion

    internal static AnimationClip CreateIdle(string name) => ClipWriter.Write(name, 2f, true,
        (0f, Stand()),
        (0.5f, Stand().Add(B.Chest, -2f).Add(B.Head, -1f).Arm("R", 3f, 10f, 16f).Arm("L", 3f, 10f, 16f).Offset(0f, -0.005f)),
        (1f, Stand()));

    /// <summary>
    /// Only two poses are given, and Cycle makes the clip from them. In the first the right leg
    /// reaches ahead (-22, negative being forward) and the left trails (16), with the arms opposed;
    /// in the second the left knee bends 40 to pass the standing leg. The body is lowest at full
    /// stride (-0.02) and highest at the pass (0.005).
    /// </summary>
    internal static AnimationClip CreateWalk(string name) => ClipWriter.Cycle(name, 1.0f,
        new FootballerPose().Torso(0f, 3f, 0f, 6f).Look(2f)
            .Leg("R", -22f, 4f, -8f).Leg("L", 16f, 18f, 12f)
            .Arm("R", 14f, 8f, 16f).Arm("L", -16f, 8f, 22f)
            .Offset(0f, -0.02f),
        new FootballerPose().Torso(0f, 3f, 0f).Look(2f)
            .Leg("R", -2f, 6f, 0f).Leg("L", -18f, 40f, -4f)
            .Arm("R", 0f, 8f, 18f).Arm("L", 0f, 8f, 18f)
            .Offset(0f, 0.005f));

    /// <summary>
    /// Same two-pose scheme as the walk, with bent elbows and a bigger bounce: from -0.04 at full
    /// stride to 0.03 at the pass, 0.07 in all against the walk's 0.025. Look(-6) lifts the head
    /// against the forward lean.
    /// </summary>
    internal static AnimationClip CreateRun(string name) => ClipWriter.Cycle(name, 0.7f,
        new FootballerPose().Torso(8f, 4f, 0f, 10f).Look(-6f)
            .Leg("R", -38f, 12f, -6f).Leg("L", 26f, 62f, 20f)
            .Arm("R", 30f, 10f, 80f).Arm("L", -34f, 10f, 90f)
            .Offset(0f, -0.04f),
        new FootballerPose().Torso(8f, 4f, 0f).Look(-6f)
            .Leg("R", -4f, 22f, 4f).Leg("L", -48f, 100f, 0f)
            .Arm("R", 0f, 10f, 85f).Arm("L", 0f, 10f, 85f)
            .Offset(0f, 0.03f));

    /// <summary>
    /// The run pushed further: the right thigh reaches -55 instead of -38, the passing knee folds
    /// to 118 instead of 100, and the cycle drops from 0.7 to 0.55 seconds.
    /// </summary>
    internal static AnimationClip CreateSprint(string name) => ClipWriter.Cycle(name, 0.55f,
        new FootballerPose().Torso(14f, 6f, 0f, 12f).Look(-12f)
            .Leg("R", -55f, 18f, -8f).Leg("L", 34f, 95f, 30f)
            .Arm("R", 48f, 8f, 92f).Arm("L", -55f, 8f, 95f)
            .Offset(0f, -0.05f),
        new FootballerPose().Torso(14f, 6f, 0f).Look(-12f)
            .Leg("R", -6f, 30f, 8f).Leg("L", -66f, 118f, 0f)
            .Arm("R", 0f, 8f, 90f).Arm("L", 0f, 8f, 90f)
            .Offset(0f, 0.04f));

    /// <summary>
    /// Leans as far as the sprint (14 and 6) but with a shorter stride and a positive Look, so the
    /// head hangs instead of being held up. The body only comes back to height 0 at the pass and
    /// never rises above it.
    /// </summary>
    internal static AnimationClip CreateRunTired(string name) => ClipWriter.Cycle(name, 0.8f,
        new FootballerPose().Torso(14f, 6f, 4f, 6f).Look(10f)
            .Leg("R", -26f, 10f, -4f).Leg("L", 18f, 45f, 14f)
            .Arm("R", 14f, 14f, 50f).Arm("L", -16f, 14f, 55f)
            .Offset(0f, -0.05f),
        new FootballerPose().Torso(14f, 6f, 4f).Look(10f)
            .Leg("R", -4f, 20f, 2f).Leg("L", -30f, 75f, 0f)
            .Arm("R", 0f, 14f, 52f).Arm("L", 0f, 14f, 52f)
            .Offset(0f, 0.0f));

    /// <summary>
    /// Begins with the right leg behind (18) and the left ahead (-12), the reverse of the forward
    /// gaits, and leans back slightly. The arms still oppose the legs.
    /// </summary>
    internal static AnimationClip CreateBackpedal(string name) => ClipWriter.Cycle(name, 0.8f,
        new FootballerPose().Torso(-4f, 2f, 0f).Look(0f)
            .Leg("R", 18f, 30f, 10f).Leg("L", -12f, 8f, -6f)
            .Arm("R", -12f, 14f, 40f).Arm("L", 12f, 14f, 40f)
            .Offset(0f, -0.03f),
        new FootballerPose().Torso(-4f, 2f, 0f).Look(0f)
            .Leg("R", -2f, 10f, 0f).Leg("L", -10f, 55f, 6f)
            .Arm("R", 0f, 14f, 40f).Arm("L", 0f, 14f, 40f)
            .Offset(0f, 0.0f));

    // ------------------------------------------------------------------ ball hits

    /// <summary>
    /// A right-footed kick (mirrored for the left foot): ready, plant and back-swing, contact, follow-through,
    /// back to a neutral stance. The contact event sits at <paramref name="contact"/> (normalized).
    /// </summary>
    private static AnimationClip Kick(string name, bool left, float length, float contact, bool withEvent,
        (float Thigh, float Calf) back, (float Thigh, float Calf, float Foot, float Yaw) hit, float follow, float lean)
    {
        // One pose object fills both the first and the last key, so the kick ends exactly where it
        // began.
        var ready = Ready();
        // Back-swing on the standing left leg. Positive thigh values point behind the body, so a
        // shot's 52 with the calf at 105 is a high, folded leg, while a pass's 30 and 60 is a
        // short one.
        var plant = new FootballerPose().Torso(6f, 4f, 0f, -14f, 8f).Look(12f)
            .Leg("R", back.Thigh, back.Calf, 30f).Leg("L", -10f, 24f, -8f)
            .Arm("R", 25f, 32f, 25f).Arm("L", -30f, 50f, 25f)
            .Offset(0f, -0.04f, 0.02f);
        // Contact pose: the kicking thigh has come through to a negative, forward angle and the
        // knee is nearly straight. The lean is split evenly over two trunk values, so a shot's 14
        // becomes 7 and 7, and a long ball's -12 becomes -6 and -6, leaning back under the ball.
        var strike = new FootballerPose().Torso(lean * 0.5f, lean * 0.5f, 0f, 6f, 6f).Look(18f)
            .Leg("R", hit.Thigh, hit.Calf, hit.Foot, hit.Yaw).Leg("L", -6f, 16f, -6f)
            .Arm("R", -10f, 40f, 25f).Arm("L", 10f, 55f, 25f)
            .Offset(0f, -0.03f, 0.06f);
        // The leg carries on past contact to the follow angle while half of the foot's outward
        // turn is lost, 35 to 17.5 for a pass. The lean keeps its total but shifts to a 0.6 and
        // 0.4 split. The trunk twist, -14 at the plant and 6 at contact, reaches 14 here.
        var through = new FootballerPose().Torso(lean * 0.6f, lean * 0.4f, 0f, 14f, 4f).Look(8f)
            .Leg("R", follow, 22f, 20f, hit.Yaw * 0.5f).Leg("L", -2f, 12f, -8f)
            .Arm("R", -25f, 30f, 30f).Arm("L", 20f, 40f, 30f)
            .Offset(0f, 0f, 0.08f);
        // Ready, but still 0.04 forward, so the body eases back from the 0.08 of the
        // follow-through instead of returning in one step.
        var settle = Ready().Offset(0f, -0.02f, 0.04f);
        // The other keys are placed around the contact: a pass at 0.40 gets 0, 0.18, 0.40, 0.56,
        // 0.78 and 1. The limits keep them inside the clip when contact is early or late; at 0.60
        // the last offset would give 0.98 and is held to 0.95. The order only holds for a contact
        // above 0.05 and below 0.9, since beyond that the plant or the follow-through would no
        // longer lie on its own side of the strike.
        var keys = new (float, FootballerPose)[]
        {
            (0f, ready),
            (MathF.Max(0.05f, contact - 0.22f), plant),
            (contact, strike),
            (MathF.Min(0.9f, contact + 0.16f), through),
            (MathF.Min(0.95f, contact + 0.38f), settle),
            (1f, ready),
        };

        // Poses are mirrored before writing, and times are left alone, so both feet strike at the
        // same moment.
        if (left)
        {
            // Indexing matters: the tuples are values, so only assigning through the array element
            // changes the stored pose.
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i].Item2 = keys[i].Item2.Mirror();
            }
        }

        var clip = ClipWriter.Write(name, length, false, keys);
        if (withEvent)
        {
            // Uses the same normalized value as the strike key, so the event falls on the contact
            // pose whatever the clip's length: 0.40 of 0.9 seconds is 0.36 seconds for a pass.
            clip.AddEventAtNormalizedTime(contact, FootballerParameters.BallHitEvent);
        }

        return clip;
    }

    /// <summary>
    /// A short swing, from 30 behind to 25 ahead, struck with the leg turned out by 35 so that the
    /// inside of the foot meets the ball. The default length applies in CreateAll, which passes
    /// none.
    /// </summary>
    internal static AnimationClip CreatePass(string name, bool left, float contact, bool withEvent, float length = 0.9f)
        => Kick(name, left, length, contact, withEvent, (30f, 60f), (-25f, 10f, -5f, 35f), -42f, 6f);

    /// <summary>
    /// Nearly as big a swing as a shot, but the negative lean tips the trunk back and the leg
    /// follows through highest of the three kicks, to -78.
    /// </summary>
    internal static AnimationClip CreateLongBall(string name, bool left, float length, float contact, bool withEvent)
        => Kick(name, left, length, contact, withEvent, (45f, 95f), (-42f, 14f, 20f, 10f), -78f, -12f);

    /// <summary>
    /// The biggest back-swing of the three kicks and a forward lean over the ball. The foot angle
    /// is 35 with no outward turn, where a pass has -5 and 35.
    /// </summary>
    internal static AnimationClip CreateShoot(string name, bool left, float length, float contact, bool withEvent)
        => Kick(name, left, length, contact, withEvent, (52f, 105f), (-36f, 6f, 35f, 0f), -72f, 14f);

    /// <summary>
    /// Shared path for one-shot clips posed for the right. A null eventAt, as dives pass, leaves
    /// the clip without a ball event; otherwise eventAt should equal the time of the key that shows
    /// the contact, since nothing here ties the two together.
    /// </summary>
    private static AnimationClip Mirrored(string name, float length, bool left, float? eventAt, params (float, FootballerPose)[] keys)
    {
        if (left)
        {
            // Works on the caller's own array when one is passed directly, as CreateDive does, so
            // a caller must not reuse its keys afterwards expecting the right-sided poses.
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i].Item2 = keys[i].Item2.Mirror();
            }
        }

        // The false is fixed here, so clips that pass true, such as the shuffle, cannot go through
        // this method and do their own mirroring.
        var clip = ClipWriter.Write(name, length, false, keys);
        if (eventAt.HasValue)
        {
            clip.AddEventAtNormalizedTime(eventAt.Value, FootballerParameters.BallHitEvent);
        }

        return clip;
    }

    /// <summary>
    /// Crouch, jump, strike, land. The trunk is arched back at 0.38 and snaps forward by 0.45, just
    /// 0.07 seconds later, close to the top of the jump (0.30 and then 0.32 up). The landing bends
    /// the knees again at 0.72 before Ready. The sides differ mainly by the twist of trunk and head
    /// at contact.
    /// </summary>
    internal static AnimationClip CreateHeader(string name, bool left) => Mirrored(name, 1.0f, left, 0.45f,
        (0f, Ready()),
        (0.2f, new FootballerPose().Torso(15f, 6f, 0f).Look(-8f)
            .Leg("R", -35f, 70f, -25f).Leg("L", -35f, 70f, -25f)
            .Arm("R", 30f, 20f, 30f).Arm("L", 30f, 20f, 30f)
            .Offset(0f, -0.14f)),
        (0.38f, new FootballerPose().Torso(-5f, -15f, -10f).Look(-15f)
            .Leg("R", -5f, 40f, 25f).Leg("L", 5f, 60f, 25f)
            .Arm("R", -60f, 50f, 40f).Arm("L", -60f, 50f, 40f)
            .Offset(0f, 0.30f).Airborne()),
        (0.45f, new FootballerPose().Torso(10f, 15f, 10f, 15f).Look(25f, 15f)
            .Leg("R", -10f, 45f, 20f).Leg("L", 0f, 55f, 20f)
            .Arm("R", -45f, 55f, 40f).Arm("L", -45f, 55f, 40f)
            .Offset(0f, 0.32f).Airborne()),
        (0.6f, new FootballerPose().Torso(8f, 8f, 4f, 8f).Look(10f)
            .Leg("R", -15f, 40f, 10f).Leg("L", -15f, 40f, 10f)
            .Arm("R", -20f, 40f, 30f).Arm("L", -20f, 40f, 30f)
            .Offset(0f, 0.12f).Airborne()),
        (0.72f, new FootballerPose().Torso(10f, 6f, 0f).Look(0f)
            .Leg("R", -30f, 60f, -20f).Leg("L", -30f, 60f, -20f)
            .Arm("R", 5f, 30f, 25f).Arm("L", 5f, 30f, 25f)
            .Offset(0f, -0.08f)),
        (1f, Ready()));

    /// <summary>
    /// A diving header: contact comes early, at 0.35, while the body is still falling (0.45 down),
    /// and the landing follows at 0.55 with 0.78 down. The remaining 0.45 of the 1.5 seconds is for
    /// getting up, by way of a half-kneeling pose at 0.75.
    /// </summary>
    internal static AnimationClip CreateGroundHeader(string name, bool left) => Mirrored(name, 1.5f, left, 0.35f,
        (0f, Ready()),
        (0.15f, new FootballerPose().Torso(25f, 8f, 0f).Look(-20f)
            .Leg("R", -35f, 70f, -25f).Leg("L", -35f, 70f, -25f)
            .Arm("R", 20f, 20f, 30f).Arm("L", 20f, 20f, 30f)
            .Offset(0f, -0.15f)),
        (0.35f, new FootballerPose().Torso(75f, 5f, 0f, 10f).Look(-60f, 8f)
            .Leg("R", 10f, 20f, 30f).Leg("L", 10f, 25f, 30f)
            .Arm("R", -80f, 30f, 20f).Arm("L", -80f, 30f, 20f)
            .Offset(0f, -0.45f, 0.45f).Airborne()),
        (0.55f, new FootballerPose().Torso(85f, 0f, 0f).Look(-55f)
            .Leg("R", 5f, 20f, 40f).Leg("L", 5f, 30f, 40f)
            .Arm("R", -70f, 40f, 60f).Arm("L", -70f, 40f, 60f)
            .Offset(0f, -0.78f, 0.8f)),
        (0.75f, new FootballerPose().Torso(40f, 20f, 10f).Look(-20f)
            .Leg("R", -70f, 110f, 20f).Leg("L", -20f, 100f, 30f)
            .Arm("R", -40f, 30f, 30f).Arm("L", -40f, 30f, 30f)
            .Offset(0f, -0.55f, 0.6f)),
        (1f, Ready()));

    /// <summary>
    /// The trunk tips sideways by 25 at contact so the kicking leg can rise to -85 and out by 30.
    /// Both ease off at 0.55, and the key at 0.8 keeps a small spine twist so the turn does not
    /// stop dead.
    /// </summary>
    internal static AnimationClip CreateVolley(string name, bool left) => Mirrored(name, 1.0f, left, 0.40f,
        (0f, Ready()),
        (0.2f, new FootballerPose().Torso(0f, -5f, 0f, -10f, 10f).Look(10f)
            .Leg("R", 40f, 80f, 20f).Leg("L", -10f, 20f, -10f)
            .Arm("R", 0f, 60f, 20f).Arm("L", -20f, 70f, 20f)
            .Offset(0f, -0.03f)),
        (0.4f, new FootballerPose().Torso(-15f, -10f, 0f, -20f, 25f).Look(15f)
            .Leg("R", -85f, 20f, 10f, 0f, 30f).Leg("L", 0f, 15f, -10f)
            .Arm("R", 0f, 80f, 10f).Arm("L", -30f, 70f, 20f)
            .Offset(0f, -0.02f)),
        (0.55f, new FootballerPose().Torso(-8f, -6f, 0f, -30f, 18f).Look(10f)
            .Leg("R", -60f, 30f, 10f, 0f, 20f).Leg("L", -4f, 18f, -8f)
            .Arm("R", 0f, 65f, 15f).Arm("L", -20f, 60f, 20f)
            .Offset(0f, -0.01f)),
        (0.8f, Ready().Add(B.Spine, 0f, -5f)),
        (1f, Ready()));

    /// <summary>
    /// A two-handed overhead throw that starts close to the ThrowInIdle pose, so the wait can flow
    /// into it, and ends in Stand rather than Ready. Both arms carry the same numbers throughout;
    /// the side only decides which leg is in front.
    /// </summary>
    internal static AnimationClip CreateThrow(string name, bool left) => Mirrored(name, 1.0f, left, 0.45f,
        (0f, new FootballerPose().Torso(-5f, -12f, -5f).Look(-10f)
            .Arm("R", -165f, 15f, 80f).Arm("L", -165f, 15f, 80f)
            .Leg("R", -10f, 10f, 0f).Leg("L", 20f, 30f, -10f)),
        (0.25f, new FootballerPose().Torso(-10f, -18f, -10f).Look(-15f)
            .Arm("R", -175f, 10f, 110f).Arm("L", -175f, 10f, 110f)
            .Leg("R", -12f, 15f, 0f).Leg("L", 15f, 40f, -10f)),
        (0.45f, new FootballerPose().Torso(10f, 15f, 10f).Look(10f)
            .Arm("R", -120f, 10f, 10f).Arm("L", -120f, 10f, 10f)
            .Leg("R", -15f, 15f, -5f).Leg("L", 20f, 25f, -15f)),
        (0.65f, new FootballerPose().Torso(15f, 20f, 10f).Look(12f)
            .Arm("R", -70f, 10f, 10f).Arm("L", -70f, 10f, 10f)
            .Leg("R", -12f, 12f, -5f).Leg("L", 12f, 20f, -10f)),
        (1f, Stand()));

    /// <summary>
    /// The keeper's kick from the hands. The arms open out from HoldingBall by 0.25 to let the ball
    /// go, the leg meets it at 0.5 (0.7 seconds), and the thigh swings on from -70 to -100 as the
    /// body leaves the ground.
    /// </summary>
    internal static AnimationClip CreateDegage(string name, bool left) => Mirrored(name, 1.4f, left, 0.50f,
        (0f, HoldingBall()),
        (0.25f, new FootballerPose().Torso(5f, 4f, 0f).Look(15f)
            .Arm("R", -70f, 20f, 20f).Arm("L", -70f, 20f, 20f)
            .Leg("R", 30f, 60f, 20f).Leg("L", -25f, 20f, -10f)
            .Offset(0f, -0.03f, 0.05f)),
        (0.5f, new FootballerPose().Torso(-10f, -5f, 0f).Look(20f)
            .Arm("R", 10f, 50f, 20f).Arm("L", -30f, 60f, 20f)
            .Leg("R", -70f, 10f, 30f).Leg("L", 0f, 15f, -10f)
            .Offset(0f, -0.01f, 0.1f)),
        (0.65f, new FootballerPose().Torso(-15f, -5f, 0f).Look(10f)
            .Arm("R", 10f, 45f, 20f).Arm("L", -20f, 55f, 20f)
            .Leg("R", -100f, 10f, 30f).Leg("L", 4f, 10f, 10f)
            .Offset(0f, 0.05f, 0.12f).Airborne()),
        (0.85f, Ready().Offset(0f, -0.02f, 0.08f)),
        (1f, Ready()));

    // ------------------------------------------------------------------ restarts, duels, falls

    internal static AnimationClip CreateThrowInIdle(string name) => ClipWriter.Write(name, 1.6f, true,
        (0f, new FootballerPose().Torso(-5f, -8f, -5f).Look(-8f)
            .Arm("R", -165f, 15f, 85f).Arm("L", -165f, 15f, 85f)
            .Leg("R", -6f, 8f, 0f).Leg("L", 10f, 20f, -6f)),
        (0.5f, new FootballerPose().Torso(-6f, -10f, -6f).Look(-10f)
            .Arm("R", -170f, 15f, 90f).Arm("L", -170f, 15f, 90f)
            .Leg("R", -6f, 10f, 0f).Leg("L", 10f, 22f, -6f)
            .Offset(0f, -0.01f)),
        (1f, new FootballerPose().Torso(-5f, -8f, -5f).Look(-8f)
            .Arm("R", -165f, 15f, 85f).Arm("L", -165f, 15f, 85f)
            .Leg("R", -6f, 8f, 0f).Leg("L", 10f, 20f, -6f)));

    /// <summary>
    /// A standing lunge with the right leg, turned out by 25. The reach is nearly held from 0.35 to
    /// 0.6, about 0.2 seconds, so the challenge can be seen. It has no left version and no ball
    /// event.
    /// </summary>
    internal static AnimationClip CreateTackle(string name) => ClipWriter.Write(name, 0.8f, false,
        (0f, Ready()),
        (0.35f, new FootballerPose().Torso(20f, 10f, 0f).Look(10f)
            .Leg("R", -55f, 10f, -10f, 25f).Leg("L", -15f, 45f, -15f)
            .Arm("R", 20f, 35f, 30f).Arm("L", -30f, 40f, 30f)
            .Offset(0f, -0.12f, 0.1f)),
        (0.6f, new FootballerPose().Torso(18f, 8f, 0f).Look(8f)
            .Leg("R", -45f, 15f, -5f, 20f).Leg("L", -15f, 40f, -15f)
            .Arm("R", 15f, 30f, 30f).Arm("L", -25f, 35f, 30f)
            .Offset(0f, -0.1f, 0.1f)),
        (1f, Ready()));

    /// <summary>
    /// Goes down onto the back (trunk at -70) with the right leg leading and the left folded under.
    /// The low pose is held from 0.3 to 0.6 while the forward offset grows from 0.6 to 0.85. That
    /// offset is given up again by the end, as Ready has none, so lasting travel has to come from
    /// whatever moves the player.
    /// </summary>
    internal static AnimationClip CreateSlide(string name) => ClipWriter.Write(name, 1.2f, false,
        (0f, Ready().Add(B.Spine, 6f)),
        (0.15f, new FootballerPose().Torso(-35f, 10f, 0f).Look(10f)
            .Leg("R", -40f, 10f, -20f).Leg("L", 10f, 80f, 0f)
            .Arm("R", 40f, 40f, 20f).Arm("L", 20f, 50f, 20f)
            .Offset(0f, -0.35f, 0.2f)),
        (0.3f, new FootballerPose().Torso(-70f, 30f, 10f).Look(20f)
            .Leg("R", -20f, 5f, -10f).Leg("L", -10f, 100f, 0f)
            .Arm("R", 30f, 60f, 30f).Arm("L", 10f, 70f, 20f)
            .Offset(0f, -0.72f, 0.6f)),
        (0.6f, new FootballerPose().Torso(-70f, 30f, 10f).Look(22f)
            .Leg("R", -20f, 5f, -10f).Leg("L", -10f, 100f, 0f)
            .Arm("R", 30f, 62f, 30f).Arm("L", 10f, 72f, 20f)
            .Offset(0f, -0.72f, 0.85f)),
        (0.8f, new FootballerPose().Torso(-10f, 40f, 10f).Look(10f)
            .Leg("R", -80f, 120f, 10f).Leg("L", -30f, 90f, 0f)
            .Arm("R", 10f, 40f, 30f).Arm("L", 0f, 40f, 30f)
            .Offset(0f, -0.4f, 0.6f)),
        (1f, Ready()));

    /// <summary>
    /// A stumble forward, unlike the slide: the trunk pitches to 88, face down, with the arms
    /// thrown ahead. The body lies 0.8 low from 0.5 to 0.7, which is 0.8 to 1.12 seconds, then
    /// rises through a kneeling pose to Ready.
    /// </summary>
    internal static AnimationClip CreateTackled(string name) => ClipWriter.Write(name, 1.6f, false,
        (0f, Ready()),
        (0.15f, new FootballerPose().Torso(25f, 10f, 0f).Look(-10f)
            .Arm("R", -60f, 30f, 20f).Arm("L", -60f, 30f, 20f)
            .Leg("R", -30f, 30f, 0f).Leg("L", 20f, 50f, 0f)
            .Offset(0f, -0.05f, 0.1f)),
        (0.35f, new FootballerPose().Torso(60f, 10f, 0f).Look(-30f)
            .Arm("R", -90f, 40f, 30f).Arm("L", -90f, 40f, 30f)
            .Leg("R", 20f, 30f, 20f).Leg("L", 10f, 60f, 20f)
            .Offset(0f, -0.45f, 0.5f)),
        (0.5f, new FootballerPose().Torso(88f, 0f, 0f).Look(-50f)
            .Arm("R", -110f, 50f, 70f).Arm("L", -110f, 50f, 70f)
            .Leg("R", 10f, 20f, 40f).Leg("L", 10f, 20f, 40f)
            .Offset(0f, -0.8f, 0.9f)),
        (0.7f, new FootballerPose().Torso(86f, 2f, 0f).Look(-45f, 10f)
            .Arm("R", -105f, 50f, 80f).Arm("L", -110f, 55f, 70f)
            .Leg("R", 10f, 30f, 40f).Leg("L", 10f, 20f, 40f)
            .Offset(0f, -0.8f, 0.9f)),
        (0.85f, new FootballerPose().Torso(20f, 20f, 10f).Look(0f)
            .Arm("R", -20f, 30f, 40f).Arm("L", -20f, 30f, 40f)
            .Leg("R", -90f, 130f, 10f).Leg("L", -10f, 120f, 30f)
            .Offset(0f, -0.45f, 0.6f)),
        (1f, Ready()));

    /// <summary>
    /// Leans sideways into an opponent on the player's right: the tilt grows to -20 as the body
    /// shifts 0.05 toward +x, then most of it is released by 0.8.
    /// </summary>
    internal static AnimationClip CreateStruggle(string name) => ClipWriter.Write(name, 1.0f, false,
        (0f, Ready()),
        (0.3f, new FootballerPose().Torso(15f, 4f, 0f, 0f, -15f).Look(0f)
            .Arm("R", 10f, 40f, 60f).Arm("L", -20f, 30f, 50f)
            .Leg("R", -20f, 30f, -10f, 0f, 10f).Leg("L", 10f, 40f, -10f)
            .Offset(0.03f, -0.06f)),
        (0.55f, new FootballerPose().Torso(18f, 4f, 0f, 5f, -20f).Look(-5f)
            .Arm("R", 15f, 45f, 65f).Arm("L", -25f, 30f, 55f)
            .Leg("R", -25f, 35f, -10f, 0f, 12f).Leg("L", 12f, 42f, -10f)
            .Offset(0.05f, -0.07f)),
        (0.8f, new FootballerPose().Torso(10f, 4f, 0f, 0f, -5f).Look(0f)
            .Arm("R", 8f, 25f, 40f).Arm("L", -5f, 20f, 40f)
            .Leg("R", -12f, 20f, -6f).Leg("L", 0f, 25f, -6f)
            .Offset(0.01f, -0.03f)),
        (1f, Ready()));

    internal static AnimationClip CreateSpin(string name)
    {
        // Builds one moment of the turn. Lift drives the right knee and the height together: 1
        // gives thigh -40, calf 80 and 0.06 up, while 0.1 gives -13, 26 and 0.006. The left leg is
        // the same in each, as the pivot.
        FootballerPose Turn(float yaw, float lift) => new FootballerPose()
            .Set(B.Pelvis, 4f, yaw).Set(B.Spine, 4f).Look(0f)
            .Arm("R", 0f, 55f, 20f).Arm("L", 0f, 55f, 20f)
            .Leg("R", -10f - (lift * 30f), 20f + (lift * 60f), 0f).Leg("L", -8f, 15f, -6f)
            .Offset(0f, lift * 0.06f);
        // The turn is cut into steps of 120 degrees or less. With a step over 180, a blend that
        // takes the shorter way round would turn backwards. The last yaw of 359 faces almost the
        // same way as Ready, so the final key adds no visible turn.
        return ClipWriter.Write(name, 1.0f, false,
            (0f, Ready()),
            (0.3f, Turn(120f, 1f)),
            (0.6f, Turn(240f, 0.6f)),
            (0.9f, Turn(359f, 0.1f)),
            (1f, Ready()));
    }

    // ------------------------------------------------------------------ celebrations

    internal static AnimationClip CreateHappy(string name) => ClipWriter.Write(name, 0.8f, true,
        (0f, new FootballerPose().Torso(-5f, -5f, -5f).Look(-20f)
            .Arm("R", -10f, 150f, 10f).Arm("L", -10f, 150f, 10f)
            .Leg("R", -5f, 10f, 0f).Leg("L", -5f, 10f, 0f)),
        (0.5f, new FootballerPose().Torso(-8f, -6f, -6f).Look(-25f)
            .Arm("R", -10f, 160f, 10f).Arm("L", -10f, 160f, 10f)
            .Leg("R", -20f, 40f, 20f).Leg("L", -20f, 40f, 20f)
            .Offset(0f, 0.12f).Airborne()),
        (1f, new FootballerPose().Torso(-5f, -5f, -5f).Look(-20f)
            .Arm("R", -10f, 150f, 10f).Arm("L", -10f, 150f, 10f)
            .Leg("R", -5f, 10f, 0f).Leg("L", -5f, 10f, 0f)));

    /// <summary>
    /// Only the right arm pumps, from -40 with the elbow folded to -160 nearly straight, while the
    /// left stays put. The first and last poses are equal, so the repeat has no seam.
    /// </summary>
    internal static AnimationClip CreateCelebrateFist(string name) => ClipWriter.Write(name, 1.2f, true,
        (0f, Stand().Torso(0f, 0f, -4f).Arm("R", -40f, 20f, 120f).Arm("L", 10f, 15f, 60f).Look(-10f)),
        (0.5f, Stand().Torso(-4f, -4f, -6f).Arm("R", -160f, 20f, 20f).Arm("L", 10f, 15f, 60f).Look(-25f).Offset(0f, 0.02f)),
        (1f, Stand().Torso(0f, 0f, -4f).Arm("R", -40f, 20f, 120f).Arm("L", 10f, 15f, 60f).Look(-10f)));

    /// <summary>
    /// The middle key is the first one mirrored by hand: the tilt goes from 15 to -15 and the legs
    /// swap numbers. An edit to one has to be carried over to the other, and to the last key, which
    /// repeats the first.
    /// </summary>
    internal static AnimationClip CreateCelebrateAirplane(string name) => ClipWriter.Write(name, 1.6f, true,
        (0f, new FootballerPose().Torso(6f, 4f, 0f, 0f, 15f).Look(-5f)
            .Arm("R", 0f, 88f, 5f).Arm("L", 0f, 88f, 5f)
            .Leg("R", -25f, 30f, -5f).Leg("L", 15f, 45f, 10f)),
        (0.5f, new FootballerPose().Torso(6f, 4f, 0f, 0f, -15f).Look(-5f)
            .Arm("R", 0f, 88f, 5f).Arm("L", 0f, 88f, 5f)
            .Leg("R", 15f, 45f, 10f).Leg("L", -25f, 30f, -5f)),
        (1f, new FootballerPose().Torso(6f, 4f, 0f, 0f, 15f).Look(-5f)
            .Arm("R", 0f, 88f, 5f).Arm("L", 0f, 88f, 5f)
            .Leg("R", -25f, 30f, -5f).Leg("L", 15f, 45f, 10f)));

    /// <summary>
    /// Barely moves on purpose: between equal ends the head only sinks from 35 to 38 and turns by
    /// 8, with the hands kept up on folded arms.
    /// </summary>
    internal static AnimationClip CreateLose(string name) => ClipWriter.Write(name, 2.0f, true,
        (0f, Stand().Torso(8f, 6f, 4f).Look(35f).Arm("R", 12f, 40f, 100f).Arm("L", 12f, 40f, 100f)),
        (0.5f, Stand().Torso(9f, 6f, 5f).Look(38f, 8f).Arm("R", 12f, 40f, 100f).Arm("L", 12f, 40f, 100f)),
        (1f, Stand().Torso(8f, 6f, 4f).Look(35f).Arm("R", 12f, 40f, 100f).Arm("L", 12f, 40f, 100f)));

    /// <summary>Catching breath: bent forward, hands on the knees, the back rising and falling.</summary>
    internal static AnimationClip CreateTired(string name) => ClipWriter.Write(name, 1.4f, true,
        (0f, new FootballerPose().Torso(28f, 14f, 8f).Look(-30f)
            .Arm("R", -38f, 12f, 18f).Arm("L", -38f, 12f, 18f)
            .Leg("R", -18f, 30f, -10f, 6f, 4f).Leg("L", -18f, 30f, -10f, 6f, 4f)),
        (0.5f, new FootballerPose().Torso(26f, 12f, 4f).Look(-26f)
            .Arm("R", -36f, 12f, 16f).Arm("L", -36f, 12f, 16f)
            .Leg("R", -18f, 30f, -10f, 6f, 4f).Leg("L", -18f, 30f, -10f, 6f, 4f)),
        (1f, new FootballerPose().Torso(28f, 14f, 8f).Look(-30f)
            .Arm("R", -38f, 12f, 18f).Arm("L", -38f, 12f, 18f)
            .Leg("R", -18f, 30f, -10f, 6f, 4f).Leg("L", -18f, 30f, -10f, 6f, 4f)));

    /// <summary>On the toes facing the carrier: knees bent, arms out for balance, a small bounce.</summary>
    internal static AnimationClip CreateAlert(string name) => ClipWriter.Write(name, 0.6f, true,
        (0f, Ready().Arm("R", 4f, 28f, 30f).Arm("L", 4f, 28f, 30f)),
        (0.5f, Ready().Arm("R", 4f, 30f, 32f).Arm("L", 4f, 30f, 32f).Leg("R", -14f, 24f, -8f).Leg("L", -14f, 24f, -8f).Offset(0f, -0.04f)),
        (1f, Ready().Arm("R", 4f, 28f, 30f).Arm("L", 4f, 28f, 30f)));

    // ------------------------------------------------------------------ keeper

    internal static AnimationClip CreateGKIdle(string name) => ClipWriter.Write(name, 1.6f, true,
        (0f, KeeperReady()),
        (0.5f, KeeperReady().Arm("R", -45f, 30f, 52f).Arm("L", -45f, 30f, 52f).Offset(0f, -0.1f)),
        (1f, KeeperReady()));

    /// <summary>A dive to the keeper's right (+x) or, mirrored, his left; a low dive flies lower with the arms ahead instead of overhead.</summary>
    internal static AnimationClip CreateDive(string name, bool left, bool low)
    {
        // Later keys open the arms relative to this value. After a high dive at -170 they are at
        // -160 on landing, then -140 right and -150 left; a low dive goes -120, -110, then -90 and
        // -100.
        float armPitch = low ? -120f : -170f;
        // Affects only the flight key at 0.35. Both kinds of dive land at the same 0.73 down and
        // 0.8 sideways, so only the path there differs.
        float flightY = low ? -0.5f : -0.28f;
        var keys = new (float, FootballerPose)[]
        {
            (0f, KeeperReady()),
            (0.15f, new FootballerPose().Torso(25f, 5f, 0f, 0f, -8f).Look(-20f)
                .Arm("R", -50f, 40f, 40f).Arm("L", -50f, 40f, 40f)
                .Leg("R", -40f, 80f, -20f, 0f, 10f).Leg("L", -40f, 80f, -20f, 0f, 10f)
                .Offset(0.05f, -0.16f)),
            (0.35f, new FootballerPose().Torso(0f, 0f, 0f, 0f, -80f).Look(0f, 0f, -10f)
                .Arm("R", armPitch, 10f, 5f).Arm("L", armPitch, 10f, 5f)
                .Leg("R", -10f, 10f, 10f).Leg("L", 10f, 25f, 10f)
                .Offset(0.55f, flightY, 0.1f).Airborne()),
            (0.55f, new FootballerPose().Torso(0f, 0f, 0f, 0f, -88f).Look(0f, 0f, -5f)
                .Arm("R", armPitch + 10f, 20f, 10f).Arm("L", armPitch + 10f, 20f, 10f)
                .Leg("R", -20f, 30f, 10f).Leg("L", -10f, 40f, 10f)
                .Offset(0.8f, -0.73f, 0.1f)),
            (0.75f, new FootballerPose().Torso(0f, 4f, 0f, 0f, -86f).Look(10f, 0f, -5f)
                .Arm("R", armPitch + 30f, 25f, 30f).Arm("L", armPitch + 20f, 20f, 30f)
                .Leg("R", -30f, 50f, 10f).Leg("L", -20f, 50f, 10f)
                .Offset(0.8f, -0.73f, 0.1f)),
            (0.88f, new FootballerPose().Torso(30f, 10f, 0f, 0f, -20f).Look(0f)
                .Arm("R", -30f, 30f, 40f).Arm("L", -30f, 30f, 40f)
                .Leg("R", -80f, 120f, 10f).Leg("L", -40f, 110f, 20f)
                .Offset(0.5f, -0.4f)),
            (1f, KeeperReady()),
        };

        // The null means no ball event is placed, since a dive may or may not reach the ball.
        return Mirrored(name, 1.4f, left, null, keys);
    }

    /// <summary>Side steps of the keeper in his ready stance toward his right (+x) or, mirrored, his left; the body is moved by its owner.</summary>
    internal static AnimationClip CreateShuffle(string name, bool left)
    {
        // Widest point of the step: the leading right leg is spread by 22 and the left by only 4,
        // with the body dropped to make room.
        var apart = KeeperReady().Leg("R", -26f, 46f, -20f, 0f, 22f).Leg("L", -30f, 54f, -24f, 0f, 4f).Offset(0.03f, -0.1f);
        // The trailing foot has closed up. Both legs match, and the body rides 0.03 higher than
        // with the feet apart.
        var together = KeeperReady().Leg("R", -30f, 54f, -24f, 0f, 3f).Leg("L", -30f, 54f, -24f, 0f, 3f).Offset(0f, -0.07f);
        // The last key repeats the first so the step loops cleanly. It gets its own copy, so the
        // two ends do not share one pose object.
        var keys = new (float, FootballerPose)[] { (0f, apart), (0.5f, together), (1f, apart.Copy()) };
        if (left)
        {
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i].Item2 = keys[i].Item2.Mirror();
            }
        }

        // Written with true because the step repeats for as long as the keeper moves; at 0.6
        // seconds, his feet meet at 0.3.
        return ClipWriter.Write(name, 0.6f, true, keys);
    }

    /// <summary>
    /// Drops to the ball at 0.3, gathers it with folded arms at 0.55, then rises into HoldingBall.
    /// The pose at 0.55 has the same numbers as the start of CreateRaiseBall, so keep them equal if
    /// that clip is to pick up from there.
    /// </summary>
    internal static AnimationClip CreateSaveLow(string name) => ClipWriter.Write(name, 1.0f, false,
        (0f, KeeperReady()),
        (0.3f, new FootballerPose().Torso(45f, 20f, 10f).Look(20f)
            .Arm("R", -50f, 10f, 10f).Arm("L", -50f, 10f, 10f)
            .Leg("R", -70f, 110f, -30f).Leg("L", -70f, 110f, -30f)
            .Offset(0f, -0.35f, 0.05f)),
        (0.55f, new FootballerPose().Torso(30f, 10f, 0f).Look(10f)
            .Arm("R", -60f, 10f, 80f).Arm("L", -60f, 10f, 80f)
            .Leg("R", -60f, 100f, -30f).Leg("L", -60f, 100f, -30f)
            .Offset(0f, -0.3f, 0.05f)),
        (0.8f, new FootballerPose().Torso(15f, 6f, 0f).Look(0f)
            .Arm("R", -45f, 15f, 100f).Arm("L", -45f, 15f, 100f)
            .Leg("R", -25f, 45f, -20f).Leg("L", -25f, 45f, -20f)
            .Offset(0f, -0.1f)),
        (1f, HoldingBall()));

    /// <summary>
    /// A short dive to the keeper's right that comes up empty: 0.45 sideways against 0.8 for a real
    /// dive, with uneven arms and no airborne key. It ends in KeeperReady rather than HoldingBall
    /// because there is no ball to hold.
    /// </summary>
    internal static AnimationClip CreateMiss(string name) => ClipWriter.Write(name, 1.2f, false,
        (0f, KeeperReady()),
        (0.2f, new FootballerPose().Torso(20f, 5f, 0f, 0f, -25f).Look(-10f)
            .Arm("R", -100f, 60f, 10f).Arm("L", -80f, 40f, 20f)
            .Leg("R", -35f, 60f, -10f, 0f, 15f).Leg("L", -20f, 50f, -10f)
            .Offset(0.2f, -0.2f)),
        (0.45f, new FootballerPose().Torso(0f, 0f, 0f, 0f, -80f).Look(0f, 0f, -10f)
            .Arm("R", -150f, 20f, 10f).Arm("L", -140f, 20f, 20f)
            .Leg("R", -20f, 30f, 10f).Leg("L", -10f, 40f, 10f)
            .Offset(0.45f, -0.72f)),
        (0.7f, new FootballerPose().Torso(0f, 4f, 0f, 0f, -84f).Look(20f, 0f, -5f)
            .Arm("R", -130f, 25f, 40f).Arm("L", -120f, 25f, 40f)
            .Leg("R", -30f, 50f, 10f).Leg("L", -20f, 50f, 10f)
            .Offset(0.45f, -0.72f)),
        (0.85f, new FootballerPose().Torso(30f, 10f, 0f, 0f, -15f).Look(0f)
            .Arm("R", -30f, 30f, 40f).Arm("L", -30f, 30f, 40f)
            .Leg("R", -80f, 120f, 10f).Leg("L", -40f, 110f, 20f)
            .Offset(0.3f, -0.4f)),
        (1f, KeeperReady()));

    /// <summary>
    /// The arms reach out at 0.3 and fold to the chest by 0.5, where the elbows already have the
    /// 100 of HoldingBall. The second half therefore only straightens the body around a ball
    /// already held.
    /// </summary>
    internal static AnimationClip CreateCatch(string name) => ClipWriter.Write(name, 1.0f, false,
        (0f, KeeperReady()),
        (0.3f, KeeperReady().Arm("R", -80f, 20f, 30f).Arm("L", -80f, 20f, 30f).Offset(0f, -0.06f)),
        (0.5f, KeeperReady().Torso(20f, 8f, 0f).Arm("R", -50f, 15f, 100f).Arm("L", -50f, 15f, 100f).Offset(0f, -0.07f)),
        (1f, HoldingBall()));

    /// <summary>
    /// Crouches at 0.15, then reaches overhead at the top of the jump at 0.3 (0.36 seconds). By the
    /// landing at 0.6 the arms are already folded almost as in HoldingBall, so the ball is brought
    /// down during the fall.
    /// </summary>
    internal static AnimationClip CreateCatchHigh(string name) => ClipWriter.Write(name, 1.2f, false,
        (0f, KeeperReady()),
        (0.15f, KeeperReady().Leg("R", -40f, 80f, -25f).Leg("L", -40f, 80f, -25f).Offset(0f, -0.16f)),
        (0.3f, new FootballerPose().Torso(-4f, -6f, 0f).Look(-30f)
            .Arm("R", -170f, 20f, 10f).Arm("L", -170f, 20f, 10f)
            .Leg("R", -10f, 40f, 25f).Leg("L", 0f, 55f, 25f)
            .Offset(0f, 0.25f).Airborne()),
        (0.6f, new FootballerPose().Torso(10f, 6f, 0f).Look(-5f)
            .Arm("R", -50f, 15f, 100f).Arm("L", -50f, 15f, 100f)
            .Leg("R", -30f, 60f, -20f).Leg("L", -30f, 60f, -20f)
            .Offset(0f, -0.08f)),
        (1f, HoldingBall()));

    /// <summary>
    /// Just two keys: from a deep crouch with the ball gathered straight up to HoldingBall, for a
    /// ball that is already in the hands.
    /// </summary>
    internal static AnimationClip CreateRaiseBall(string name) => ClipWriter.Write(name, 0.8f, false,
        (0f, new FootballerPose().Torso(30f, 10f, 0f).Look(10f)
            .Arm("R", -60f, 10f, 80f).Arm("L", -60f, 10f, 80f)
            .Leg("R", -60f, 100f, -30f).Leg("L", -60f, 100f, -30f)
            .Offset(0f, -0.3f, 0.05f)),
        (1f, HoldingBall()));

    /// <summary>
    /// A right-armed overarm throw. The arm goes back to 60, over the top at -150, then down to
    /// -60, while the trunk twist runs from -25 to 25. No ball event is added and ContactTimes has
    /// no entry for it, so the moment of release has to be decided by the code that plays the clip.
    /// </summary>
    internal static AnimationClip CreateGKThrow(string name) => ClipWriter.Write(name, 1.2f, false,
        (0f, HoldingBall()),
        (0.25f, new FootballerPose().Torso(0f, -6f, 0f, -25f).Look(10f)
            .Arm("R", 60f, 40f, 20f).Arm("L", -80f, 20f, 20f)
            .Leg("R", -5f, 15f, 0f).Leg("L", -25f, 20f, -10f)),
        (0.5f, new FootballerPose().Torso(10f, 10f, 0f, 15f).Look(5f)
            .Arm("R", -150f, 15f, 10f).Arm("L", 30f, 20f, 40f)
            .Leg("R", 15f, 25f, 10f).Leg("L", -20f, 15f, -10f)
            .Offset(0f, -0.02f, 0.06f)),
        (0.7f, new FootballerPose().Torso(15f, 20f, 10f, 25f).Look(5f)
            .Arm("R", -60f, 15f, 10f).Arm("L", 20f, 20f, 40f)
            .Leg("R", 20f, 30f, 10f).Leg("L", -15f, 15f, -8f)
            .Offset(0f, -0.03f, 0.08f)),
        (1f, Stand()));
}
