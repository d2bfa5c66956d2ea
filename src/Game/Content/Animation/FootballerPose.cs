using System.Numerics;
using Engine.Animation;
using Vandrel.Content.Models;
using B = Vandrel.Content.Models.FootballerBones;

namespace Vandrel.Content.Animation;

/// <summary>
/// A key pose of the footballer: Euler angles in degrees per bone (x pitch, y yaw, z roll; unset bones rest)
/// and the pelvis offset from its rest position. Angle signs with the model's rest pose: a negative thigh or
/// upper-arm pitch swings the limb forward, a positive calf pitch bends the knee, a negative forearm pitch bends
/// the elbow, a positive pitch of pelvis, spine or chest leans forward, a positive roll of an upper arm raises
/// the right arm sideways (negative the left), a positive yaw turns toward +x.
/// </summary>
internal sealed class FootballerPose
{
    private readonly Dictionary<string, Vector3> angles = new(StringComparer.Ordinal);

    public Vector3 PelvisOffset { get; set; }

    /// <summary>A pose in the air: its height is kept (only raised out of the ground); other poses are set down on the ground.</summary>
    public bool IsAirborne { get; private set; }

    public FootballerPose Airborne()
    {
        IsAirborne = true;
        return this;
    }

    public static FootballerPose Rest => new();

    public Vector3 this[string bone] => angles.TryGetValue(bone, out var a) ? a : Vector3.Zero;

    public FootballerPose Set(string bone, float pitch, float yaw = 0f, float roll = 0f)
    {
        angles[bone] = new Vector3(pitch, yaw, roll);
        return this;
    }

    /// <summary>Adds to the angles of a bone.</summary>
    public FootballerPose Add(string bone, float pitch, float yaw = 0f, float roll = 0f)
    {
        angles[bone] = this[bone] + new Vector3(pitch, yaw, roll);
        return this;
    }

    public FootballerPose Offset(float x, float y, float z = 0f)
    {
        PelvisOffset = new Vector3(x, y, z);
        return this;
    }

    /// <summary>
    /// Thigh, calf and foot pitch of one side ("R" or "L"); the thigh's yaw turns the toes outward and its roll
    /// spreads the leg outward when positive, on either side.
    /// </summary>
    public FootballerPose Leg(string side, float thigh, float calf, float foot = 0f, float thighYaw = 0f, float thighRoll = 0f)
    {
        bool right = side == "R";
        Set("Bip001 " + side + " Thigh", thigh, right ? thighYaw : -thighYaw, right ? thighRoll : -thighRoll);
        Set("Bip001 " + side + " Calf", calf);
        Set("Bip001 " + side + " Foot", foot);
        return this;
    }

    /// <summary>Upper-arm pitch and outward raise (positive = away from the body on either side), elbow bend (positive = bent).</summary>
    public FootballerPose Arm(string side, float pitch, float raise, float elbow, float twist = 0f)
    {
        float roll = side == "R" ? raise : -raise;
        Set("Bip001 " + side + " UpperArm", pitch, side == "R" ? twist : -twist, roll);
        Set("Bip001 " + side + " Forearm", -elbow);
        return this;
    }

    public FootballerPose Torso(float pelvis, float spine, float chest, float twist = 0f, float lean = 0f)
    {
        Set(B.Pelvis, pelvis, 0f, lean);
        Set(B.Spine, spine, twist * 0.5f);
        Set(B.Chest, chest, twist * 0.5f);
        return this;
    }

    public FootballerPose Look(float pitch, float yaw = 0f, float roll = 0f)
    {
        Set(B.Head, pitch, yaw, roll);
        return this;
    }

    public FootballerPose Copy()
    {
        var p = new FootballerPose { PelvisOffset = PelvisOffset, IsAirborne = IsAirborne };
        foreach (var pair in angles)
        {
            p.angles[pair.Key] = pair.Value;
        }

        return p;
    }

    /// <summary>The same pose for the other side: left and right swapped, yaw and roll negated, sideways offset negated.</summary>
    public FootballerPose Mirror()
    {
        var p = new FootballerPose { PelvisOffset = new Vector3(-PelvisOffset.X, PelvisOffset.Y, PelvisOffset.Z), IsAirborne = IsAirborne };
        foreach (var pair in angles)
        {
            p.angles[B.Mirror(pair.Key)] = new Vector3(pair.Value.X, -pair.Value.Y, -pair.Value.Z);
        }

        return p;
    }

    public static Quaternion Rotation(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * k, degrees.X * k, degrees.Z * k);
    }
}

