/*
 * Turns a set of options into a scene hierarchy of bones, primitive renderers and text, and
 * returns a handle for recolouring and querying it. Build creates fresh materials, then the bones,
 * then hangs the body pieces, hair, back text and ball points on those bones, so each stage relies
 * on the ones before it. The renderers are gathered into groups on the way and handed to
 * FootballerModel with the materials and bone lookup. After that the model changes its look
 * through those same materials and objects, without rebuilding anything.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Vandrel.Content.Animation;

namespace Vandrel.Content.Models;

/// <summary>
/// Builds our procedural footballer: a bone hierarchy (<see cref="FootballerBones"/>) dressed with primitives
/// in kit, skin, hair and boot materials, the shirt number and name on the back, ball attach points and an
/// animator running the footballer controller. About 1.8 m tall, feet on y = 0, facing +z.
/// </summary>
public static class FootballerModelBuilder
{
    /// <summary>
    /// The options are read only during this call. Later changes to the options object do not reach
    /// the model; use SetKitColours, SetHair and SetNumberAndName on the result instead.
    /// </summary>
    public static FootballerModel Build(Transform? parent, FootballerModelOptions? options = null)
    {
        options ??= new FootballerModelOptions();
        var root = new SceneObject(options.Name, parent);
        // Zero and negative scales are raised to 0.1, so the model cannot collapse to a point or
        // turn inside out. Every bone and piece sits under the root and shares this scale.
        root.Transform.LocalScale = new Vector3(MathF.Max(0.1f, options.HeightScale));

        // Materials are created anew for each model, so recolouring one footballer leaves the
        // others as they are.
        var shirt = new Material("Shirt") { Color = options.ShirtColor };
        var shorts = new Material("Shorts") { Color = options.ShortsColor };
        var socks = new Material("Socks") { Color = options.SocksColor };
        var skin = new Material("Skin") { Color = options.SkinColor };
        var hair = new Material("Hair") { Color = options.HairColor };
        var boots = new Material("Boots") { Color = options.BootColor };
        var eyes = new Material("Eyes") { Color = new Color(0.08f, 0.06f, 0.05f) };
        shirt.SetFloat("_FakeClothPower", 1f);

        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        // Relies on the table listing parents before children: a child listed first would fail at
        // the bones[parentName] lookup with a KeyNotFoundException. Only the pelvis has a null
        // parent and hangs directly on the root.
        foreach (var (name, parentName, offset) in FootballerBones.Hierarchy)
        {
            var p = parentName == null ? root.Transform : bones[parentName];
            var bone = new SceneObject(name, p).Transform;
            bone.LocalPosition = offset;
            bones[name] = bone;
        }

        var kitParts = new List<Renderer>();
        var skinParts = new List<Renderer>();
        var bootParts = new List<Renderer>();

        // Torso: the chest carries the main renderer (slot 0 the shirt, slot 1 the kit); the rest of the shirt wears the kit in slot 1 too.
        // A printed shirt carries its number and name in a material of its own in slot 0.
        Part(bones[FootballerBones.Pelvis], PrimitiveShape.Cube, shorts, new Vector3(0f, -0.03f, 0f), new Vector3(0.34f, 0.20f, 0.22f));
        var waist = Part(bones[FootballerBones.Spine], PrimitiveShape.Cube, shirt, new Vector3(0f, 0.10f, 0f), new Vector3(0.33f, 0.22f, 0.20f));
        // Both slots start with the shirt material, so slot 1 already exists for whoever puts a
        // kit material there.
        waist.Materials = new[] { shirt, shirt };
        kitParts.Add(waist);
        var main = Part(bones[FootballerBones.Chest], PrimitiveShape.Cube, shirt, new Vector3(0f, 0.055f, 0f), new Vector3(0.40f, 0.33f, 0.22f));
        var print = shirt;
        if (options.PrintedShirt)
        {
            // A separate material object, so a number drawn into it stays on the chest and does
            // not appear on the waist and sleeves, which keep using the plain shirt.
            print = new Material(shirt) { Name = "ShirtPrint" };
        }

        main.Materials = new[] { print, shirt };
        skinParts.Add(Part(bones[FootballerBones.Neck], PrimitiveShape.Cylinder, skin, new Vector3(0f, 0.05f, 0f), new Vector3(0.10f, 0.05f, 0.10f)));

        // Head with a face that shows where the model looks.
        var head = bones[FootballerBones.Head];
        skinParts.Add(Part(head, PrimitiveShape.Sphere, skin, new Vector3(0f, 0.10f, 0f), new Vector3(0.21f, 0.24f, 0.22f)));
        skinParts.Add(Child(head, "Nose", PrimitiveShape.Cube, skin, new Vector3(0f, 0.085f, 0.11f), new Vector3(0.03f, 0.05f, 0.04f)));
        Child(head, "EyeR", PrimitiveShape.Sphere, eyes, new Vector3(0.045f, 0.12f, 0.1f), new Vector3(0.025f, 0.025f, 0.02f));
        Child(head, "EyeL", PrimitiveShape.Sphere, eyes, new Vector3(-0.045f, 0.12f, 0.1f), new Vector3(0.025f, 0.025f, 0.02f));
        var hairModels = BuildHair(head, hair);
        // Clamped to 0..6, and style n is shown by index n - 1. Style 3 activates index 2, 9 is
        // clamped to 6 and activates index 5, and 0 gives -1, which matches no index and leaves
        // the head bald.
        int style = Math.Clamp(options.HairStyle, 0, FootballerModelOptions.HairStyleCount);
        for (int i = 0; i < hairModels.Length; i++)
        {
            hairModels[i].SetActive(i == style - 1);
        }

        // Arms: skin with short shirt sleeves.
        foreach (var side in new[] { "R", "L" })
        {
            // The bone name is assembled from the side letter, so it must keep the exact spelling
            // of the FootballerBones constants or the lookup throws.
            var upper = bones["Bip001 " + side + " UpperArm"];
            // The offset of 0.14 is half the 0.28 m from shoulder to elbow, which centres the
            // piece between the two joints. Forearm (0.125 of 0.25) and thigh (0.215 of 0.43)
            // follow the same rule, so changing a bone length means changing these too.
            skinParts.Add(Part(upper, PrimitiveShape.Capsule, skin, new Vector3(0f, -0.14f, 0f), new Vector3(0.09f, 0.14f, 0.09f)));
            var sleeve = Child(upper, "Sleeve " + side, PrimitiveShape.Capsule, shirt, new Vector3(0f, -0.06f, 0f), new Vector3(0.12f, 0.085f, 0.12f));
            sleeve.Materials = new[] { shirt, shirt };
            kitParts.Add(sleeve);
            skinParts.Add(Part(bones["Bip001 " + side + " Forearm"], PrimitiveShape.Capsule, skin, new Vector3(0f, -0.125f, 0f), new Vector3(0.08f, 0.125f, 0.08f)));
            skinParts.Add(Part(bones["Bip001 " + side + " Hand"], PrimitiveShape.Cube, skin, new Vector3(0f, -0.07f, 0.005f), new Vector3(0.055f, 0.15f, 0.09f)));

            // Legs: skin thigh under the shorts, socks on the calf, boots.
            var thigh = bones["Bip001 " + side + " Thigh"];
            skinParts.Add(Part(thigh, PrimitiveShape.Capsule, skin, new Vector3(0f, -0.215f, 0f), new Vector3(0.14f, 0.215f, 0.14f)));
            Child(thigh, "ShortsLeg " + side, PrimitiveShape.Cylinder, shorts, new Vector3(0f, -0.09f, 0f), new Vector3(0.17f, 0.10f, 0.17f));
            Part(bones["Bip001 " + side + " Calf"], PrimitiveShape.Capsule, socks, new Vector3(0f, -0.2f, 0f), new Vector3(0.11f, 0.2f, 0.11f));
            bootParts.Add(Part(bones["Bip001 " + side + " Foot"], PrimitiveShape.Cube, boots, new Vector3(0f, -0.035f, 0.03f), new Vector3(0.10f, 0.07f, 0.20f)));
            // Toe bones do not follow the "Bip001 R ..." pattern, so they are picked by constant
            // rather than by assembled name.
            bootParts.Add(Part(bones[side == "R" ? FootballerBones.RightToe : FootballerBones.LeftToe], PrimitiveShape.Cube, boots, new Vector3(0f, 0f, 0.03f), new Vector3(0.09f, 0.05f, 0.08f)));
        }

        // Number and name on the back, turned as a camera behind the player is, so they read from there.
        var chest = bones[FootballerBones.Chest];
        // The chest piece is 0.22 deep and centred on z = 0, so its back is at -0.11. Placing the
        // text at -0.115 keeps it 5 mm clear of that surface; a deeper chest would swallow it.
        var number = Text(chest, "ShirtNumber", new Vector3(0f, 0.06f, -0.115f), 0.16f, options.PrintColor);
        var shirtName = Text(chest, "ShirtName", new Vector3(0f, 0.19f, -0.115f), 0.045f, options.PrintColor);
        if (options.PrintedShirt)
        {
            number.Enabled = false;
            shirtName.Enabled = false;
        }

        // Ball attach points.
        var ballNormal = new SceneObject(FootballerBones.BallPointNormal, root.Transform).Transform;
        // A child of the root, so it stays in front of the feet whatever pose the bones take. The
        // other two points hang on the chest and move with it.
        ballNormal.LocalPosition = new Vector3(0f, 0.11f, 0.45f);
        var ballGK = new SceneObject(FootballerBones.BallPointGK, chest).Transform;
        ballGK.LocalPosition = new Vector3(0f, 0.02f, 0.28f);
        var ballThrowIn = new SceneObject(FootballerBones.BallPointThrowIn, chest).Transform;
        // The chest rests at 0.98 + 0.10 + 0.20 = 1.28 m, so this point lies at 1.90 m, just above
        // the head, at height scale 1.
        ballThrowIn.LocalPosition = new Vector3(0f, 0.62f, -0.05f);

        Animator? animator = null;
        if (options.WithAnimator)
        {
            animator = root.AddComponent<Animator>();
            // The controller comes from one shared instance, so a change made to it is not private
            // to this model.
            animator.Controller = FootballerAnimation.Shared.Controller;
        }

        var model = new FootballerModel(root, animator, bones, main, hairModels, number, shirtName,
            shirt, shorts, socks, skin, hair, boots, ballNormal, ballGK, ballThrowIn)
        {
            KitRenderers = kitParts.ToArray(),
            SkinRenderers = skinParts.ToArray(),
            BootRenderers = bootParts.ToArray(),
        };
        // Skipped for a printed shirt because SetNumberAndName sets Enabled from its arguments and
        // could switch the hidden world text back on over the print.
        if (!options.PrintedShirt)
        {
            model.SetNumberAndName(options.ShirtNumber, options.ShirtName);
        }

        return model;
    }

    /// <summary>
    /// Puts the renderer on the bone's own object and shifts it with Offset. Moving the transform
    /// instead would displace the joint and all the bones below it.
    /// </summary>
    private static PrimitiveRenderer Part(Transform bone, PrimitiveShape shape, Material material, Vector3 offset, Vector3 size)
    {
        var r = bone.SceneObject.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.Offset = offset;
        r.Size = size;
        return r;
    }

    /// <summary>
    /// Gives the piece an object of its own under the bone, for bones that already carry a renderer
    /// from Part or need several pieces.
    /// </summary>
    private static PrimitiveRenderer Child(Transform bone, string name, PrimitiveShape shape, Material material, Vector3 offset, Vector3 size)
    {
        var so = new SceneObject(name, bone);
        var r = so.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.Offset = offset;
        r.Size = size;
        return r;
    }

    /// <summary>
    /// The text stays empty here; SetNumberAndName fills it. Billboard is off so that it stays
    /// fixed to the back instead of turning to the camera.
    /// </summary>
    private static TextRenderer Text(Transform bone, string name, Vector3 position, float size, Color color)
    {
        var so = new SceneObject(name, bone);
        so.Transform.LocalPosition = position;
        var t = so.AddComponent<TextRenderer>();
        t.Billboard = false;
        t.Size = size;
        t.Color = color;
        t.CastShadows = false;
        return t;
    }

    /// <summary>
    /// Builds all the styles at once, index 0 being style 1, and leaves choosing the active one to
    /// Build. Each style's first piece is added with Part on the style object itself, where
    /// HairRenderers looks for it; further pieces are children and are hidden along with it.
    /// </summary>
    private static SceneObject[] BuildHair(Transform head, Material hair)
    {
        var styles = new SceneObject[FootballerModelOptions.HairStyleCount];
        // Needs at least HairStyleCount names, in style order; raising the count without adding a
        // name makes the loop below run past the end.
        string[] names = { "Hair_ShortHair", "Hair_StylishHair", "Hair_StylishUnordinaryHair", "Hair_Mohawk", "Hair_Dreadlocks", "Hair_ShortItalian" };
        for (int i = 0; i < styles.Length; i++)
        {
            styles[i] = new SceneObject(names[i], head);
        }

        var s = styles[0].Transform;
        Part(s, PrimitiveShape.Sphere, hair, new Vector3(0f, 0.145f, -0.005f), new Vector3(0.225f, 0.19f, 0.232f));

        s = styles[1].Transform;
        Part(s, PrimitiveShape.Sphere, hair, new Vector3(0f, 0.15f, -0.01f), new Vector3(0.23f, 0.20f, 0.24f));
        Child(s, "Quiff", PrimitiveShape.Cube, hair, new Vector3(0f, 0.245f, 0.06f), new Vector3(0.13f, 0.05f, 0.09f));

        s = styles[2].Transform;
        Part(s, PrimitiveShape.Sphere, hair, new Vector3(0f, 0.15f, -0.01f), new Vector3(0.228f, 0.19f, 0.236f));
        for (int k = 0; k < 5; k++)
        {
            // Five spikes run from x = -0.08 to 0.08 while stepping back from z = 0.01 to -0.07.
            // The k % 2 term lifts every second one by 1 cm for an uneven outline.
            float x = -0.08f + (k * 0.04f);
            Child(s, "Spike" + k, PrimitiveShape.Cube, hair, new Vector3(x, 0.245f + (0.01f * (k % 2)), 0.01f - (0.02f * k)), new Vector3(0.03f, 0.06f, 0.03f));
        }

        s = styles[3].Transform;
        Part(s, PrimitiveShape.Cube, hair, new Vector3(0f, 0.225f, -0.01f), new Vector3(0.05f, 0.09f, 0.25f));

        s = styles[4].Transform;
        Part(s, PrimitiveShape.Sphere, hair, new Vector3(0f, 0.15f, -0.01f), new Vector3(0.235f, 0.2f, 0.24f));
        for (int k = 0; k < 7; k++)
        {
            float a = (MathF.PI * 0.5f) + (k * MathF.PI / 6f);
            var at = new Vector3(MathF.Cos(a) * 0.11f, 0.07f, -MathF.Sin(a) * 0.11f);
            Child(s, "Lock" + k, PrimitiveShape.Capsule, hair, at, new Vector3(0.03f, 0.08f, 0.03f));
        }

        s = styles[5].Transform;
        Part(s, PrimitiveShape.Sphere, hair, new Vector3(0f, 0.14f, -0.02f), new Vector3(0.236f, 0.21f, 0.25f));
        Child(s, "Back", PrimitiveShape.Cube, hair, new Vector3(0f, 0.07f, -0.1f), new Vector3(0.18f, 0.07f, 0.05f));
        return styles;
    }
}

/// <summary>A built footballer model: its root, animator, bones, renderers and materials.</summary>
public sealed class FootballerModel
{
    /// <summary>
    /// The builder's own dictionary, kept without copying and exposed read-only through Bones.
    /// </summary>
    private readonly Dictionary<string, Transform> bones;

    internal FootballerModel(SceneObject root, Animator? animator, Dictionary<string, Transform> bones, PrimitiveRenderer mainRenderer,
        SceneObject[] hairModels, TextRenderer numberText, TextRenderer nameText, Material shirt, Material shorts, Material socks,
        Material skin, Material hair, Material boots, Transform ballPointNormal, Transform ballPointGK, Transform ballPointThrowIn)
    {
        Root = root;
        Animator = animator;
        this.bones = bones;
        MainRenderer = mainRenderer;
        HairModels = hairModels;
        NumberText = numberText;
        NameText = nameText;
        ShirtMaterial = shirt;
        ShortsMaterial = shorts;
        SocksMaterial = socks;
        SkinMaterial = skin;
        HairMaterial = hair;
        BootMaterial = boots;
        BallPointNormal = ballPointNormal;
        BallPointGK = ballPointGK;
        BallPointThrowIn = ballPointThrowIn;
    }

    public SceneObject Root { get; }

    /// <summary>
    /// Null when the model was built with WithAnimator off.
    /// </summary>
    public Animator? Animator { get; }

    /// <summary>The chest's renderer: slot 0 carries the shirt (and "_FakeClothPower"), slot 1 the kit.</summary>
    public PrimitiveRenderer MainRenderer { get; }

    /// <summary>One object per hair style, in style order (style 1 at index 0); only the chosen one is active.</summary>
    public IReadOnlyList<SceneObject> HairModels { get; }

    /// <summary>The renderer on each hair style's object (its first piece), in style order.</summary>
    public Renderer[] HairRenderers
    {
        // Allocates a new array on each read, so keep the result rather than reading it in a loop.
        get
        {
            var r = new Renderer[HairModels.Count];
            for (int i = 0; i < r.Length; i++)
            {
                // The null-forgiving mark rests on BuildHair adding a renderer to each style
                // object; a style made only of child pieces would leave a null here.
                r[i] = HairModels[i].GetComponent<Renderer>()!;
            }

            return r;
        }
    }

    /// <summary>The rest of the shirt beside the main renderer (waist and sleeves); slot 1 is their kit.</summary>
    public Renderer[] KitRenderers { get; init; } = Array.Empty<Renderer>();

    /// <summary>
    /// Neck, head, nose, arms, hands and thighs, all given the skin material; the eyes are left
    /// out.
    /// </summary>
    public Renderer[] SkinRenderers { get; init; } = Array.Empty<Renderer>();

    /// <summary>
    /// Foot then toe, the right side before the left.
    /// </summary>
    public Renderer[] BootRenderers { get; init; } = Array.Empty<Renderer>();

    public TextRenderer NumberText { get; }

    public TextRenderer NameText { get; }

    public Material ShirtMaterial { get; }

    public Material ShortsMaterial { get; }

    public Material SocksMaterial { get; }

    public Material SkinMaterial { get; }

    public Material HairMaterial { get; }

    public Material BootMaterial { get; }

    public Transform BallPointNormal { get; }

    public Transform BallPointGK { get; }

    public Transform BallPointThrowIn { get; }

    public IReadOnlyDictionary<string, Transform> Bones => bones;

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name, and the match is case-sensitive. Use
    /// Bones.TryGetValue where a bone may be missing.
    /// </summary>
    public Transform Bone(string name) => bones[name];

    /// <summary>
    /// Recolours by changing the model's material objects, without visiting any renderer.
    /// </summary>
    public void SetKitColours(Color shirt, Color shorts, Color socks)
    {
        ShirtMaterial.Color = shirt;
        ShortsMaterial.Color = shorts;
        SocksMaterial.Color = socks;
    }

    /// <summary>Shows the hair style (0 none, 1..6) in the colour; other styles are hidden.</summary>
    public void SetHair(int style, Color colour)
    {
        // The same rule as in Build: 0 or less hides every style, and values above the count show
        // the last one.
        style = Math.Clamp(style, 0, HairModels.Count);
        for (int i = 0; i < HairModels.Count; i++)
        {
            HairModels[i].SetActive(i == style - 1);
        }

        // The styles share this material, so the colour is stored even when no hair is shown and
        // applies to a style chosen later.
        HairMaterial.Color = colour;
    }

    /// <summary>Prints the number (none for 0 or less) and the name on the back.</summary>
    public void SetNumberAndName(int number, string name)
    {
        // A number of 0 or less both clears the text and disables its renderer. Invariant
        // formatting keeps the digits independent of the machine's culture.
        NumberText.Text = number > 0 ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
        NumberText.Enabled = number > 0;
        // The name must not be null, as it is used without a check; an empty one disables its
        // renderer.
        NameText.Text = name.ToUpperInvariant();
        NameText.Enabled = name.Length > 0;
    }
}
