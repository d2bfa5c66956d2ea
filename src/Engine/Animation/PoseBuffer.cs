using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The pose of the bones an animated object's clips touch. Each frame starts from the bind pose, each layer
/// mixes its weighted clip samples and lays the result over the layers below, and the result is written to the
/// bones' local rotations and positions. Bones are bound to a clip's curves once per clip (and again when the
/// clip's curves change); a frame allocates nothing. A culled frame poses only the kept bones (those above a
/// transform whose pose logic reads); each bone's pose is worked out on its own, so a kept bone gets the same
/// pose culled or not.
/// </summary>
internal sealed class PoseBuffer
{
    private readonly Transform root;
    private readonly Dictionary<Transform, int> index = new();
    private readonly Dictionary<AnimationClip, Binding> bindings = new();

    // The bone of each curve path met so far (-1: none): the clips of one controller name the same bones over and
    // over, and a path resolves to the same bone until the hierarchy changes.
    private readonly Dictionary<string, int> boneOfPath = new(StringComparer.Ordinal);
    private readonly List<Transform> bones = new();
    private Quaternion[] restRot = Array.Empty<Quaternion>();
    private Vector3[] restPos = Array.Empty<Vector3>();
    private Quaternion[] outRot = Array.Empty<Quaternion>();
    private Vector3[] outPos = Array.Empty<Vector3>();
    private Quaternion[] accRot = Array.Empty<Quaternion>();
    private Vector3[] accPos = Array.Empty<Vector3>();
    private float[] accRotW = Array.Empty<float>();
    private float[] accPosW = Array.Empty<float>();
    private bool[] animRot = Array.Empty<bool>();
    private bool[] animPos = Array.Empty<bool>();
    private bool[] keptBone = Array.Empty<bool>();
    private int[] keptIndex = Array.Empty<int>();
    private int keptCount;
    private int keptVersion;
    private IReadOnlyList<Transform> kept = Array.Empty<Transform>();
    private bool culled;

    public PoseBuffer(Transform root)
    {
        this.root = root;
    }

    public int BoneCount => bones.Count;

    /// <summary>The transforms whose bones above (and themselves, when bones) stay posed in a culled frame.</summary>
    public void SetKept(IReadOnlyList<Transform> transforms)
    {
        kept = transforms;
        for (int i = 0; i < bones.Count; i++)
        {
            keptBone[i] = IsKept(bones[i]);
        }

        IndexKept();
    }

    /// <summary>How many bones the frame poses.</summary>
    private int PosedCount => culled ? keptCount : bones.Count;

    /// <summary>The bone of the frame's <paramref name="j"/>-th posed slot.</summary>
    private int PosedBone(int j) => culled ? keptIndex[j] : j;

    /// <summary>Forgets every binding and bind pose (the hierarchy changed).</summary>
    public void Clear()
    {
        index.Clear();
        bindings.Clear();
        boneOfPath.Clear();
        bones.Clear();
    }

    /// <summary>Resolves a curve path below the root: a '/'-separated path of child names, or a single name searched at any depth.</summary>
    public static Transform? Resolve(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return root;
        }

        if (path.IndexOf('/') < 0)
        {
            return root.Name == path ? root : root.FindDeep(path);
        }

        var t = root;
        int start = 0;
        while (start <= path.Length)
        {
            int end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (segment.SequenceEqual(t.GetChild(i).Name))
                {
                    next = t.GetChild(i);
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            t = next;
            start = end + 1;
        }

        return t;
    }

    /// <summary>Starts a frame's pose from the bind pose; a culled frame poses only the kept bones.</summary>
    public void BeginFrame(bool culledFrame = false)
    {
        culled = culledFrame;
        int n = PosedCount;
        for (int j = 0; j < n; j++)
        {
            int i = PosedBone(j);
            outRot[i] = restRot[i];
            outPos[i] = restPos[i];
        }
    }

    public void BeginLayer()
    {
        int n = PosedCount;
        for (int j = 0; j < n; j++)
        {
            int i = PosedBone(j);
            accRot[i] = default;
            accPos[i] = default;
            accRotW[i] = 0f;
            accPosW[i] = 0f;
        }
    }

    /// <summary>Adds the clip's pose at a time (seconds) with a weight to the current layer.</summary>
    public void Accumulate(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        var b = BindingOf(clip);
        var curves = clip.Curves;
        var posed = culled ? KeptCurvesOf(b) : null;
        int n = posed?.Length ?? b.Bones.Length;
        for (int j = 0; j < n; j++)
        {
            int c = posed != null ? posed[j] : j;
            int bone = b.Bones[c];
            if (bone < 0 || c >= curves.Count)
            {
                continue;
            }

            var curve = curves[c];
            if (curve.Rotation != null && curve.Rotation.KeyCount > 0)
            {
                var q = curve.Rotation.Evaluate(time);
                if (Quaternion.Dot(q, outRot[bone]) < 0f)
                {
                    q = Quaternion.Negate(q);
                }

                accRot[bone] += q * weight;
                accRotW[bone] += weight;
            }

            if (curve.Position != null && curve.Position.KeyCount > 0)
            {
                accPos[bone] += curve.Position.Evaluate(time) * weight;
                accPosW[bone] += weight;
            }
        }
    }

