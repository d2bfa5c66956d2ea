using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Graphics.Cameras;
using Vandrel.MatchEngine.Cameras;
using Vandrel.Utilities;

namespace Vandrel.Content.Cameras;

/// <summary>
/// The match camera presets in the asset catalogue under "Cameras/" + name, the camera rig and the cut fade overlay.
/// </summary>
/// <remarks>
/// Values are ours, for the 85 m by 55 m pitch (x along it, z across, the near touchline at z = 0):
/// "Stadium" stands high behind the near touchline and follows play along the pitch, turning toward the ball;
/// "Broadcast" is the television view, farther out and a little narrower, so the ball and the players around it fill
/// the middle of the picture; "Tele" rides along the touchline level with the ball and only tilts; "StadiumHigh" is
/// the high tactical view; "Corner" stands low by the corner flag for corners. Zoom curves narrow the view a little
/// near the goals, and the depth term narrows it when play is on the far side.
/// </remarks>
public static class CameraContent
{
    public const string Folder = "Cameras/";

    public const string Stadium = "Stadium";
    public const string Broadcast = "Broadcast";
    public const string Tele = "Tele";
    public const string StadiumHigh = "StadiumHigh";
    public const string Corner = "Corner";

    /// <summary>Every preset name, the pause panel's four first.</summary>
    public static readonly string[] Names = [Broadcast, Stadium, Tele, StadiumHigh, Corner];

    /// <summary>How long a cut fade lasts, in real seconds.</summary>
    public const float FadeSeconds = 0.6f;

    public static void Register()
    {
        Assets.RegisterAsset(Folder + Stadium, StadiumPreset);
        Assets.RegisterAsset(Folder + Broadcast, BroadcastPreset);
        Assets.RegisterAsset(Folder + Tele, TelePreset);
        Assets.RegisterAsset(Folder + StadiumHigh, StadiumHighPreset);
        Assets.RegisterAsset(Folder + Corner, CornerPreset);
    }

    /// <summary>The rig's preset collection: every name to its catalogue entry.</summary>
    public static SerializableAssetCollection<string, MatchCamera> Collection()
    {
        var collection = new SerializableAssetCollection<string, MatchCamera>();
        collection.Resize(Names);
        for (int i = 0; i < Names.Length; i++)
        {
            collection.Entries![i].Val = new AssetReference(Folder + Names[i]);
        }

        return collection;
    }

    /// <summary>The match camera rig: the main world camera on an object that the rig moves.</summary>
    public static CameraSystem BuildRig(Transform? parent)
    {
        var so = new SceneObject("CameraSystem", parent) { Tag = "MainCamera" };
        so.Transform.Position = new Vector3(42.5f, 22f, -30f);
        so.Transform.Rotation = QuaternionUtil.Euler(30f, 0f, 0f);
        var camera = so.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 1000f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        so.AddComponent<MainCamera>();

        // The match's camera is also the interface's, as the menus' camera is (the keys' cursor needs one).
        so.AddComponent<UICamera>();
        var rig = so.AddComponent<CameraSystem>();
        rig.camera = camera;
        rig.matchCameras = Collection();
        return rig;
    }

    /// <summary>The cut fade: a screen-space overlay above the match interface with a full-screen still, faded out.</summary>
    public static CameraTransition BuildCutFade(Transform? parent)
    {
        var root = new SceneObject("CameraTransition", parent);
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 90;
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var still = new SceneObject("Still", root.Transform);
        still.AddComponent<RectTransform>().Stretch();
        var image = still.AddComponent<RawImage>();
        image.RaycastTarget = false;

        var fade = root.AddComponent<CameraTransition>();
        fade.rawImage = image;
        fade.canvasGroup = group;
        fade.fadeOutSpeed = 1f / FadeSeconds;
        fade.fadeOutCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        return fade;
    }

    private static StadiumCamera StadiumPreset() => Side(
        Stadium,
        height: 22f,
        depth: -30f,
        fieldOfView: 46f,
        pitch: (18f, 42f),
        xFollow: 0.85f);

    private static StadiumCamera BroadcastPreset()
    {
        // About 16 m of pitch from top to bottom of the picture at the ball: the depth term narrows the view as play
        // moves to the far side, so the ball and the players keep nearly their size on screen.
        var preset = Side(Broadcast, height: 19f, depth: -30f, fieldOfView: 22f, pitch: (12f, 40f), xFollow: 0.95f);
        preset.ZZoomMultiplier = 0.015f;
        return preset;
    }

    private static StadiumCamera StadiumHighPreset() => Side(
        StadiumHigh,
        height: 48f,
        depth: -34f,
        fieldOfView: 50f,
        pitch: (40f, 62f),
        xFollow: 0.7f);

    private static StadiumCamera CornerPreset()
    {
        var preset = Side(Corner, height: 9f, depth: -12f, fieldOfView: 56f, pitch: (8f, 30f), xFollow: 1f);
        preset.MinXPosition = 0f;
        preset.MaxXPosition = 85f;
        preset.MinYRotation = -70f;
        preset.MaxYRotation = 70f;
        return preset;
    }

    private static TeleCamera TelePreset() => new()
    {
        Name = Tele,
        cameraName = Tele,
        ZPositionOffset = -26f,
        YPositionOffset = 14f,
        Zoom = 36f,
        DefaultCameraXRotation = 20f,
        CameraXRotationTargetPower = 0.7f,
    };

    private static StadiumCamera Side(string name, float height, float depth, float fieldOfView, (float Min, float Max) pitch, float xFollow)
    {
        return new StadiumCamera
        {
            Name = name,
            cameraName = name,
            ZPositionOffset = depth,
            YPositionOffset = height,
            MinXPosition = 8f,
            MaxXPosition = 77f,
            XPositionCurve = AnimationCurve.Constant(0f, 1f, xFollow),
            MinXRotation = pitch.Min,
            MaxXRotation = pitch.Max,
            XRotationCurve = AnimationCurve.Constant(0f, 1f, 1f),
            MinYRotation = -45f,
            MaxYRotation = 45f,
            YRotationCurve = AnimationCurve.Constant(0f, 1f, 1f),
            MinZPositionForZoom = 0f,
            MaxZPositionForZoom = 55f,
            ZZoomCurve = AnimationCurve.Constant(0f, 1f, 1f),
            ZZoomMultiplier = 0.006f,

            // The field of view is ZoomMultiplier at curve value 1; the ends of the pitch close in a little.
            ZoomMultiplier = fieldOfView,
            ZoomCurve = AnimationCurve.FromPoints((0f, 0.88f), (0.5f, 1f), (1f, 0.88f)),
        };
    }
}
