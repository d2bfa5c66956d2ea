using System.Collections;
using System.Numerics;
using Engine;

namespace Vandrel.MatchEngine.Graphics.EventRenderer;

/// <summary>
/// Makes a static dirt texture for the pitch: scatters the pooled dirt marks at random over the field, renders its
/// camera once and writes the picture as a PNG file (no alpha) into the data folder, under a random number.
/// </summary>
public sealed class StaticDirtGenerator : AbstractEventRenderer<StaticDirtGenerator>
{
    /// <summary>The file in the data folder; {0} is a random number in [0, 65535).</summary>
    public const string FileFormat = "Arts/Textures/StaticDirtTextures/staticDirtTexture_{0}.png";

    /// <summary>Frames to wait for the host to draw the camera before giving up (a run without a window draws nothing).</summary>
    public const int DrawWaitFrames = 30;

    /// <summary>The dirt mark templates.</summary>
    public Transform[] m_templates = Array.Empty<Transform>();

    /// <summary>Renders the marks into <see cref="renderTexture"/>.</summary>
    public Camera? camera;

    public RenderTexture? renderTexture;

    /// <summary>The area the marks are scattered in, from the origin: x along the length, z across.</summary>
    public Vector3 fieldSize = new(84.5f, 0f, 60f);

    public override Transform[] templates => m_templates;

    /// <summary>The file written, once it is (null before, or when nothing could be written).</summary>
    public string? WrittenPath { get; private set; }

    /// <summary>True once the generator has written its file or given up.</summary>
    public bool Finished { get; private set; }

    protected override void Start()
    {
        base.Start();
        Scatter();
        StartRoutine(RenderAndWrite());
    }

    /// <summary>Places the next copy of template <paramref name="templateId"/> at <paramref name="position"/>, turned by <paramref name="rotation"/>.</summary>
    public void SetPosition(int templateId, Vector3 position, Quaternion rotation)
    {
        var mark = Pools[templateId].Get().Transform;
        mark.Position = position;
        mark.Rotation = rotation;
    }

    /// <summary>
    /// <see cref="AbstractEventRenderer{T}.poolSize"/> marks, each at a random point of the field, of a random
    /// template and turned by a random whole number of degrees.
    /// </summary>
    public void Scatter()
    {
        int count = m_templates.Length;
        if (count == 0)
        {
            return;
        }

        for (int i = 0; i < poolSize; i++)
        {
            var position = new Vector3(Rand.Range(0f, fieldSize.X), 0f, Rand.Range(0f, fieldSize.Z));
            int templateId = Rand.Range(0, count);
            int yaw = Rand.Range(0, 360);
            SetPosition(templateId, position, QuaternionUtil.Euler(0f, yaw, 0f));
        }
    }

    private IEnumerator RenderAndWrite()
    {
        if (!EngineObject.IsAlive(camera) || renderTexture == null)
        {
            Log.Error("[StaticDirtGenerator] No camera or render texture; no dirt texture made.");
            Finished = true;
            yield break;
        }

        camera!.TargetTexture = renderTexture;
        camera.Render();
        for (int i = 0; i < DrawWaitFrames && renderTexture.RenderRequested; i++)
        {
            yield return null;
        }

        if (renderTexture.RenderRequested)
        {
            renderTexture.RenderRequested = false;
            Log.Warning("[StaticDirtGenerator] Nothing drew the dirt camera (a run without a window), so no dirt texture was written.");
            Finished = true;
            yield break;
        }

        var copy = new Texture2D(renderTexture.Width, renderTexture.Height, TextureFormat.RGB24, "StaticDirtTexture");
        Array.Copy(renderTexture.Pixels, copy.Pixels, copy.Pixels.Length);
        copy.Apply();
        var bytes = ImageConversion.EncodeToPNG(copy);
        EngineObject.Destroy(copy);

        var name = string.Format(System.Globalization.CultureInfo.InvariantCulture, FileFormat, Rand.Range(0, 65535));
        WrittenPath = GraphicsToolFiles.Write(name, bytes, "[StaticDirtGenerator]");
        if (WrittenPath != null)
        {
            Log.Info("[StaticDirtGenerator] Dirt texture written: " + WrittenPath);
        }

        Finished = true;
    }
}