/// <summary>Writes key poses into a clip: every animated bone is keyed at every key, so clips blend bone for bone.</summary>
internal static class ClipWriter
{
    public static AnimationClip Write(string name, float length, bool loop, params (float NormalizedTime, FootballerPose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        var rest = new Vector3(0f, FootballerBones.PelvisHeight, 0f);
        foreach (var (t, authored) in keys)
        {
            var pose = BodyShape.SetOnGround(authored);
            float time = t * length;
            foreach (var bone in FootballerBones.Animated)
            {
                clip.SetRotationKey(bone, time, FootballerPose.Rotation(pose[bone]));
            }

            clip.SetPositionKey(FootballerBones.Pelvis, time, rest + pose.PelvisOffset);
        }

        BodyShape.KeepAboveGround(clip);
        return clip;
    }

    /// <summary>A two-beat cycle: the poses of the first half, then the same poses mirrored, closing on the first.</summary>
    public static AnimationClip Cycle(string name, float length, params FootballerPose[] halfCycle)
    {
        int n = halfCycle.Length;
        var keys = new (float, FootballerPose)[(2 * n) + 1];
        for (int i = 0; i < n; i++)
        {
            keys[i] = (i / (2f * n), halfCycle[i]);
            keys[n + i] = ((n + i) / (2f * n), halfCycle[i].Mirror());
        }

        keys[2 * n] = (1f, halfCycle[0]);
        return Write(name, length, true, keys);
    }
}

/// <summary>
/// The model's solid parts per bone (boxes by their corners, capsules and spheres by centre and radius), enough
/// to find the lowest point of a key pose by forward kinematics and set the pose down on the ground.
/// </summary>
internal static class BodyShape
{
    private static readonly (string Bone, Vector3 Centre, Vector3 Size, float Radius)[] Parts =
    {
        (FootballerBones.Pelvis, new Vector3(0f, -0.03f, 0f), new Vector3(0.34f, 0.20f, 0.22f), 0f),
        (FootballerBones.Spine, new Vector3(0f, 0.10f, 0f), new Vector3(0.33f, 0.22f, 0.20f), 0f),
        (FootballerBones.Chest, new Vector3(0f, 0.09f, 0f), new Vector3(0.40f, 0.26f, 0.22f), 0f),
        (FootballerBones.Head, new Vector3(0f, 0.10f, 0f), Vector3.Zero, 0.12f),
        (FootballerBones.RightHand, new Vector3(0f, -0.07f, 0.005f), new Vector3(0.055f, 0.15f, 0.09f), 0f),
        (FootballerBones.LeftHand, new Vector3(0f, -0.07f, 0.005f), new Vector3(0.055f, 0.15f, 0.09f), 0f),
        (FootballerBones.RightFoot, new Vector3(0f, -0.035f, 0.03f), new Vector3(0.10f, 0.07f, 0.20f), 0f),
        (FootballerBones.LeftFoot, new Vector3(0f, -0.035f, 0.03f), new Vector3(0.10f, 0.07f, 0.20f), 0f),
        (FootballerBones.RightToe, new Vector3(0f, 0f, 0.03f), new Vector3(0.09f, 0.05f, 0.08f), 0f),
        (FootballerBones.LeftToe, new Vector3(0f, 0f, 0.03f), new Vector3(0.09f, 0.05f, 0.08f), 0f),
        (FootballerBones.RightUpperArm, new Vector3(0f, -0.045f, 0f), Vector3.Zero, 0.045f),
        (FootballerBones.RightUpperArm, new Vector3(0f, -0.235f, 0f), Vector3.Zero, 0.045f),
        (FootballerBones.LeftUpperArm, new Vector3(0f, -0.045f, 0f), Vector3.Zero, 0.045f),
        (FootballerBones.LeftUpperArm, new Vector3(0f, -0.235f, 0f), Vector3.Zero, 0.045f),
        (FootballerBones.RightForearm, new Vector3(0f, -0.04f, 0f), Vector3.Zero, 0.04f),
        (FootballerBones.RightForearm, new Vector3(0f, -0.21f, 0f), Vector3.Zero, 0.04f),
        (FootballerBones.LeftForearm, new Vector3(0f, -0.04f, 0f), Vector3.Zero, 0.04f),
        (FootballerBones.LeftForearm, new Vector3(0f, -0.21f, 0f), Vector3.Zero, 0.04f),
        (FootballerBones.RightThigh, new Vector3(0f, -0.07f, 0f), Vector3.Zero, 0.07f),
        (FootballerBones.RightThigh, new Vector3(0f, -0.36f, 0f), Vector3.Zero, 0.07f),
        (FootballerBones.LeftThigh, new Vector3(0f, -0.07f, 0f), Vector3.Zero, 0.07f),
        (FootballerBones.LeftThigh, new Vector3(0f, -0.36f, 0f), Vector3.Zero, 0.07f),
        (FootballerBones.RightCalf, new Vector3(0f, -0.055f, 0f), Vector3.Zero, 0.055f),
        (FootballerBones.RightCalf, new Vector3(0f, -0.345f, 0f), Vector3.Zero, 0.055f),
        (FootballerBones.LeftCalf, new Vector3(0f, -0.055f, 0f), Vector3.Zero, 0.055f),
        (FootballerBones.LeftCalf, new Vector3(0f, -0.345f, 0f), Vector3.Zero, 0.055f),
    };

