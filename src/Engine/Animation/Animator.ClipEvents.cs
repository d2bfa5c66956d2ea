/*
 * Advances one playing state and turns the captured layers into a bone pose. Advance moves a
 * playback's normalized time, where 1 is one full play of the motion, and hands the span just
 * covered to ClipEventWindow so that the clip's events in it fire. WritePose later reads the
 * PassShot, not the live layers, mixes the states of each layer through Contribute and applies the
 * result. An event handler may switch states during Advance, and Playback.Serial lets that be
 * noticed.
 */
namespace Engine.Animation;

/// <summary>A state playing: its time, its clip events (each fired once per play at its time) and its share of the pose.</summary>
public sealed partial class Animator
{
    private AnimationEventDispatcher Dispatcher => dispatcher ??= new AnimationEventDispatcher(SceneObject);

    private void Advance(Playback pb, float dt)
    {
        var state = pb.State;
        if (state == null)
        {
            return;
        }

        float speed = Speed * state.Speed;
        if (state.SpeedParameterHash != 0 && slotIndex.TryGetValue(state.SpeedParameterHash, out int si))
        {
            speed *= slots[si].Float;
        }

        float length = LengthOf(pb, out var clip);
        // Seconds become a share of the length: a dt of 0.1 at speed 2 on a 0.5 second motion
        // moves the time by 0.4. A length near zero leaves the time still, which also avoids the
        // division.
        float delta = length > 1e-4f ? dt * speed / length : 0f;
        float from = pb.Time;
        pb.PrevTime = from;
        pb.Time = from + delta;
        if (pb.Time < 0f && !state.Loop)
        {
            pb.Time = 0f;
        }

        bool first = pb.First;
        pb.First = false;
        // Playing backwards fires no events; a delta of zero goes on to the event check below.
        if (delta < 0f)
        {
            return;
        }

        if (clip != null && clip.Events.Count > 0)
        {
            ClipEventWindow.Fire(clip, from, pb.Time, first, state.Loop, Dispatcher, pb, pb.Serial);
        }
    }

    // The state's played length (kept on the playback) and the clip whose events it fires.
    private float LengthOf(Playback pb, out AnimationClip? dominant)
    {
        switch (pb.State?.Motion)
        {
            case AnimationClip clip:
                dominant = clip;
                pb.Length = clip.Length;
                break;
            case BlendTree tree:
                pb.Length = tree.BlendedLength(this, out dominant);
                break;
            default:
                dominant = null;
                pb.Length = 0f;
                break;
        }

        return pb.Length;
    }

    /// <summary>Writes the pose of the last pass (every bone, or the kept ones when culled).</summary>
    private void WritePose(bool culled)
    {
        var shot = Shot;
        var p = Pose;
        p.BeginFrame(culled);
        for (int i = 0; i < shot.LayerCount; i++)
        {
            ref var l = ref shot.Layers[i];
            p.BeginLayer();
            float transitionW = l.InTransition ? Math.Clamp(l.Progress, 0f, 1f) : 0f;
            // The two shares add up to 1: at progress 0.25 the current state gets 0.75 and the
            // next 0.25.
            Contribute(p, l.Current, l.CurrentTime, 1f - transitionW, shot);
            if (l.InTransition)
            {
                Contribute(p, l.Next, l.NextTime, transitionW, shot);
            }

            p.EndLayer(i == 0 ? 1f : l.Weight);
        }

        p.Apply();
    }

    private static void Contribute(PoseBuffer p, AnimatorState? state, float time, float weight, IBlendParameters parameters)
    {
        if (state == null || weight <= 0f)
        {
            return;
        }

        switch (state.Motion)
        {
            case AnimationClip clip:
                p.Accumulate(clip, SampleTime(clip.Length, time, state.Loop), weight);
                break;
            case BlendTree tree:
                tree.Accumulate(p, time, state.Loop, weight, parameters);
                break;
        }
    }

    internal static float SampleTime(float length, float normalizedTime, bool loop)
    {
        // A looping time keeps its fraction, so 2.25 on a 2 second clip samples 0.5 s and -0.25
        // samples 1.5 s; otherwise the time holds at either end.
        float n = loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return n * length;
    }

    private sealed class Playback : IPlaybackToken
    {
        public AnimatorState? State;
        public float Time;
        public float PrevTime;
        public float Length;
        public bool First;

        public int Serial { get; set; }
    }
}
