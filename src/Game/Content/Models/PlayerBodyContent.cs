using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Vandrel.Content.Animation;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Graphics;
using Vandrel.MatchEngine.Graphics.EventRenderer;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Utilities;

namespace Vandrel.Content.Models;

/// <summary>
/// The footballer body template "Singletons/PlayerControllerTemplate" (our procedural footballer on a capsule, with
/// its animator facade, kit and hair graphics, head look, keeper hand IK, ball points, contact relay, the name and
/// offside marker and the holder's ring), the appearance colour lists, the skin tones, the match kit template with
/// the referees' material, and the pitch's pools of blob shadows, foot shadows and wear marks.
/// </summary>
/// <remarks>
/// Values are ours: hair colours chosen to read at broadcast distance, six skin tones from very fair to very dark,
/// pools sized for 22 footballers and 3 referees with room to spare, wear marks that fade into the turf.
/// The marks show by themselves on the pitch, so the dirt renderer has no wear camera.
/// </remarks>
public static class PlayerBodyContent
{
    public const string RefereeMaterialKey = "Materials/Referee";

    /// <summary>Blob shadows: one per body.</summary>
    public const int ShadowPoolSize = 32;

    /// <summary>Foot shadows: two per body.</summary>
    public const int FootShadowPoolSize = 64;

    /// <summary>Wear marks kept on the pitch per kind before the oldest is reused.</summary>
    public const int DirtPoolSize = 24;

    /// <summary>The 15 hair colours, in the order of the hair colour enumeration.</summary>
    public static readonly Color[] HairColours =
    {
        new(0.36f, 0.22f, 0.11f), // Brown
        new(0.2f, 0.12f, 0.06f), // DarkBrown
        new(0.05f, 0.04f, 0.04f), // Black
        new(0.93f, 0.84f, 0.56f), // LightYellow
        new(0.86f, 0.68f, 0.2f), // Yellow
        new(0.55f, 0.55f, 0.55f), // Gray
        new(0.93f, 0.93f, 0.9f), // White
        new(0.35f, 0.78f, 0.3f), // Green
        new(0.1f, 0.4f, 0.15f), // DarkGreen
        new(0.3f, 0.5f, 0.95f), // Blue
        new(0.1f, 0.15f, 0.5f), // DarkBlue
        new(0.92f, 0.45f, 0.4f), // LightRed
        new(0.7f, 0.1f, 0.08f), // Red
        new(0.98f, 0.65f, 0.35f), // LightOrange
        new(0.85f, 0.4f, 0.08f), // Orange
    };

    public static readonly Color[] BootColours =
    {
        new(0.06f, 0.06f, 0.06f), // Black
        new(0.85f, 0.1f, 0.1f), // Red
        new(0.95f, 0.5f, 0.1f), // Orange
        new(0.5f, 0.2f, 0.7f), // Purple
        new(0.15f, 0.8f, 0.85f), // Cyan
        new(0.5f, 0.5f, 0.52f), // Gray
        new(0.95f, 0.95f, 0.95f), // White
    };

    public static readonly Color[] SockAccessoryColours =
    {
        Color.Clear, // None
        new(0.06f, 0.06f, 0.06f), // Black
        new(0.5f, 0.5f, 0.52f), // Gray
        new(0.95f, 0.95f, 0.95f), // White
    };

    public static void Register()
    {
        // The body template is made from the clips; they build meanwhile.
        FootballerAnimation.Prepare();
        Resources.Register(PlayerControllerTemplate.ResourcePath, static () => new PlayerControllerTemplate
        {
            Name = nameof(PlayerControllerTemplate),
            PlayerController = new Prefab("PlayerController", BuildBody),
        });
        Resources.Register(PlayerHairColors.ResourcePath, static () => new PlayerHairColors { Name = nameof(PlayerHairColors), colors = (Color[])HairColours.Clone() });
        Resources.Register(BootColors.ResourcePath, static () => new BootColors { Name = nameof(BootColors), colors = (Color[])BootColours.Clone() });
        Resources.Register(SockAccessoryColors.ResourcePath, static () => new SockAccessoryColors { Name = nameof(SockAccessoryColors), colors = (Color[])SockAccessoryColours.Clone() });
        Resources.Register(SkinColors.ResourcePath, static () => new SkinColors { Name = nameof(SkinColors), skinColorsGradient = SkinGradient() });
        Resources.Register(InGameKitMaterial.ResourcePath, static () => new InGameKitMaterial
        {
            Name = nameof(InGameKitMaterial),
            Material = new Material("InGameKit", "Kit"),
            RefereeMaterial = new AssetReference(RefereeMaterialKey),
        });
        Assets.RegisterAsset(RefereeMaterialKey, RefereeMaterial);
    }

