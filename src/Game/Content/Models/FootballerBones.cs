using System.Numerics;

namespace Vandrel.Content.Models;

/// <summary>
/// The bone names of our footballer model and their rest offsets (metres, relative to the parent bone, for a
/// model of height scale 1). Every bone rests with an identity local rotation: limbs hang along -y, the model
/// faces +z and its right side is +x.
/// </summary>
public static class FootballerBones
{
    public const string Pelvis = "Bip001 Pelvis";
    public const string Spine = "Bip001 Spine";
    public const string Chest = "Bip001 Chest";
    public const string Neck = "Bip001 Neck";
    public const string Head = "Bip001 Head";
    public const string RightUpperArm = "Bip001 R UpperArm";
    public const string RightForearm = "Bip001 R Forearm";
    public const string RightHand = "Bip001 R Hand";
    public const string LeftUpperArm = "Bip001 L UpperArm";
    public const string LeftForearm = "Bip001 L Forearm";
    public const string LeftHand = "Bip001 L Hand";
    public const string RightThigh = "Bip001 R Thigh";
    public const string RightCalf = "Bip001 R Calf";
    public const string RightFoot = "Bip001 R Foot";
    public const string RightToe = "RightToeBase";
    public const string LeftThigh = "Bip001 L Thigh";
    public const string LeftCalf = "Bip001 L Calf";
    public const string LeftFoot = "Bip001 L Foot";
    public const string LeftToe = "LeftToeBase";

    /// <summary>Ball attach points (children of the model): at the feet, held by a keeper, held over the head at a throw-in.</summary>
    public const string BallPointNormal = "BallPoint_Normal";
    public const string BallPointGK = "BallPoint_GK";
    public const string BallPointThrowIn = "BallPoint_ThrowIn";

    /// <summary>Height of the pelvis above the ground at rest.</summary>
    public const float PelvisHeight = 0.98f;

    /// <summary>Each bone with its parent (null: the model root) and its rest offset, parents before children.</summary>
    public static readonly IReadOnlyList<(string Name, string? Parent, Vector3 Offset)> Hierarchy = new (string, string?, Vector3)[]
    {
        (Pelvis, null, new Vector3(0f, PelvisHeight, 0f)),
        (Spine, Pelvis, new Vector3(0f, 0.10f, 0f)),
        (Chest, Spine, new Vector3(0f, 0.20f, 0f)),
        (Neck, Chest, new Vector3(0f, 0.21f, 0f)),
        (Head, Neck, new Vector3(0f, 0.09f, 0f)),
        (RightUpperArm, Chest, new Vector3(0.215f, 0.17f, 0f)),
        (RightForearm, RightUpperArm, new Vector3(0f, -0.28f, 0f)),
        (RightHand, RightForearm, new Vector3(0f, -0.25f, 0f)),
        (LeftUpperArm, Chest, new Vector3(-0.215f, 0.17f, 0f)),
        (LeftForearm, LeftUpperArm, new Vector3(0f, -0.28f, 0f)),
        (LeftHand, LeftForearm, new Vector3(0f, -0.25f, 0f)),
        (RightThigh, Pelvis, new Vector3(0.10f, -0.06f, 0f)),
        (RightCalf, RightThigh, new Vector3(0f, -0.43f, 0f)),
        (RightFoot, RightCalf, new Vector3(0f, -0.42f, 0f)),
        (RightToe, RightFoot, new Vector3(0f, -0.045f, 0.12f)),
        (LeftThigh, Pelvis, new Vector3(-0.10f, -0.06f, 0f)),
        (LeftCalf, LeftThigh, new Vector3(0f, -0.43f, 0f)),
        (LeftFoot, LeftCalf, new Vector3(0f, -0.42f, 0f)),
        (LeftToe, LeftFoot, new Vector3(0f, -0.045f, 0.12f)),
    };

    /// <summary>The bones the clips pose (every bone but the toes).</summary>
    public static readonly IReadOnlyList<string> Animated = new[]
    {
        Pelvis, Spine, Chest, Neck, Head,
        RightUpperArm, RightForearm, RightHand, LeftUpperArm, LeftForearm, LeftHand,
        RightThigh, RightCalf, RightFoot, LeftThigh, LeftCalf, LeftFoot,
    };

    /// <summary>The same bone on the other side ("Bip001 R Hand" ↔ "Bip001 L Hand", "RightToeBase" ↔ "LeftToeBase"); centre bones map to themselves.</summary>
    public static string Mirror(string bone)
    {
        if (bone.Contains(" R ", StringComparison.Ordinal))
        {
            return bone.Replace(" R ", " L ", StringComparison.Ordinal);
        }

        if (bone.Contains(" L ", StringComparison.Ordinal))
        {
            return bone.Replace(" L ", " R ", StringComparison.Ordinal);
        }

        if (bone.StartsWith("Right", StringComparison.Ordinal))
        {
            return "Left" + bone["Right".Length..];
        }

        if (bone.StartsWith("Left", StringComparison.Ordinal))
        {
            return "Right" + bone["Left".Length..];
        }

        return bone;
    }
}
