using System.Globalization;
using System.Numerics;
using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;

namespace Vandrel.MatchEngine.Balls;

// Kicks (aiming error, launch solution, the common strike) and the landing prediction.
public partial class Ball
{
    private const float MinLength = 0.00001f;

    private static EngineSettings? fallbackSettings;
    // Made with the type, not at the first cross of a match played without the editor's values.
    private static readonly EngineOptions_CrossBallSettings fallbackCrossSettings = new();
    private static EngineOptions_BallDropPredictionForCrosses? fallbackCrossPrediction;

    private static EngineSettings Settings => EngineSettings.Current ?? (fallbackSettings ??= new EngineSettings());

    /// <summary>
    /// Draws an aiming error: a rotation of the same size about the x axis (pitch) and the up axis (yaw), each with a
    /// random sign. The size is drawn in [0.25 a b, a b] from the velocity and skill curves and capped by
    /// <paramref name="maxAngleError"/> when that is above 0. No draw and no error while the error is switched off.
    /// </summary>
    public static Quaternion GetDirectionError(float velocityMagnitude, float skill, in float maxAngleError)
    {
        var settings = Settings;
        if (!settings.IsDirectionErrorEnabled)
        {
            return Quaternion.Identity;
        }

        float a = settings.DirectionErrorModByVelocityCurve.Evaluate(velocityMagnitude);
        float b = settings.DirectionErrorSkillModCurve.Evaluate(skill / 100f);
        float r = Rand.Range(0.25f * a * b, a * b);
        int c1 = Rand.Range(0, 10);
        int c2 = Rand.Range(0, 10);
        float angle = maxAngleError > 0f && maxAngleError < r ? maxAngleError : r;
        float pitch = c2 > 4 ? -angle : angle;
        float yaw = c1 > 4 ? -angle : angle;
        return QuaternionUtil.Euler(pitch, yaw, 0f);
    }

    /// <summary><paramref name="targetDir"/> turned by an aiming error drawn at its length.</summary>
    public static Vector3 ApplyDirectionError(Vector3 targetDir, float skill, in float maxErrorAngle)
    {
        return Vector3.Transform(targetDir, GetDirectionError(targetDir.Length(), skill, maxErrorAngle));
    }

    /// <summary>
    /// The launch velocity that carries a ball from <paramref name="source"/> to <paramref name="target"/> at the
    /// launch angle (degrees). Angles must lie strictly between 0 and 90; the result is not finite otherwise.
    /// </summary>
    internal static Vector3 calcBallisticVelocityVector(Vector3 source, Vector3 target, float angle)
    {
        Vector3 delta = target - source;
        float d = MathF.Sqrt((delta.X * delta.X) + (delta.Z * delta.Z));
        float theta = angle * MathF.PI / 180f;
        float tan = MathF.Tan(theta);
        Vector3 dir = new(delta.X, d * tan, delta.Z);
        float len = dir.Length();
        dir = len <= MinLength ? Vector3.Zero : dir / len;
        float g = Physics.Gravity.Length();
        float speed = MathF.Sqrt((d + (0.5f * delta.Y / tan)) * g / MathF.Sin(2f * theta));
        return speed * dir;
    }

