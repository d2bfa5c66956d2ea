using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Shared;
using Shared.Responses;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.Loaders;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Graphics;
using Vandrel.UI.Events;
using Vandrel.UI.MatchThemes.MatchEvents;
using Vandrel.UI.Utilities;

namespace Vandrel.UI.Menus;

/// <summary>
/// The pre-match screen: a card per side (name, logo, rating, kit, squad) filled from the upcoming match, which it
/// then hands to the match engine. Every match passes through here.
/// </summary>
public class UpcomingMatchPanel : EventPanel<UpcomingMatchEvent>
{
    public TeamVisual?[] teams = new TeamVisual?[2];

    public UpcomingMatchEvent? eventObject;

    public bool[] kits = new bool[2];

    /// <summary>Real seconds the cards stay up before the match starts, so the player sees both squads.</summary>
    public float showSeconds = 2.5f;

    /// <summary>The start of the last match handed to the engine (for callers that wait for it).</summary>
    public Task? LastStart { get; private set; }

    public override void OnEventCalled(UpcomingMatchEvent? e)
    {
        eventObject = e;
        if (e == null)
        {
            Disappear();
            return;
        }

        Fill(e).Forget("[UpcomingMatch]");
    }

    private async Task Fill(UpcomingMatchEvent e)
    {
        Log.Info("Upcoming match");
        EventManager.Trigger(new LoadingEvent("PREPARING_MATCH"));
        var home = e.details.homeTeam;
        var away = e.details.awayTeam;
        if (teams[0] != null)
        {
            await teams[0]!.SetTeam(home, home.Formation, home.Players);
        }

        if (teams[1] != null)
        {
            await teams[1]!.SetTeam(away, away.Formation, away.Players);
        }

        kits[0] = false;
        kits[1] = true;
        UpdateKits();
        EventManager.Trigger<LoadingEvent>(null!);
        if (showSeconds > 0f)
        {
            Appear();
            await EngineTask.DelayReal(showSeconds);
        }

        LastStart = StartQuickMatch();
        await LastStart;
    }

    public void UpdateKits()
    {
        if (eventObject == null)
        {
            return;
        }

        for (int i = 0; i < 2; i++)
        {
            var team = i == 0 ? eventObject.details.homeTeam : eventObject.details.awayTeam;
            var kit = kits[i] ? team.AwayKit : team.HomeKit;
            teams[i]?.KitSolver?.SetKit(kit.PreviewTexture, kit.Color1, kit.Color2);
        }
    }

    public void SwitchKit(int side)
    {
        kits[side] = !kits[side];
        UpdateKits();
    }

    /// <summary>Every match starts here: the user at home, the computer at its lowest level, in the morning.</summary>
    public async Task StartQuickMatch()
    {
        Disappear();
        var e = eventObject;
        if (e == null)
        {
            return;
        }

        e.details.dayTime = DayTimes.Morning;
        e.details.aiLevel = AILevel.Amateur;
        e.details.userTeam = MatchCreateRequest.UserTeam.Home;
        var loader = MatchEngineLoader.Current ?? throw new InvalidOperationException("There is no match loader.");
        await loader.StartMatchEngine(e, false, true);
    }

    /// <summary>A start with the settings pop-up's choices (not on the road every match takes).</summary>
    public async Task StartMatch()
    {
        Disappear();
        var e = eventObject;
        if (e == null)
        {
            return;
        }

        e.details.aiLevel = MatchSettingsPanel.AILEVEL;
        e.details.userTeam = MatchSettingsPanel.SIDE;
        e.details.dayTime = MatchSettingsPanel.DAYTIMES;
        var loader = MatchEngineLoader.Current ?? throw new InvalidOperationException("There is no match loader.");
        await loader.StartMatchEngine(e, kits[0], kits[1]);
    }

    public async Task BackToMainMenu() => await MatchEngineLoader.RevertToGeneralUI();
}

/// <summary>One team card of the pre-match screen.</summary>
public class TeamVisual : Behaviour
{
    public KitSolver? KitSolver;
    public Image? logoImage;
    public Text? nameText;
    public ImageFiller? overallFiller;
    public Text? overallText;
    public TeamSquadPresentation? squadPresentation;

    public async Task SetTeam(TeamEntry team, Formations formation, PlayerEntry[] players)
    {
        if (EngineObject.IsAlive(nameText))
        {
            nameText!.Value = team.TeamName;
        }

        if (overallFiller != null)
        {
            overallFiller.SetFloat(0f);
            overallFiller.FillTo(MainMenuPanel.RatingFill(team.Overall));
        }

        if (EngineObject.IsAlive(overallText))
        {
            overallText!.Value = team.Overall.ToString(CultureInfo.InvariantCulture);
        }

        if (EngineObject.IsAlive(logoImage))
        {
            logoImage!.SceneObject.SetActive(false);
            logoImage.Sprite = MainMenuPanel.SpriteOf(team.TeamLogo?.TeamLogoMaterial);
            logoImage.SceneObject.SetActive(true);
        }

        var members = TeamSquadPresentation.PlayersToSquadMembers(players, formation, team, false);
        if (squadPresentation != null)
        {
            await squadPresentation.SetSquadMembers(members);
        }
    }
}

/// <summary>The large kit picture of a card, painted in the kit's two colours.</summary>
public class KitSolver : Behaviour
{
    public Image?[] kitImages = Array.Empty<Image?>();

