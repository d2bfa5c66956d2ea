using System.Numerics;

namespace Engine.Animation;

/// <summary>The IK pass's solvers: a head turn toward a point and an analytic two-bone chain.</summary>
internal static class AnimatorIK
{
    /// <summary>Turns the head (its +z is its face) toward the target by the weight, never more than the angle limit.</summary>
    public static void LookAt(Transform head, Vector3 target, float weight, float maxDegrees)
    {
        var hr = head.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, hr);
        var dir = target - head.Position;
        if (dir.LengthSquared() < 1e-8f || weight <= 0f)
        {
            return;
        }

        dir = Vector3.Normalize(dir);
        var delta = FromTo(fwd, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(fwd, dir), -1f, 1f)) * (180f / MathF.PI);
        float share = weight;
        if (angle > maxDegrees && angle > 1e-4f)
        {
            share *= maxDegrees / angle;
        }

        head.Rotation = Quaternion.Slerp(Quaternion.Identity, delta, Math.Clamp(share, 0f, 1f)) * hr;
    }

    /// <summary>
    /// Places the end bone of the chain (end, its parent, its grandparent) toward the goal: the middle joint
    /// bends so that the chain spans the distance to the goal, then the chain turns to point at it. The bend
    /// keeps the chain's current bending plane; a straight chain bends about its root's right axis, the middle joint
    /// going backward (elbows) or forward (knees).
    /// </summary>
    public static void TwoBone(Transform end, Vector3 goalPosition, float positionWeight, Quaternion goalRotation, float rotationWeight, bool middleBendsForward)
    {
        var mid = end.Parent;
        var root = mid?.Parent;
        if (mid == null || root == null)
        {
            return;
        }

        if (positionWeight > 0f)
        {
            var a = root.Position;
            var b = mid.Position;
            var c = end.Position;
            var t = Vector3.Lerp(c, goalPosition, positionWeight);
            float lab = Vector3.Distance(a, b);
            float lcb = Vector3.Distance(c, b);
            if (lab > 1e-5f && lcb > 1e-5f)
            {
                float eps = 1e-4f;
                float lat = Math.Clamp(Vector3.Distance(t, a), MathF.Abs(lab - lcb) + eps, lab + lcb - eps);
                var ac = c - a;
                var ab = b - a;
                var at = t - a;
                float acab0 = Angle(ac, ab);
                float babc0 = Angle(a - b, c - b);
                float acat0 = Angle(ac, at);
                float acab1 = MathF.Acos(Math.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat), -1f, 1f));
                float babc1 = MathF.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb), -1f, 1f));

                var axis0 = Vector3.Cross(ac, ab);
                if (axis0.LengthSquared() < 1e-10f)
                {
                    axis0 = Vector3.Transform(middleBendsForward ? -Vector3.UnitX : Vector3.UnitX, root.Rotation);
                }

                axis0 = Vector3.Normalize(axis0);
                var axis1 = Vector3.Cross(ac, at);
                axis1 = axis1.LengthSquared() < 1e-10f ? axis0 : Vector3.Normalize(axis1);

                var r0 = Quaternion.CreateFromAxisAngle(axis0, acab1 - acab0);
                var r1 = Quaternion.CreateFromAxisAngle(axis0, babc1 - babc0);
                var r2 = Quaternion.CreateFromAxisAngle(axis1, acat0);
                var rootRot = root.Rotation;
                var midRot = mid.Rotation;
                mid.Rotation = r1 * midRot;
                root.Rotation = r2 * r0 * rootRot;

                // After bending, aim once more at the goal (covers the drift of the bend about the root).
                var c2 = end.Position;
                var ac2 = c2 - a;
                var axis2 = Vector3.Cross(ac2, at);
                if (axis2.LengthSquared() > 1e-12f)
                {
                    var r3 = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis2), Angle(ac2, at));
                    root.Rotation = r3 * root.Rotation;
                }
            }
        }

        if (rotationWeight > 0f)
        {
            end.Rotation = Quaternion.Slerp(end.Rotation, goalRotation, rotationWeight);
        }
    }

    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.999999f)
        {
            var ortho = Vector3.Cross(Vector3.UnitX, from);
            if (ortho.LengthSquared() < 1e-6f)
            {
                ortho = Vector3.Cross(Vector3.UnitY, from);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(ortho), MathF.PI);
        }

        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        float lu = u.Length();
        float lv = v.Length();
        if (lu < 1e-8f || lv < 1e-8f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / (lu * lv), -1f, 1f));
    }
}