    /// <summary>A pass to <paramref name="target"/>: aimed with the passing and long-ball skills, launched at the pass angle.</summary>
    public void Pass(Vector3 target, PlayerBase hitter, float speedMod, bool ignoreOffside)
    {
        ArgumentNullException.ThrowIfNull(hitter);
        var settings = Settings;
        Vector3 b = Transform.Position;
        float dist = Vector3.Distance(b, target);
        float a = settings.LongBallSkillPercentageAtDistance(dist);
        var mp = hitter.MatchPlayer;
        float skill = (a * (mp?.ActualPassing ?? 0)) + ((1f - a) * (mp?.ActualLongBall ?? 0));
        ApplyError(ref target, skill);
        Vector3 v = calcBallisticVelocityVector(new Vector3(b.X, 0f, b.Z), target, settings.PassHeight(dist));
        if (Log.Writes())
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Ball] Pass => {0} required salt velocity.", v.Length()));
        }
        Vector3 velocity = v * settings.PassPowerDistanceCurve.Evaluate(dist) * speedMod;

        // A launch that cannot be struck is dropped before anything reports it.
        if (!IsKickable(velocity, "Pass"))
        {
            return;
        }

        if (!hitter.IsThrowHolder)
        {
            EventManager.Trigger(new PlayerPassEvent(hitter, velocity.Length()));
        }

        BallHit(hitter, velocity, ignoreOffside);
        MatchManager.Current?.DelayBehaviourSelectionByReactionSkill();
    }

    /// <summary>A cross toward <paramref name="target"/>: aimed with the long-ball skill, landing at the cross point; switches cross mode on.</summary>
    public void Cross(Vector3 target, PlayerBase playerBase, bool ignoreOffside)
    {
        ArgumentNullException.ThrowIfNull(playerBase);
        var settings = Settings;
        var crossSettings = EngineOptions_CrossBallSettings.Current ?? fallbackCrossSettings;
        ApplyError(ref target, playerBase.MatchPlayer?.GetLongBall() ?? 0f);
        Vector3 start = playerBase.Position;
        target = crossSettings.CrossPoint(start, target);
        float h = settings.CrossHeight(Vector3.Distance(start, target));
        Vector3 ballPosition = Transform.Position;
        crossHeight = h + ballPosition.Y - HeightRemovalByHeight().Length();
        Vector3 v = calcBallisticVelocityVector(ballPosition, target, crossHeight);

        // A launch that cannot be struck is dropped before anything reports it or cross mode starts.
        if (!IsKickable(v, "Cross"))
        {
            return;
        }

        crossHeight = v.Y;
        BallHit(playerBase, v, ignoreOffside);
        MatchManager.Current?.DelayBehaviourSelectionByReactionSkill();
        if (!playerBase.IsThrowHolder)
        {
            EventManager.Trigger(new PlayerCrossEvent(playerBase, v.Length()));
        }

        Vector3 drag = crossSettings.TargetPointForDrag(start, target);
        CrossTarget = new Vector3(drag.X, 0f, drag.Z);
        if (crossIndicator != null)
        {
            var manager = MatchManager.Current;
            float l = manager != null ? manager.fieldEndX : target.X + 1f;
            float w = manager != null ? manager.fieldEndY : target.Z + 1f;
            crossIndicator.Transform.Position = new Vector3(ClampInside(target.X, l), 0.05f, ClampInside(target.Z, w));
        }

        IsOnCrossMode = true;
        crossCollisionCheck = Time.TimeSinceStart + (2f * Time.FixedDeltaTime);
        if (Log.Writes())
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Ball] Cross => {0} magniute", v.Length()));
        }
    }

    /// <summary>A shot with the launch velocity the caller computed (its aiming error included); offsides always count.</summary>
    public void Shoot(Vector3 velocity, PlayerBase hitter)
    {
        ArgumentNullException.ThrowIfNull(hitter);
        if (!IsKickable(velocity, "Shoot"))
        {
            return;
        }

        EventManager.Trigger(new PlayerShootEvent(hitter, velocity.Length()));
        BallHit(hitter, velocity, false);
    }

    /// <summary>
    /// Where <paramref name="player"/> should meet the ball: the cross formula while a cross is in flight, otherwise
    /// the ordinary one with the share of the ball's velocity given by <paramref name="relaxation"/>.
    /// </summary>
    public Vector3 BallPosition(PlayerBase player, float relaxation)
    {
        ArgumentNullException.ThrowIfNull(player);
        return IsOnCrossMode ? CrossModePredicter(player) : Predicter(player, relaxation);
    }

    private static float ClampInside(float value, float length) => Math.Clamp(value, 1f, MathF.Max(1f, length - 1f));

    private static Vector3 Unit(Vector3 v)
    {
        float len = v.Length();
        return len <= MinLength ? Vector3.Zero : v / len;
    }

    private static float BodyHeight(PlayerBase player)
    {
        var body = player.BodyCollider;
        return body != null && EngineObject.IsAlive(body) ? body.Height : 0f;
    }

    private bool IsKickable(Vector3 velocity, string kick)
    {
        if (float.IsFinite(velocity.X) && float.IsFinite(velocity.Y) && float.IsFinite(velocity.Z))
        {
            return true;
        }

        Log.Warning(string.Format("[Ball] {0} dropped: the launch velocity {1} cannot be struck", kick, Format(velocity)));
        return false;
    }

    private Vector3 HeightRemovalByHeight() => Vector3.UnitY * Settings.ShootHeightByBallHeightCurve.Evaluate(Transform.Position.Y);

    private void ApplyError(ref Vector3 target, float skill)
    {
        Vector3 b = Transform.Position;
        Vector3 delta = target - b;
        float dist = delta.Length();
        Vector3 dir = dist <= MinLength ? Vector3.Zero : delta / dist;
        target = b + (dist * ApplyDirectionError(dir, skill, -1f));
    }

    private static void ClampVelocity(ref Vector3 v)
    {
        float min = Settings.Ball_MinHitVelocity;
        float len = v.Length();
        if (len < min && len > 0f)
        {
            v = v / len * min;
        }
    }

    private static void AssignOffsides(PlayerBase hitter, bool ignoreOffside)
    {
        var manager = MatchManager.Current;
        if (manager == null)
        {
            return;
        }

        if (ignoreOffside)
        {
            manager.ResetOffsides();
        }
        else
        {
            manager.AssignOffsides(hitter.GameTeam, hitter);
        }

        manager.MatchFlags = MatchStatus.Playing;
    }

    /// <summary>The common strike: dirt mark, offsides, release, launch, log and the kick hook.</summary>
    private void BallHit(PlayerBase hitter, Vector3 velocity, bool ignoreOffside)
    {
        if (!IsKickable(velocity, "Kick"))
        {
            return;
        }

        Vector3 position = Transform.Position;
        if (position.Y < 0.2f && velocity.Length() > Rand.Range(0, 100))
        {
            Vandrel.MatchEngine.Graphics.EventRenderer.DirtRenderer.Current?.SetPosition(0, position, default);
        }

        Vector3 v = velocity - HeightRemovalByHeight();
        AssignOffsides(hitter, ignoreOffside);
        Release();
        var body = Body;
        body.Velocity = Vector3.Zero;
        ClampVelocity(ref v);
        if (Log.Writes())
        {
            Log.Info(string.Format("[Ball] Velocity => {0}", Format(v)));
        }
        body.AngularVelocity = v;
        body.AddForce(v, ForceMode.VelocityChange);
        OnBallHit?.Invoke(hitter.GameTeam);
    }

    private Vector3 Predicter(PlayerBase requester, float relaxation)
    {
        var s = predictionSettings ??= EngineOptions_BallDropPrediction.Current;
        Vector3 b = Transform.Position;
        Vector3 ground = new(b.X, 0f, b.Z);
        if (s == null)
        {
            return ground;
        }

        Vector3 p = requester.Position;
        float k = s.RelaxationToVelocityCurve.Evaluate(relaxation);
        Vector3 velocity = k * Body.Velocity;
        Vector3 d = new(p.X - b.X, p.Y, p.Z - b.Z);
        float theta = VectorUtil.Angle(velocity, d);
        float dist = d.Length();
        float speed = velocity.Length();

        float a = MathF.Pow(dist * speed * theta, s.BallPrediction_Angle_Pow);
        float m = a * s.BallPrediction_Angle_Mod * s.BallPrediction_Angle_Effect_DistanceCurve.Evaluate(dist);
        float sp = (MathF.Pow(speed, s.BallPrediction_Velocity_Pow) + (speed * dist * s.BallPrediction_Velocity_Per_Distance_Mod)) * s.BallPrediction_Velocity_Mod;
        Vector3 f = Unit(new Vector3(velocity.X, 0f, velocity.Z));
        Vector3 o = m * sp * f;
        float pp = MathF.Pow(MathF.Abs(velocity.Y) * o.Length(), s.BallPrediction_Velocity_YPow);
        float q = MathF.Max(0f, s.BallPrediction_Velocity_YMod - (BodyHeight(requester) * s.BallPrediction_Velocity_Height_Mod_As_Minus));
        return ground + o + (Unit(o) * pp * q);
    }

    /// <summary>The tuning of the cross prediction (its code defaults while no asset is registered).</summary>
    internal static EngineOptions_BallDropPredictionForCrosses CrossPrediction =>
        EngineOptions_BallDropPredictionForCrosses.Current ?? (fallbackCrossPrediction ??= new EngineOptions_BallDropPredictionForCrosses());

    private Vector3 CrossModePredicter(PlayerBase requester)
    {
        var s = CrossPrediction;
        Vector3 t = CrossTarget;
        Vector3 p = requester.Position;
        Vector3 u = Unit(Body.Velocity);
        if (u == Vector3.Zero)
        {
            return t;
        }

        Vector3 d = p - t;
        float dist = d.Length();
        float theta = VectorUtil.Angle(u, d);
        float am = s.Angle_Mod * MathF.Pow(theta * MathF.Pow(dist, s.DistToAngle_Pow), s.Angle_Pow);
        float hm = BodyHeight(requester) * s.Velocity_Height_Mod_As_Minus;

        // The vertical launch speed of a cross is positive; a negative one would make the power undefined.
        float ch = MathF.Pow(MathF.Max(crossHeight, 0f), s.CrossHeight_Pow) * s.CrossHeight_Mod;
        float db = MathF.Pow(dist, s.DistanceToBallPow) * s.DistanceToBallMod;
        float pv = am * s.PlayerVelocityDivider / (requester.Velocity.Length() + 1f) * s.PlayerVelocityMul;
        return t + (u * (am - hm + ch + db + pv));
    }
}
