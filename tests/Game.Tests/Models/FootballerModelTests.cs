/*
 * Checks the footballer that FootballerModelBuilder puts together: bone tree, stance and height,
 * animator parameters, hair and kit. Each test builds its own model, so a change such as SetHair
 * in one cannot reach another. Only the height test steps the engine, through EngineLoop.Frame;
 * the others read the model as it was built. Positions are compared with fixed numbers on the axes
 * +x for his right, +y up and +z forward, so the checks count on a root that stands unturned at
 * the origin.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Vandrel.Content.Animation;
using Vandrel.Content.Models;

namespace Game.Tests.Models;

public class FootballerModelTests : EngineTest
{
    [Theory]
    [InlineData("Bip001 Head")]
    [InlineData("Bip001 R Hand")]
    [InlineData("Bip001 L Hand")]
    [InlineData("RightToeBase")]
    [InlineData("LeftToeBase")]
    [InlineData("Bip001 Pelvis")]
    [InlineData("Bip001 Spine")]
    [InlineData("Bip001 Chest")]
    [InlineData("Bip001 Neck")]
    [InlineData("Bip001 R UpperArm")]
    [InlineData("Bip001 L Forearm")]
    [InlineData("Bip001 R Thigh")]
    [InlineData("Bip001 L Calf")]
    [InlineData("Bip001 R Foot")]
    public void The_model_has_the_named_bone(string bone)
    {
        var model = FootballerModelBuilder.Build(null);

        // The lookup goes by the exact string, spaces and side letter included, so renaming a bone
        // in the builder fails here even if the skeleton keeps its shape.
        var t = model.Animator!.GetBoneTransform(bone);

        Assert.NotNull(t);
        Assert.Equal(bone, t!.Name);
        Assert.True(t.IsChildOf(model.Root.Transform));
    }

    [Fact]
    public void Bones_are_in_anatomical_order_and_place()
    {
        var m = FootballerModelBuilder.Build(null);

        // Parents are compared by reference: the hand must hang directly on the forearm and the
        // forearm on the upper arm, so a helper bone put between them would fail.
        Assert.Same(m.Bone(FootballerBones.RightForearm), m.Bone(FootballerBones.RightHand).Parent);
        Assert.Same(m.Bone(FootballerBones.RightUpperArm), m.Bone(FootballerBones.RightForearm).Parent);
        Assert.Same(m.Bone(FootballerBones.LeftFoot), m.Bone(FootballerBones.LeftToe).Parent);
        Assert.True(m.Bone(FootballerBones.RightHand).Position.X > 0.15f, "the right hand is on the model's right (+x)");
        Assert.True(m.Bone(FootballerBones.LeftHand).Position.X < -0.15f);
        Assert.True(m.Bone(FootballerBones.RightToe).Position.Z > m.Bone(FootballerBones.RightFoot).Position.Z, "toes point forward (+z)");
        // The nose is a primitive drawn at an offset from its transform. Its real place is the
        // offset taken through TransformPoint; the transform's position alone would leave the
        // offset out.
        var nose = m.Root.Transform.FindDeep("Nose")!.SceneObject.GetComponent<PrimitiveRenderer>()!;
        Assert.True(nose.Transform.TransformPoint(nose.Offset).Z > m.Bone(FootballerBones.Head).Position.Z + 0.08f, "the face looks forward (+z)");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.92f)]
    [InlineData(1.1f)]
    public void The_model_stands_on_the_ground_at_about_its_height(float scale)
    {
        var model = FootballerModelBuilder.Build(null, new FootballerModelOptions { HeightScale = scale });
        // The rest pose has to be measured before the first frame, because the idle animation
        // moves the limbs afterwards. The height band grows with the scale, for example 1.62 to
        // 1.71 m at 0.92, while the ground tolerance stays at 5 mm.
        var rest = ModelMeasure.VerticalExtent(model.Root);
        Assert.InRange(rest.Min, -0.005f, 0.005f);
        Assert.InRange(rest.Max, 1.76f * scale, 1.86f * scale);

        // Standing idle keeps the boots on the grass.
        for (int i = 0; i < 60; i++)
        {
            // Sixty frames of 1/30 s make two seconds of idling. The tolerance is 2 cm here, wider
            // than at rest, and it is checked after each frame so that a brief lift or sink is
            // caught too.
            EngineLoop.Frame(1f / 30f);
            var e = ModelMeasure.VerticalExtent(model.Root);
            Assert.InRange(e.Min, -0.02f, 0.02f);
        }
    }

    [Fact]
    public void The_controller_has_the_thirty_one_parameters_in_order()
    {
        var model = FootballerModelBuilder.Build(null);
        var animator = model.Animator!;

        // The loop below reads only the expected names, so this count is what catches an extra
        // parameter added at the end.
        Assert.Equal(31, animator.ParameterCount);
        string[] expected =
        {
            "Horizontal", "Vertical", "MoveSpeed", "Agility", "IsHoldingBall", "Pass_R", "LongBall_R", "Shoot_R", "Shoot_L",
            "Tackling", "Tackled", "ThrowInIdle", "IsHappy", "Struggle", "Header_R", "Volley_R", "Spin", "GroundHeader_R",
            "Throw_R", "GKJumpLeft", "GKJumpRight", "GKMiss", "GKBallSave_Low", "GKDegage_R", "Pass_L", "LongBall_L",
            "Header_L", "GroundHeader_L", "Volley_L", "Throw_L", "GKDegage_L",
        };
        for (int i = 0; i < expected.Length; i++)
        {
            var p = animator.GetParameter(i);
            Assert.Equal(expected[i], p.Name);
            Assert.Equal(Animator.StringToHash(expected[i]), p.NameHash);
            // The index is tested first: 0 to 3 are the floats, three names are bools, and the
            // remaining 24 must be triggers.
            var kind = i < 4 ? AnimatorParameterType.Float
                : expected[i] is "IsHoldingBall" or "ThrowInIdle" or "IsHappy" ? AnimatorParameterType.Bool
                : AnimatorParameterType.Trigger;
            Assert.Equal(kind, p.Type);
        }
    }

    [Fact]
    public void Hair_styles_show_one_model_or_none()
    {
        // Styles count from 1 while the list counts from 0: style 5 shows HairModels[4], and style
        // 0 shows none.
        var none = FootballerModelBuilder.Build(null, new FootballerModelOptions { HairStyle = 0 });
        var dreads = FootballerModelBuilder.Build(null, new FootballerModelOptions { HairStyle = 5 });

        Assert.Equal(6, none.HairModels.Count);
        Assert.All(none.HairModels, h => Assert.False(h.ActiveSelf));
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(i == 4, dreads.HairModels[i].ActiveSelf);
        }

        // Changing style on a finished model must hide the old hair as well as show the new one,
        // and the colour goes to the model's HairMaterial.
        dreads.SetHair(1, Color.Red);
        Assert.True(dreads.HairModels[0].ActiveSelf);
        Assert.False(dreads.HairModels[4].ActiveSelf);
        Assert.Equal(Color.Red, dreads.HairMaterial.Color);
    }

    [Fact]
    public void Kit_colours_number_and_name_dress_the_model()
    {
        var shirt = new Color(0.1f, 0.2f, 0.7f);
        var model = FootballerModelBuilder.Build(null, new FootballerModelOptions
        {
            ShirtColor = shirt,
            ShortsColor = Color.Black,
            SocksColor = Color.Yellow,
            ShirtNumber = 7,
            ShirtName = "Brandt",
        });

        Assert.Equal(shirt, model.ShirtMaterial.Color);
        Assert.Equal(2, model.MainRenderer.Materials.Length);
        // The same instance is required, not an equal colour, so recolouring ShirtMaterial later
        // also changes what the main renderer draws.
        Assert.Same(model.ShirtMaterial, model.MainRenderer.Material);
        Assert.Equal("7", model.NumberText.Text);
        Assert.Equal("BRANDT", model.NameText.Text);
        // A fixed text reads left to right for a camera turned as the text is (a billboard takes the camera's turn);
        // the print on the back is read by a camera behind him, which looks the way he does.
        foreach (var print in new[] { model.NumberText, model.NameText })
        {
            // A forward z above 0.99 allows the print a turn of about eight degrees at most.
            Assert.True(print.Transform.Forward.Z > 0.99f, print.SceneObject.Name + " reads mirrored from behind");
            Assert.True(print.Transform.Position.Z < -0.1f, print.SceneObject.Name + " is not on the back");
        }

        // Number 0 and an empty name switch the texts off instead of printing a zero or a blank.
        model.SetNumberAndName(0, string.Empty);
        Assert.False(model.NumberText.Enabled);
        Assert.False(model.NameText.Enabled);
    }
}