    /// <summary>Paints a kit mask in two colours into a picture for the images (set by the content).</summary>
    public Func<Texture2D, Color, Color, Texture2D>? painter;

    /// <summary>The material of the last kit shown.</summary>
    public Material? Material { get; private set; }

    public void SetKit(Texture2D? mask, Color color1, Color color2)
    {
        var template = UILargeKitMaterial.Current;
        Material = template != null ? template.GetMaterial(mask, color1, color2) : null;
        var picture = mask != null && painter != null ? painter(mask, color1, color2) : mask;
        for (int i = 0; i < kitImages.Length; i++)
        {
            var image = kitImages[i];
            if (EngineObject.IsAlive(image))
            {
                image!.Sprite = MainMenuPanel.SpriteOf(picture);
            }
        }
    }
}

/// <summary>The kit template of the pre-match cards.</summary>
public sealed class UILargeKitMaterial : KitMaterial<UILargeKitMaterial>
{
}

/// <summary>One player of a squad list.</summary>
public sealed class TeamSquadMember : IUnique<TeamSquadMember>
{
    public PlayerEntry player;
    public KitEntry? kit;
    public Positions position;

    public TeamSquadMember(PlayerEntry player, KitEntry? kit, Positions position)
    {
        this.player = player;
        this.kit = kit;
        this.position = position;
    }

    public bool IsSame(TeamSquadMember other) => ReferenceEquals(this, other);
}

/// <summary>The squad list of a card: pooled rows, one per player.</summary>
public class TeamSquadPresentation : Behaviour
{
    public StaticPool<TeamPresentationSquadPlayer, TeamSquadMember>? pool;
    public AssetReference? squadPlayer;
    public Transform? holder;

    /// <summary>Members in array order: the first eleven take the formation's slots, the others their own base position.</summary>
    public static TeamSquadMember[] PlayersToSquadMembers(PlayerEntry[] players, Formations formation, TeamEntry? team, bool awayKit)
    {
        var slots = FormationRules.GetTeamFormation(formation).Positions;
        var kit = team == null ? null : awayKit ? team.AwayKit : team.HomeKit;
        var members = new TeamSquadMember[players.Length];
        for (int i = 0; i < players.Length; i++)
        {
            var position = i < slots.Length ? slots[i] : PositionRules.GetBasePosition(players[i].Position);
            members[i] = new TeamSquadMember(players[i], kit, position);
        }

        return members;
    }

    public static TeamSquadMember[] PlayersToSquadMembers(PlayerEntry[] players, TeamEntry? team, bool awayKit)
    {
        var kit = team == null ? null : awayKit ? team.AwayKit : team.HomeKit;
        var members = new TeamSquadMember[players.Length];
        for (int i = 0; i < players.Length; i++)
        {
            members[i] = new TeamSquadMember(players[i], kit, PositionRules.GetBasePosition(players[i].Position));
        }

        return members;
    }

    public async Task SetSquadMembers(TeamSquadMember[] members)
    {
        if (squadPlayer == null)
        {
            throw new InvalidOperationException("[TeamSquadPresentation] No row template is set.");
        }

        pool ??= new StaticPool<TeamPresentationSquadPlayer, TeamSquadMember>(squadPlayer, holder, false);
        await pool.SetMembers(members);
    }
}

/// <summary>An outline around a rating: its colour and width follow the rating (the frame behind the rating takes the colour).</summary>
public class RatingOutline : Behaviour
{
    public Graphic? graphic;

    public Color effectColor = Color.Black;

    public Vector2 effectDistance = new(1f, -1f);

    public void Apply(Color color, Vector2 distance)
    {
        effectColor = color;
        effectDistance = distance;
        if (EngineObject.IsAlive(graphic))
        {
            graphic!.Color = color;
        }
    }
}

/// <summary>One row of a squad list.</summary>
public class TeamPresentationSquadPlayer : Behaviour, IStaticPoolMember<TeamSquadMember>
{
    public SquadPosition? squadPosition;
    public Text? nameText;
    public Text? overallText;
    public RatingOutline?[] overallOutlines = Array.Empty<RatingOutline?>();
    public Gradient? overallColorGradient;
    public AnimationCurve? overallOutlineCurve;
    public float overallOutlineSize = 1f;

    public TeamSquadMember? Member { get; private set; }

    public bool IsActive => SceneObject.ActiveSelf;

    public void MarkAsActive() => SceneObject.SetActive(true);

    public void MarkAsDeactive() => SceneObject.SetActive(false);

    public Task SetMember(TeamSquadMember? member)
    {
        Member = member;
        if (member == null)
        {
            return Task.CompletedTask;
        }

        if (EngineObject.IsAlive(overallText))
        {
            overallText!.Value = member.player.Overall.ToString(CultureInfo.InvariantCulture);
        }

        if (EngineObject.IsAlive(nameText))
        {
            nameText!.Value = member.player.Name;
        }

        squadPosition?.SetPosition(PositionRules.GetBasePosition(member.position));
        float t = member.player.Overall / 100f;
        var color = overallColorGradient?.Evaluate(t) ?? Color.Black;
        float w = (overallOutlineCurve?.Evaluate(t) ?? 1f) * overallOutlineSize;
        for (int i = 0; i < overallOutlines.Length; i++)
        {
            overallOutlines[i]?.Apply(color, new Vector2(w, -w));
        }

        return Task.CompletedTask;
    }
}