    /// <summary>The six skin tones at 0, 1/6 … 5/6 of the gradient (the last key holds to its end).</summary>
    public static Gradient SkinGradient()
    {
        var tones = FootballerModelOptions.SkinTones;
        var keys = new GradientColorKey[tones.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new GradientColorKey(tones[i], i / 6f);
        }

        return new Gradient(keys, new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
    }

    /// <summary>Adds the shadow, foot-shadow and wear-mark renderers with their templates under <paramref name="parent"/>.</summary>
    public static void BuildPitchRenderers(Transform parent)
    {
        var root = new SceneObject("EventRenderers", parent);
        var templates = new SceneObject("Templates", root.Transform);
        templates.SetActive(false);

        var shadows = new SceneObject("ShadowRenderer", root.Transform).AddComponent<ShadowRenderer>();
        shadows.poolSize = ShadowPoolSize;
        shadows.m_templates = new[] { Blob("PlayerShadow", templates.Transform, new Vector3(0.9f, 0.9f, 1f), new Color(0f, 0f, 0f, 0.42f), 0.012f) };

        var feet = new SceneObject("FootShadowRenderer", root.Transform).AddComponent<FootShadowRenderer>();
        feet.poolSize = FootShadowPoolSize;
        var foot = Blob("FootShadow", templates.Transform, new Vector3(0.16f, 0.28f, 1f), new Color(0f, 0f, 0f, 0.5f), 0.014f);

        // The foot shadow is at its darkest on the ground and gone 0.15 m up.
        foot.SceneObject.GetComponentInChildren<Renderer>(true)!.Material.SetFloat("_PowerGain", 1f / 0.15f);
        feet.m_templates = new[] { foot };

        var dirt = new SceneObject("DirtRenderer", root.Transform).AddComponent<DirtRenderer>();
        dirt.poolSize = DirtPoolSize;
        dirt.m_templates = new[]
        {
            Mark("BallHitMark", templates.Transform, new Vector3(0.35f, 0.25f, 1f)),
            Mark("TackleMark", templates.Transform, new Vector3(0.5f, 1.6f, 1f)),
        };
    }

    /// <summary>The body: a capsule on a frozen-upright dynamic body, the model, the marker above and the ring below.</summary>
    public static SceneObject BuildBody()
    {
        // Built inactive, so that every component wakes with its references set.
        var so = new SceneObject("PlayerController") { Layer = LayerMask.NameToLayer(Tags.PLAYER_LAYER) };
        so.SetActive(false);
        var rb = so.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = true;
        rb.Drag = 1f;

        // No swept collision: the controller moves the body by writing its pose, so a sweep would only see the small
        // speeds the solver leaves on it, never the run, and it cost every step a query per footballer. The ball
        // keeps its own sweep, which is what stops a fast ball passing through a player.
        rb.ContinuousCollision = false;
        rb.Constraints = FreezeAxes.PositionY | FreezeAxes.Rotation;
        var capsule = so.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        var model = FootballerModelBuilder.Build(so.Transform, new FootballerModelOptions { Name = "Model", PrintedShirt = true });
        model.Root.Layer = so.Layer;
        SetCastShadows(model.Root, false);
        var modelObject = model.Root;

        var graphic = modelObject.AddComponent<PlayerGraphic>();
        graphic.mainRenderer = model.MainRenderer;
        graphic.kitRenderers = model.KitRenderers;
        graphic.hairRenderers = model.HairRenderers;
        graphic.skinRenderers = model.SkinRenderers;
        graphic.bootRenderers = model.BootRenderers;
        graphic.refereeFlag = RefereeFlag(model.Bone(FootballerBones.LeftHand));

        var ballPoint = modelObject.AddComponent<PlayerBallPoint>();
        ballPoint.ballPoints = new[] { model.BallPointGK, model.BallPointThrowIn, model.BallPointNormal };

        // When nothing is drawn only the bones carrying the ball points are posed, when the ball follows them.
        ballPoint.animator = model.Animator;
        model.Animator!.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        foreach (var point in ballPoint.ballPoints)
        {
            model.Animator.KeepPosed(point);
        }

        var headLook = modelObject.AddComponent<HeadLook>();
        headLook.animator = model.Animator;
        var ik = modelObject.AddComponent<IKController>();
        ik.animator = model.Animator;
        ik.leftHand = HandTarget("LeftHandTarget", model.BallPointGK, -0.12f);
        ik.rightHand = HandTarget("RightHandTarget", model.BallPointGK, 0.12f);
        ik.curveSpeed = 5f;
        ik.weightCurve = AnimationCurve.FromPoints((0f, 0f), (0.5f, 0.8f), (1f, 1f));
        modelObject.AddComponent<PlayerEventReceiver>();

        var animator = modelObject.AddComponent<PlayerAnimator>();
        animator.animator = model.Animator;
        animator.playerGraphic = graphic;
        animator.headLook = headLook;
        animator.gkIkController = ik;
        animator.ballPoint = ballPoint;
        animator.footLBone = model.Bone(FootballerBones.LeftFoot);
        animator.footRBone = model.Bone(FootballerBones.RightFoot);

        var ui = Marker(so.Transform);

        var ring = PrimitiveRenderer.Create("SelectedSprite", PrimitiveShape.Cylinder, Color.Red, so.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.015f, 0f);
        ring.Transform.LocalScale = new Vector3(1.1f, 0.006f, 1.1f);
        ring.Material.Unlit = true;
        ring.CastShadows = false;
        ring.SceneObject.SetActive(false);

        var body = so.AddComponent<CodeBasedController>();
        body.body = rb;
        body.capsule = capsule;
        body.playerAnimator = animator;
        body.playerGraphic = graphic;
        body.playerUI = ui;
        body.selectedSprite = ring;
        so.SetActive(true);
        return so;
    }

    /// <summary>The marker's animator: two bools, the name shown and the offside sign shown.</summary>
    public static AnimatorController MarkerController()
    {
        var c = new AnimatorController("PlayerMarker");
        c.AddParameter(nameof(PlayerUI.UIAnimatorVariable.ShowName), AnimatorParameterType.Bool);
        c.AddParameter(nameof(PlayerUI.UIAnimatorVariable.ShowOffside), AnimatorParameterType.Bool);
        c.AddLayer("Base Layer").StateMachine.AddState("Idle");
        return c;
    }

    private static PlayerUI Marker(Transform body)
    {
        var so = new SceneObject("PlayerUI", body);
        // Its lower edge 2.25 m up, above the controlled player's arrow.
        so.Transform.LocalPosition = new Vector3(0f, 2.65f, 0f);
        so.AddComponent<RectTransform>();
        var canvas = so.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldSize = new Vector2(240f, 80f);
        canvas.WorldUnitsPerPixel = 0.01f;
        var animator = so.AddComponent<Animator>();
        animator.Controller = MarkerController();
        animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;

        // The name along the lower edge, nearest the player (the marker grows upward from there), the offside sign above.
        var nameMark = new SceneObject("Name", so.Transform);
        nameMark.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(240f, 36f), new Vector2(0f, -4f));
        var text = nameMark.AddComponent<Text>();
        text.FontSize = 18f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        nameMark.SetActive(false);

        var offside = new SceneObject("Offside", so.Transform);
        offside.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(34f, 34f), new Vector2(0f, -42f));
        var sign = offside.AddComponent<Image>();
        sign.Color = new Color(1f, 0.85f, 0.1f);
        offside.SetActive(false);

