using System.Numerics;
using Engine;
using Engine.Inputs;
using Vandrel.Content.Input;
using Vandrel.Events;
using Vandrel.Input;
using Vandrel.MatchEngine.Cameras;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Players.InputBehaviours;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;

namespace Vandrel.MatchEngine.Input;

/// <summary>
/// The human playing one side: chooses the footballer he controls, runs him with the stick relative to the camera,
/// turns the buttons into that player's input behaviours, steps the side's tactic preset and keeps a pointer over
/// the controlled player.
/// </summary>
public class TeamInputListener : InputListener
{
    public const string INPUT_POINTER_RESOURCE = "UI/InputPointer";
    public const float MOVE_DEADZONE = 0.3f;

    /// <summary>The stick is read as an aim only beyond this deflection.</summary>
    public const float VALID_DIRECTION = 0.2f;

    /// <summary>Distance of the inner screen rectangle from the screen's edges, in pixels.</summary>
    public const float SCREEN_MARGIN = 50f;

    /// <summary>The pointer's anchor above the controlled player.</summary>
    public static readonly Vector3 inputWorldOffset = new(0f, 2f, 0f);

    public enum ActionType
    {
        None = 0,
        Pass = 1,
        Shoot = 2,
    }

    public readonly GameTeam gameTeam;
    public Vector3 m_lastValidDirection;
    public Vector3 direction;
    public SceneObject? inputPointer;
    public SceneObject? inputPointerFollower;

    private PlayerBase? m_ActivePlayer;

    public TeamInputListener(int playerIndex, GameTeam gameTeam)
        : base("MatchEngine", playerIndex)
    {
        this.gameTeam = gameTeam ?? throw new ArgumentNullException(nameof(gameTeam));
        var template = Resources.Load<Prefab>(INPUT_POINTER_RESOURCE);
        if (template != null)
        {
            inputPointer = template.Instantiate();
            inputPointerFollower = inputPointer.Transform.Children.Count > 0 ? inputPointer.Transform.GetChild(0).SceneObject : null;
        }

        RegisterAction("ChangePlayer", ChangePlayerInput);
        RegisterAction("Pass", PassInput);
        RegisterAction("ThroughtPass", ThroughtPass);
        RegisterAction("Tackle", TackleInput);
        RegisterAction("Shoot", ShootInput);
        RegisterAction("Cross", CrossInput);
        RegisterAction("ChangeTacticHigh", ChangeTacticHighInput);
        RegisterAction("ChangeTacticLow", ChangeTacticLowInput);
        Log.Info("Team Input Listener Created.");
    }

    public PlayerBase? ActivePlayer
    {
        get => m_ActivePlayer;
        set
        {
            Log.Info("Assigned active player: " + (value?.ToString() ?? string.Empty));
            m_ActivePlayer = value;
        }
    }

    /// <summary>There is a controlled player and his body is in play (not frozen).</summary>
    public bool IsReady => m_ActivePlayer?.PlayerController is { IsPhysicsEnabled: true };

    /// <summary>Samples the on-screen stick into <see cref="direction"/>, turned by the camera rig's yaw.</summary>
    public void EasyMoveInput()
    {
        if (MatchPause.IsPaused)
        {
            return;
        }

        if (!IsReady)
        {
            direction = Vector3.Zero;
            return;
        }

        var stick = OnScreenJoystick.Current;
        Vector2 hv = stick != null ? stick.Direction : ReadMoveAction();
        direction = CameraRelative(hv.X, hv.Y, CameraYaw());
    }

    /// <summary>The same sampling from the move action's value; nothing calls it (the stick is read every frame).</summary>
    public bool MoveInput(InputAction.CallbackContext context)
    {
        if (MatchPause.IsPaused)
        {
            return false;
        }

        var hv = context.ReadValue<Vector2>();
        direction = IsReady ? CameraRelative(hv.X, hv.Y, CameraYaw()) : Vector3.Zero;
        return true;
    }

    /// <summary>(h, 0, v) turned by <paramref name="yawDegrees"/> about the vertical: pushing up runs along the camera's ground forward.</summary>
    public static Vector3 CameraRelative(float h, float v, float yawDegrees)
    {
        float psi = yawDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(psi);
        float s = MathF.Sin(psi);
        return new Vector3((h * c) + (v * s), 0f, (-h * s) + (v * c));
    }

    /// <summary>The camera rig's yaw in [0, 360); 0 without a rig.</summary>
    public static float CameraYaw()
    {
        var rig = CameraSystem.Current;
        return rig == null ? 0f : QuaternionUtil.ToEuler(rig.Transform.Rotation).Y;
    }