    /// <summary>Lays the current layer over the pose below with the layer's weight (override blending).</summary>
    public void EndLayer(float layerWeight)
    {
        if (layerWeight <= 0f)
        {
            return;
        }

        int n = PosedCount;
        for (int j = 0; j < n; j++)
        {
            int i = PosedBone(j);
            float wr = accRotW[i];
            if (wr > 0f)
            {
                var q = Quaternion.Normalize(accRot[i]);
                float f = MathF.Min(1f, wr) * layerWeight;
                outRot[i] = f >= 1f ? q : Quaternion.Slerp(outRot[i], q, f);
            }

            float wp = accPosW[i];
            if (wp > 0f)
            {
                var p = accPos[i] / wp;
                float f = MathF.Min(1f, wp) * layerWeight;
                outPos[i] = f >= 1f ? p : Vector3.Lerp(outPos[i], p, f);
            }
        }
    }

    /// <summary>Writes the pose to the bones.</summary>
    public void Apply()
    {
        int n = PosedCount;
        for (int j = 0; j < n; j++)
        {
            int i = PosedBone(j);
            var t = bones[i];
            if (t.SceneObject.IsDestroyed)
            {
                continue;
            }

            if (animRot[i])
            {
                t.LocalRotation = outRot[i];
            }

            if (animPos[i])
            {
                t.LocalPosition = outPos[i];
            }
        }
    }

    /// <summary>Binds a clip's curves to the bones ahead of its first use (and lists its kept curves).</summary>
    public void Bind(AnimationClip clip) => KeptCurvesOf(BindingOf(clip));

    private Binding BindingOf(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var b) && b.Version == clip.CurveVersion)
        {
            return b;
        }

        var curves = clip.Curves;
        var boneOf = new int[curves.Count];
        for (int c = 0; c < curves.Count; c++)
        {
            string path = curves[c].Path ?? string.Empty;
            if (!boneOfPath.TryGetValue(path, out int i))
            {
                var t = Resolve(root, path);
                i = t == null ? -1 : IndexOf(t);
                boneOfPath[path] = i;
            }

            boneOf[c] = i;
            if (i < 0)
            {
                continue;
            }

            if (curves[c].Rotation != null)
            {
                animRot[i] = true;
            }

            if (curves[c].Position != null)
            {
                animPos[i] = true;
            }
        }

        b = new Binding(boneOf, clip.CurveVersion);
        bindings[clip] = b;
        return b;
    }

    private int IndexOf(Transform t)
    {
        if (index.TryGetValue(t, out int i))
        {
            return i;
        }

        i = bones.Count;
        bones.Add(t);
        index[t] = i;
        Grow(ref restRot, i + 1);
        Grow(ref restPos, i + 1);
        Grow(ref outRot, i + 1);
        Grow(ref outPos, i + 1);
        Grow(ref accRot, i + 1);
        Grow(ref accPos, i + 1);
        Grow(ref accRotW, i + 1);
        Grow(ref accPosW, i + 1);
        Grow(ref animRot, i + 1);
        Grow(ref animPos, i + 1);
        Grow(ref keptBone, i + 1);
        keptBone[i] = IsKept(t);
        IndexKept();
        restRot[i] = t.LocalRotation;
        restPos[i] = t.LocalPosition;
        outRot[i] = t.LocalRotation;
        outPos[i] = t.LocalPosition;
        return i;
    }

    /// <summary>Lists the kept bones in bone order; bindings list their kept curves again on first use.</summary>
    private void IndexKept()
    {
        Grow(ref keptIndex, bones.Count);
        keptCount = 0;
        for (int i = 0; i < bones.Count; i++)
        {
            if (keptBone[i])
            {
                keptIndex[keptCount++] = i;
            }
        }

        keptVersion++;
    }

    /// <summary>The binding's curves on kept bones, in curve order.</summary>
    private int[] KeptCurvesOf(Binding b)
    {
        if (b.KeptVersion == keptVersion)
        {
            return b.KeptCurves;
        }

        int count = 0;
        for (int c = 0; c < b.Bones.Length; c++)
        {
            if (b.Bones[c] >= 0 && keptBone[b.Bones[c]])
            {
                count++;
            }
        }

        var curves = new int[count];
        count = 0;
        for (int c = 0; c < b.Bones.Length; c++)
        {
            if (b.Bones[c] >= 0 && keptBone[b.Bones[c]])
            {
                curves[count++] = c;
            }
        }

        b.KeptCurves = curves;
        b.KeptVersion = keptVersion;
        return curves;
    }

    private bool IsKept(Transform bone)
    {
        for (int k = 0; k < kept.Count; k++)
        {
            if (kept[k].IsChildOf(bone))
            {
                return true;
            }
        }

        return false;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
        {
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
        }
    }

    private sealed record Binding(int[] Bones, int Version)
    {
        public int[] KeptCurves { get; set; } = Array.Empty<int>();

        /// <summary>The kept-bone list <see cref="KeptCurves"/> was made for (0: none yet).</summary>
        public int KeptVersion { get; set; }
    }
}
