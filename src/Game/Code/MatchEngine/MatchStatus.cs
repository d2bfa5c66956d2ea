namespace Vandrel.MatchEngine.Enums;

/// <summary>The match-state bits. The state holds one of them, 0, or <see cref="Special"/> plus <see cref="Freeze"/>.</summary>
[Flags]
public enum MatchStatus
{
    NotPlaying = 1,
    WaitingForKickOff = 2,
    Playing = 4,
    Freeze = 8,
    Special = 16,
}