    /// <summary>The band of a stick deflection: none (stand), walk, run or sprint.</summary>
    public static MovementType? MovementBand(float magnitude) => magnitude < MOVE_DEADZONE ? null
        : magnitude < 0.5f ? MovementType.Relax
        : magnitude < 0.75f ? MovementType.Normal
        : MovementType.BestHeCanDo;

    /// <summary>The controller's part of a match step, before any player of the side runs his own.</summary>
    public void Update(float deltaTime)
    {
        if (m_ActivePlayer == null)
        {
            Log.Info("[TeamInputListener] Input listener doesnt have a player. Looking for a player to control.");
            AssignPlayer();
        }

        var holder = MatchManager.Current?.ball?.HolderPlayer;
        if (holder != null && holder != m_ActivePlayer)
        {
            bool ours = holder.GameTeam == gameTeam;
            if (!holder.IsGK && !ours && Utils.changePlayerNow)
            {
                AssignPlayer();
                Utils.changePlayerNow = false;
            }

            if (holder.IsGK && Utils.changePlayerNow)
            {
                AssignRandomPlayer();
                Utils.changePlayerNow = false;
            }

            if (!holder.IsGK && ours)
            {
                ActivePlayer = holder;
            }
        }

        var player = m_ActivePlayer;
        if (player == null)
        {
            return;
        }

        if (direction.Length() > VALID_DIRECTION)
        {
            m_lastValidDirection = direction;
        }

        if (m_lastValidDirection.Length() < VALID_DIRECTION)
        {
            m_lastValidDirection = Vector3.Transform(Vector3.UnitZ, player.Rotation);
        }

        var list = player.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is IInputBehaviour input)
            {
                input.InputDirection = m_lastValidDirection;
            }
        }

        bool physics = player.PlayerController is { IsPhysicsEnabled: true };
        var flags = MatchManager.Current?.MatchFlags ?? 0;
        if (physics && (flags & MatchStatus.Playing) == 0 && player.IsHoldingBall)
        {
            player.LookTo(deltaTime, direction);
        }

        if (player.ActiveBehaviour is not IInputBehaviour)
        {
            float m = direction.Length();
            var band = MovementBand(m);
            if (band == null)
            {
                player.Stop(deltaTime);
            }
            else
            {
                player.MoveTo(deltaTime, player.Position + (2f * direction / m), true, band.Value);
            }
        }

        PlacePointer(player);
    }

    private void PlacePointer(PlayerBase player)
    {
        var follower = inputPointerFollower;
        var camera = global::Engine.Camera.Main;
        if (follower == null || camera == null)
        {
            return;
        }

        Vector3 s = camera.WorldToScreenPoint(player.Position + inputWorldOffset);
        var ballObject = MatchManager.Current?.ball;
        Vector3 b = ballObject != null ? camera.WorldToScreenPoint(ballObject.Transform.Position) : s;
        var (point, angle) = GetArrowIndicatorPositionAndAngle(s, b, Screen.Width, Screen.Height);
        var rect = follower.GetComponent<global::Engine.UI.RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = rect.AnchoredPositionAt(point);
        }

        follower.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
    }

    /// <summary>
    /// Where the pointer goes for an anchor at screen point <paramref name="s"/> (pixels, y down, and depth) and the
    /// ball at <paramref name="b"/>: inside the inner rectangle (50 pixels in from every edge) right there, pointing down
    /// onto the player (90 degrees, the arrow's x axis down the screen); outside it, where the line from the ball toward
    /// the player leaves the inner rectangle (the ray's exit, found at once however small its screen step), turned
    /// along that line.
    /// </summary>
    public static (Vector2 point, float angle) GetArrowIndicatorPositionAndAngle(Vector3 s, Vector3 b, float width, float height)
    {
        float minX = SCREEN_MARGIN, minY = SCREEN_MARGIN, maxX = width - SCREEN_MARGIN, maxY = height - SCREEN_MARGIN;
        if (Inside(s.X, s.Y, minX, minY, maxX, maxY))
        {
            return (new Vector2(s.X, s.Y), 90f);
        }

        Vector3 d = s - b;
        float length = d.Length();
        d = length <= 0.00001f ? Vector3.Zero : d / length;
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        var start = new Vector2(b.X, b.Y);
        if (!Inside(start.X, start.Y, minX, minY, maxX, maxY) || (d.X == 0f && d.Y == 0f))
        {
            return (start, angle);
        }

        // Where the ray leaves the rectangle: the nearest edge it reaches.
        float t = float.MaxValue;
        if (d.X > 0f)
        {
            t = MathF.Min(t, (maxX - start.X) / d.X);
        }
        else if (d.X < 0f)
        {
            t = MathF.Min(t, (minX - start.X) / d.X);
        }

        if (d.Y > 0f)
        {
            t = MathF.Min(t, (maxY - start.Y) / d.Y);
        }
        else if (d.Y < 0f)
        {
            t = MathF.Min(t, (minY - start.Y) / d.Y);
        }

        var exit = start + (t * new Vector2(d.X, d.Y));
        return (new Vector2(Math.Clamp(exit.X, minX, maxX), Math.Clamp(exit.Y, minY, maxY)), angle);
    }

    private static bool Inside(float x, float y, float minX, float minY, float maxX, float maxY) =>
        x >= minX && x <= maxX && y >= minY && y <= maxY;

    private Vector2 ReadMoveAction()
    {
        var action = PlayerInput?.actions.FindActionMap("MatchEngine")?.FindAction("Move");
        return action != null && action.enabled ? action.ReadValue<Vector2>() : Vector2.Zero;
    }

    public bool PassInput(InputAction.CallbackContext context) => OnPass(context.ReadValue<float>());

    public bool ShootInput(InputAction.CallbackContext context) => OnShoot(context.ReadValue<float>());

    public bool ThroughtPass(InputAction.CallbackContext context) => OnThroughtPass();

    public bool CrossInput(InputAction.CallbackContext context) => OnCross(context.ReadValue<float>());

    public bool TackleInput(InputAction.CallbackContext context) => OnTackle(context.ReadValueAsButton());

    public bool ChangePlayerInput(InputAction.CallbackContext context) => OnChangePlayer(context.ReadValue<float>());

    public bool ChangeTacticHighInput(InputAction.CallbackContext context)
    {
        UpdateTactic(true);
        return true;
    }

    public bool ChangeTacticLowInput(InputAction.CallbackContext context)
    {
        UpdateTactic(false);
        return true;
    }

    /// <summary>The pass button at <paramref name="value"/> (1 pressed, 0 released).</summary>
    public bool OnPass(float value)
    {
        if (MatchPause.IsPaused)
        {
            return false;
        }

        if (IsReady && value == 1f)
        {
            ActivatePlayerBehaviour<InputShortPassBehaviour>();
        }

        return true;
    }

    public bool OnShoot(float value)
    {
        if (MatchPause.IsPaused)
        {
            return false;
        }

        if (IsReady && value == 1f)
        {
            ActivatePlayerBehaviour<InputShootBehaviour>();
        }

        return true;
    }

    public bool OnThroughtPass()
    {
        if (MatchPause.IsPaused)
        {
            return false;
        }

        if (!IsReady)
        {
            return true;
        }

        if (!m_ActivePlayer!.IsHoldingBall)
        {
            return false;
        }

        ActivatePlayerBehaviour<InputThroughtPassBehaviour>();
        return true;
    }

    public bool OnCross(float value)
    {
        if (MatchPause.IsPaused)
        {
            return false;
        }

        if (!IsReady)
        {
            return true;
        }

        if (value != 1f || !m_ActivePlayer!.IsHoldingBall)
        {
            return false;
        }

        ActivatePlayerBehaviour<InputCrossBehaviour>();
        return true;
    }

    /// <summary>The shared tackle/cross button: held without the ball, the player presses; released, he is let go.</summary>
    public bool OnTackle(bool pressed)
    {
        if (MatchPause.IsPaused)
        {
            return false;
        }

        if (!IsReady)
        {
            return true;
        }

        if (m_ActivePlayer!.IsHoldingBall)
        {
            return false;
        }

        if (pressed)
        {
            Log.Info("[TackleInput] Tackle on");
            ActivatePlayerBehaviour<InputTackleBehaviour>();
        }
        else
        {
            Log.Info("[TackleInput] Tackle off");
            DectivatePlayerBehaviour<InputTackleBehaviour>();
        }

        return true;
    }

    public bool OnChangePlayer(float value)
    {
        if (MatchPause.IsPaused)
        {
            return false;
        }

        if (value == 1f)
        {
            Log.Info("[TeamInputListener] Change Player");
            AssignPlayer();
        }

        return true;
    }

    /// <summary>Steps the user side's preset up or down through the six, wrapping, and announces it.</summary>
    public void UpdateTactic(bool increase)
    {
        var side = MatchManager.Current?.UserTeam;
        var team = side?.Team;
        if (side == null || team == null)
        {
            return;
        }

        int p = (int)team.TacticPresetType + (increase ? 1 : -1);
        if (p < 0)
        {
            p = 5;
        }
        else if (p >= 6)
        {
            p = 0;
        }

        team.TacticPresetType = (TacticPresetTypes)p;
        EventManager.Trigger(new TeamChangedTactic(side, (TacticPresetTypes)p));
    }

    /// <summary>Arms the input behaviour <typeparamref name="T"/> of the controlled player and makes it his current one.</summary>
    public void ActivatePlayerBehaviour<T>() where T : BaseBehaviour, IInputBehaviour
    {
        var player = m_ActivePlayer;
        if (player == null || player.ActiveBehaviour is IInputBehaviour)
        {
            return;
        }

        var list = player.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T behaviour)
            {
                behaviour.IsTriggered = true;
                break;
            }
        }

        string name = typeof(T).Name;
        Log.Info("[TeamInputListener]" + name);
        player.ActivateBehaviour(name);
    }

    /// <summary>Disarms <typeparamref name="T"/> and lets the player's behaviours be chosen afresh.</summary>
    public void DectivatePlayerBehaviour<T>() where T : BaseBehaviour, IInputBehaviour
    {
        var player = m_ActivePlayer;
        if (player == null)
        {
            return;
        }

        var list = player.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T behaviour)
            {
                behaviour.IsTriggered = false;
                break;
            }
        }

        player.ResetBehaviours();
    }

    /// <summary>Gives control to the player the situation calls for (see the class notes on who that is).</summary>
    public void AssignPlayer()
    {
        var ball = MatchManager.Current?.ball;
        var holder = ball?.HolderPlayer;
        if (holder != null && holder == m_ActivePlayer)
        {
            return;
        }

        if (holder != null && holder.GameTeam == gameTeam && !holder.IsGK)
        {
            ActivePlayer = holder;
            return;
        }

        var players = gameTeam.GamePlayers;
        if (holder != null && holder.GameTeam != gameTeam)
        {
            PlayerBase? presser = null;
            for (int i = 0; i < players.Length; i++)
            {
                var c = players[i];
                if (IsCandidate(c) && c.ActiveBehaviour is TryToTackleBehaviour t
                    && (presser == null || t.MovementType < ((TryToTackleBehaviour)presser.ActiveBehaviour!).MovementType))
                {
                    presser = c;
                }
            }

            if (presser != null)
            {
                ActivePlayer = presser;
            }

            return;
        }

        PlayerBase? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < players.Length; i++)
        {
            var c = players[i];
            if (IsCandidate(c) && c.ActiveBehaviour is BallChasingWithoutCondition chaser && chaser.ChasingDistance < bestDistance)
            {
                best = c;
                bestDistance = chaser.ChasingDistance;
            }
        }

        if (best == null)
        {
            for (int i = 0; i < players.Length; i++)
            {
                var c = players[i];
                if (IsCandidate(c) && c.ActiveBehaviour is BallChasingBehaviour)
                {
                    float d = BallChasingBehaviour.BallChasingDistance(c);
                    if (d < bestDistance)
                    {
                        best = c;
                        bestDistance = d;
                    }
                }
            }
        }

        if (best == null)
        {
            for (int i = 0; i < players.Length; i++)
            {
                var c = players[i];
                if (IsCandidate(c))
                {
                    float d = BallChasingBehaviour.BallChasingDistance(c);
                    if (d < bestDistance)
                    {
                        best = c;
                        bestDistance = d;
                    }
                }
            }
        }

        if (best != null)
        {
            ActivePlayer = best;
        }
    }

    /// <summary>When the other side's keeper has the ball: control to the first outfield player of the side.</summary>
    public void AssignRandomPlayer()
    {
        var holder = MatchManager.Current?.ball?.HolderPlayer;
        if (holder == null || holder == m_ActivePlayer || !holder.IsGK || holder.GameTeam == gameTeam)
        {
            return;
        }

        var players = gameTeam.GamePlayers;
        PlayerBase? first = null;
        for (int i = 0; i < players.Length; i++)
        {
            if (IsCandidate(players[i]))
            {
                first = players[i];
                break;
            }
        }

        ActivePlayer = first;
        Log.Info("Assigned a random player");
    }

    /// <summary>Withdraws the handlers and hides the pointer.</summary>
    public void Dispose()
    {
        Clear();
        inputPointer?.SetActive(false);
    }

    private bool IsCandidate(PlayerBase? c) => c != null && !c.IsGK && c != m_ActivePlayer;
}