        var ui = so.AddComponent<PlayerUI>();
        ui.animator = animator;
        ui.nameText = text;
        ui.nameMark = nameMark;
        ui.offsideMark = offside;
        return ui;
    }

    private static Transform HandTarget(string name, Transform holdPoint, float side)
    {
        var t = new SceneObject(name, holdPoint).Transform;
        t.LocalPosition = new Vector3(side, 0f, -0.02f);
        return t;
    }

    private static SceneObject RefereeFlag(Transform hand)
    {
        var flag = new SceneObject("RefereeFlag", hand);
        var stick = PrimitiveRenderer.Create("Stick", PrimitiveShape.Cylinder, new Color(0.2f, 0.2f, 0.2f), flag.Transform);
        stick.Transform.LocalPosition = new Vector3(0f, -0.15f, 0.05f);
        stick.Transform.LocalScale = new Vector3(0.02f, 0.25f, 0.02f);
        var cloth = PrimitiveRenderer.Create("Cloth", PrimitiveShape.Cube, new Color(1f, 0.85f, 0.05f), flag.Transform);
        cloth.Transform.LocalPosition = new Vector3(0f, -0.32f, 0.17f);
        cloth.Transform.LocalScale = new Vector3(0.01f, 0.18f, 0.24f);
        flag.SetActive(false);
        return flag;
    }

    /// <summary>A soft dark ellipse lying flat on the grass.</summary>
    private static Transform Blob(string name, Transform parent, Vector3 scale, Color color, float height)
    {
        var so = new SceneObject(name, parent);
        var quad = PrimitiveRenderer.Create("Blob", PrimitiveShape.Quad, color, so.Transform);
        quad.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        quad.Transform.LocalScale = scale;
        quad.Material = new Material(name, "Shadow") { Color = color, MainTexture = SoftDisc, Unlit = true };
        quad.Material.SetFloat(PlayerAnimator.SHADOW_POWER, 1f);
        quad.CastShadows = false;
        so.Transform.Position = new Vector3(0f, height, 0f);
        so.Transform.Rotation = QuaternionUtil.Euler(90f, 0f, 0f);
        return so.Transform;
    }

    /// <summary>
    /// A worn patch of turf. The mark's own rotation is the turn its caller gives it (none for a ball hit, the
    /// tackler's for a slide), so the patch that lies flat is a child of it.
    /// </summary>
    private static Transform Mark(string name, Transform parent, Vector3 scale)
    {
        var mark = new SceneObject(name, parent);
        Blob("Patch", mark.Transform, scale, new Color(0.32f, 0.26f, 0.14f, 0.55f), 0.006f);
        mark.Transform.Position = new Vector3(0f, -50f, 0f);
        return mark.Transform;
    }

    private static Texture2D? softDisc;

    /// <summary>A white disc whose edge fades out.</summary>
    private static Texture2D SoftDisc => softDisc is { IsDestroyed: false } ? softDisc : softDisc = MakeSoftDisc();

    private static Texture2D MakeSoftDisc()
    {
        const int n = 32;
        var t = new Texture2D(n, n, "SoftDisc");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = ((x + 0.5f) / n * 2f) - 1f;
                float dy = ((y + 0.5f) / n * 2f) - 1f;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float a = MathUtil.Clamp01((1f - r) / 0.45f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }

        t.Apply();
        return t;
    }

    private static Material RefereeMaterial()
    {
        var m = new Material("RefereeKit", "Kit") { Color = new Color(0.08f, 0.08f, 0.1f) };
        m.SetColor(InGameKitMaterial.KIT_FIRST_COLOR, new Color(0.08f, 0.08f, 0.1f));
        m.SetColor(InGameKitMaterial.KIT_SECOND_COLOR, new Color(0.9f, 0.8f, 0.1f));
        m.SetColor("_TextColor", new Color(0.95f, 0.85f, 0.1f));
        return m;
    }

    private static void SetCastShadows(SceneObject root, bool value)
    {
        var renderers = root.GetComponentsInChildren<Renderer>(true);
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].CastShadows = value;
        }
    }
}