    /// <summary>Moves the pelvis up or down so the lowest part touches the ground (airborne poses are only lifted out of it).</summary>
    public static FootballerPose SetOnGround(FootballerPose pose)
    {
        float lowest = Lowest(pose);
        if (pose.IsAirborne && lowest >= 0f)
        {
            return pose;
        }

        var grounded = pose.Copy();
        grounded.PelvisOffset = pose.PelvisOffset - new Vector3(0f, lowest, 0f);
        return grounded;
    }

    // The hierarchy by index, parents before children: each bone's parent (-1: the model root) and rest offset,
    // and the bone of each part; the clips are written by the thousand poses, so no pose looks a bone up by name.
    private static readonly int[] ParentOf = new int[FootballerBones.Hierarchy.Count];
    private static readonly Vector3[] OffsetOf = new Vector3[FootballerBones.Hierarchy.Count];
    private static readonly int[] PartBone = new int[Parts.Length];

    static BodyShape()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var hierarchy = FootballerBones.Hierarchy;
        for (int i = 0; i < hierarchy.Count; i++)
        {
            var (name, parent, offset) = hierarchy[i];
            ParentOf[i] = parent == null ? -1 : index[parent];
            OffsetOf[i] = offset;
            index[name] = i;
        }

        for (int i = 0; i < Parts.Length; i++)
        {
            PartBone[i] = index[Parts[i].Bone];
        }
    }

    /// <summary>Lowest world height of the body in the pose (model root on the ground, scale 1).</summary>
    public static float Lowest(FootballerPose pose)
    {
        var hierarchy = FootballerBones.Hierarchy;
        Span<Quaternion> local = stackalloc Quaternion[hierarchy.Count];
        for (int i = 0; i < local.Length; i++)
        {
            local[i] = FootballerPose.Rotation(pose[hierarchy[i].Name]);
        }

        return Lowest(local, new Vector3(0f, FootballerBones.PelvisHeight, 0f) + pose.PelvisOffset);
    }

    /// <summary>
    /// Lowest world height of the body with these local bone rotations (in the order of
    /// <see cref="FootballerBones.Hierarchy"/>) and pelvis position.
    /// </summary>
    public static float Lowest(ReadOnlySpan<Quaternion> local, Vector3 pelvisPosition)
    {
        int n = local.Length;
        Span<Vector3> position = stackalloc Vector3[n];
        Span<Quaternion> rotation = stackalloc Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            int parent = ParentOf[i];
            if (parent < 0)
            {
                position[i] = pelvisPosition;
                rotation[i] = local[i];
                continue;
            }

            var pr = rotation[parent];
            position[i] = position[parent] + Vector3.Transform(OffsetOf[i], pr);
            rotation[i] = pr * local[i];
        }

        float lowest = float.MaxValue;
        for (int k = 0; k < Parts.Length; k++)
        {
            var (_, centre, size, radius) = Parts[k];
            var p = position[PartBone[k]];
            var r = rotation[PartBone[k]];
            if (radius > 0f)
            {
                lowest = MathF.Min(lowest, (p + Vector3.Transform(centre, r)).Y - radius);
                continue;
            }

            var half = size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                lowest = MathF.Min(lowest, (p + Vector3.Transform(corner, r)).Y);
            }
        }

        return lowest;
    }

    /// <summary>
    /// Checks the clip between its keys and, wherever the interpolated pose would dip into the ground, adds a
    /// pelvis key that lifts it out.
    /// </summary>
    public static void KeepAboveGround(AnimationClip clip, int samplesPerSecond = 60)
    {
        var pelvis = clip.FindCurve(FootballerBones.Pelvis)!.Position!;
        int samples = Math.Max(8, (int)(clip.Length * samplesPerSecond));
        var hierarchy = FootballerBones.Hierarchy;
        var curves = new RotationCurve?[hierarchy.Count];
        for (int b = 0; b < curves.Length; b++)
        {
            curves[b] = clip.FindCurve(hierarchy[b].Name)?.Rotation;
        }

        Span<Quaternion> local = stackalloc Quaternion[curves.Length];
        for (int i = 1; i < samples; i++)
        {
            float t = clip.Length * i / samples;
            var p = pelvis.Evaluate(t);
            for (int b = 0; b < curves.Length; b++)
            {
                local[b] = curves[b]?.Evaluate(t) ?? Quaternion.Identity;
            }

            float lowest = Lowest(local, p);
            if (lowest < -0.005f)
            {
                clip.SetPositionKey(FootballerBones.Pelvis, t, p - new Vector3(0f, lowest, 0f));
            }
        }
    }
}
