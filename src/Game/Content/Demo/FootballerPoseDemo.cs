/*
 * Sets up a still view for judging the footballer model: light, grass, a camera and two models
 * from FootballerModelBuilder with different kits, skin and hair. The runner's animator is left
 * playing with a run speed, while the kicker's is frozen shortly before he strikes the ball. The
 * ball is placed last, because its position is read from the kicker's posed toe.
 */
using System.Numerics;
using Engine;
using Vandrel.Content.Animation;

using Vandrel.Content.Models;

namespace Vandrel.Content.Demo;

/// <summary>
/// A small scene to look at the footballer model: a camera, a sun, a patch of grass and two footballers, one
/// running and one held just before the contact of a right-footed shot, with a ball at his boot.
/// </summary>
public static class FootballerPoseDemo
{
    public const string Name = "FootballerPoses";

    /// <summary>Normalized time of the shot at which the kicker is held (just before its contact at 0.45).</summary>
    public const float KickHoldTime = 0.43f;

    public static void Build(Scene scene)
    {
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // Looks from the front right at about hip height, with the sun shining from the same side,
        // so the visible side of both players is lit.
        camObject.Transform.Position = new Vector3(2.6f, 1.5f, 3.6f);
        camObject.Transform.LookAt(new Vector3(0f, 0.85f, 0f));
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 200f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.7f, 0.9f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.4f, -1f, -0.5f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Type = Light.LightType.Directional;
        light.Intensity = 1.1f;

        var ground = PrimitiveRenderer.Create("Ground", PrimitiveShape.Plane, new Color(0.22f, 0.55f, 0.2f));
        ground.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        ground.CastShadows = false;

        var runner = FootballerModelBuilder.Build(null, new FootballerModelOptions
        {
            Name = "Runner",
            ShirtColor = new Color(0.1f, 0.25f, 0.75f),
            ShortsColor = Color.White,
            SocksColor = new Color(0.1f, 0.25f, 0.75f),
            SkinColor = FootballerModelOptions.SkinTones[1],
            HairStyle = 2,
            HairColor = new Color(0.85f, 0.7f, 0.3f),
            ShirtNumber = 9,
            ShirtName = "Marlow",
        });
        runner.Root.Transform.Position = new Vector3(-0.9f, 0f, 0f);
        // Only the animation parameter is set and nothing here moves the root, so the player is
        // meant to be watched in one place.
        runner.Animator!.SetFloat("MoveSpeed", 3.6f);

        var kicker = FootballerModelBuilder.Build(null, new FootballerModelOptions
        {
            Name = "Kicker",
            ShirtColor = new Color(0.8f, 0.1f, 0.1f),
            ShortsColor = new Color(0.1f, 0.1f, 0.12f),
            SocksColor = new Color(0.8f, 0.1f, 0.1f),
            SkinColor = FootballerModelOptions.SkinTones[4],
            HairStyle = 5,
            HairColor = new Color(0.08f, 0.06f, 0.05f),
            ShirtNumber = 10,
            ShirtName = "Okafor",
        });
        kicker.Root.Transform.Position = new Vector3(0.9f, 0f, 0f);
        // The kicker must be placed and turned before the ball is, as the toe's world position and
        // the forward direction both depend on his root.
        kicker.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f);
        var animator = kicker.Animator!;
        animator.Play("Shoot_R", 0, KickHoldTime);
        animator.Speed = 0f;
        // Play picks the moment and zero speed holds it, but the bones take the pose only on
        // evaluation. Evaluating by zero seconds does that now; without it the toe read below
        // would still be in the earlier pose.
        animator.Evaluate(0f);

        var toe = kicker.Bone(FootballerBones.RightToe);
        var ball = PrimitiveRenderer.Create("Ball", PrimitiveShape.Sphere, Color.White);
        ball.Transform.LocalScale = new Vector3(0.22f);
        var at = toe.Position + (kicker.Root.Transform.Forward * 0.16f);
        // The ball goes 16 cm ahead of the toe, but its height is the ball's own radius rather
        // than the boot's, so it rests on the grass however high the foot is.
        ball.Transform.Position = new Vector3(at.X, 0.11f, at.Z);
    }
}
