/*
 * Picks, fills and times a pop-up of live match statistics, and holds the generic weighted draw it
 * uses. A showing starts either from the first-whistle event or from Update, which rolls through
 * CheckStatistics, Draw and OpenStatistics and calls Appear only when the last of these found data
 * worth showing. The panel callbacks then drive the cycle: OnAppearing sets isBusy, OnAppeared
 * starts the hide delay, and OnDisappeared clears isBusy and sets nextCheck, which lets Update
 * roll again. OpenStatistics reads the current match, refills homeIds and awayIds, picks each
 * side's figures or best player, and passes texts and player ids to EnableStatistics.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Vandrel.Data;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Statistics;
using Vandrel.MatchEngine.UI;
using Vandrel.MatchEngine.Utilities;

namespace Shared
{
    /// <summary>An element of a weighted draw: its weight.</summary>
    public interface IDroppable
    {
        int Rate { get; }
    }

    /// <summary>A weighted random pick over an array, on the engine's one random source.</summary>
    public sealed class Dropper<T> where T : IDroppable
    {
        public readonly T[] randomizables;
        /// <summary>
        /// Summed once in the constructor, while Select reads each Rate afresh. Weights changed
        /// afterwards need a new Dropper, or the range of r no longer matches the running sum.
        /// </summary>
        public readonly int total;
        public readonly int count;

        public Dropper(T[] randomizables)
        {
            this.randomizables = randomizables ?? throw new ArgumentNullException(nameof(randomizables));
            count = randomizables.Length;
            for (int i = 0; i < count; i++)
            {
                total += randomizables[i].Rate;
            }
        }

        /// <summary>r in [0, total); the first element whose running sum reaches r (the first wins r = 0).</summary>
        public T? Select()
        {
            // With weights 10 and 20, r runs from 0 to 29: 0 to 10 gives the first element, 11 to
            // 29 the second.
            int r = Rand.Range(0, total);
            int sum = 0;
            for (int i = 0; i < count; i++)
            {
                sum += randomizables[i].Rate;
                if (sum >= r)
                {
                    return randomizables[i];
                }
            }

            // An empty array gives the loop no pass and ends here, so a caller has to handle null
            // for reference types. With positive weights a filled array returns earlier, because
            // the last running sum equals total, which is above r.
            return default;
        }
    }
}

namespace Vandrel.UI.MatchThemes
{
    /// <summary>
    /// The statistics pop-up of play: "Player to Watch" at the first kick-off, then, while the ball is in play and
    /// at least twelve game seconds after the last one, a 21 % chance a frame of a statistic drawn by weight
    /// (never one of the last five), shown for five and a half seconds.
    /// </summary>
    public class LiveStatistics : Panel
    {
        public const float timeOffsetBetweenStatisticsAsSeconds = 12f;
        public const float statisticsLifeTime = 5.5f;
        public const float rollChancePercentage = 20f;

        /// <summary>Draws of one roll before the first kind outside the last five is taken in order.</summary>
        public const int MaxDraws = 64;

        public enum StatisticsType
        {
            /// <summary>
            /// Has to keep the value 0: unfilled slots of showedStatistics read as this kind, which
            /// keeps it out of the draw until five kinds have been recorded.
            /// </summary>
            PlayerToWatch = 0,
            TeamPossession = 1,
            TeamAttempts = 2,
            TeamPassing = 3,
            TeamRunDistance = 4,
            PlayerBestRunDistance = 5,
            PlayerBestDribblingDistance = 6,
            PlayerAttemps = 7,
            PlayerPassing = 8,
            PlayerRating = 9,
            PlayerBallWinning = 10,
            TeamBallWinning = 11,
            TeamBallLosing = 12,
        }

        public sealed class StatisticsOption : Shared.IDroppable
        {
            public StatisticsType SType;
            public int PickRate;

            /// <summary>
            /// The weight is relative to the sum over the options, not a percentage: a rate of 5
            /// among rates adding up to 50 is about one draw in ten.
            /// </summary>
            public int Rate => PickRate;
        }

        public sealed class Team
        {
            public SceneObject? faceHolder;
            public PlayerFace generalFace = new();
            public Text? stats;
        }

        public sealed class PlayerFace
        {
            public SceneObject?[] playerHolders = Array.Empty<SceneObject?>();
            public Text? playerName;
            public SquadPosition? squadPosition;
            public Text? overallText;
        }

        /// <summary>
        /// Filled by CheckStatistics only. The kick-off showing goes straight to OpenStatistics and
        /// is not recorded here.
        /// </summary>
        public readonly LimitedCollection<StatisticsType> showedStatistics = new(5);
        /// <summary>
        /// Index 0 is the home side (GameTeam1) and index 1 the away side (GameTeam2), the same
        /// order as the two-element arrays of the match statistics. EnableStatistics indexes both,
        /// so two entries are required.
        /// </summary>
        public Team[] sides = { new(), new() };
        public StatisticsOption[] options = Array.Empty<StatisticsOption>();
        public SceneObject?[] regularStatistics = Array.Empty<SceneObject?>();
        public Text? infoText;
        /// <summary>
        /// In scaled game time, compared with Time.ScaledTime; it has an effect only while isBusy
        /// is false.
        /// </summary>
        public float nextCheck;
        /// <summary>
        /// Starts true so that Update rolls nothing before a first showing has come and gone; only
        /// OnDisappeared clears it.
        /// </summary>
        public bool isBusy = true;

        /// <summary>
        /// Both handlers are kept in fields so that OnDisable hands UnSubscribe the very delegates
        /// that OnEnable subscribed. A lambda written anew there would be a different delegate and
        /// would not match.
        /// </summary>
        private readonly Action<FirstWhistleEvent> onFirstWhistle;
        private readonly Action<FinalWhistleEvent> onFinalWhistle;
        /// <summary>
        /// Scratch arrays, refilled by Ids on every OpenStatistics call; their length caps the
        /// players considered at eleven a side.
        /// </summary>
        private readonly int[] homeIds = new int[11];
        private readonly int[] awayIds = new int[11];
        private Shared.Dropper<StatisticsOption>? dropper;
        /// <summary>
        /// The array the current dropper was built over, compared by reference in Draw to notice
        /// that options was replaced.
        /// </summary>
        private StatisticsOption[]? dropperOver;

        public LiveStatistics()
        {
            onFirstWhistle = FirstWhistle;
            onFinalWhistle = _ => Disappear();
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            EventManager.Subscribe(onFirstWhistle);
            EventManager.Subscribe(onFinalWhistle);
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            EventManager.UnSubscribe(onFirstWhistle);
            EventManager.UnSubscribe(onFinalWhistle);
        }

        /// <summary>
        /// Fills the texts before Appear, so the panel does not come up with the content of an
        /// earlier showing. An exception is logged here and does not travel on to whoever raised
        /// the event.
        /// </summary>
        private void FirstWhistle(FirstWhistleEvent e)
        {
            try
            {
                OpenStatistics(StatisticsType.PlayerToWatch);
                Appear();
            }
            catch (Exception ex)
            {
                Log.Error("[LiveStatistics] Could not run: " + ex);
            }
        }

        protected override void OnAppearing()
        {
            base.OnAppearing();
            // Blocks further rolls from the start of the appear animation, so the texts are not
            // overwritten while the panel is visible.
            isBusy = true;
        }

        protected override void OnAppeared()
        {
            base.OnAppeared();
            // The display time counts from the end of the appear animation, not from its start.
            // The task is not awaited, because this callback is synchronous.
            HideLater().Forget("[LiveStatistics] Display");
        }

        private async Task HideLater()
        {
            // Real seconds, whereas the pause between showings runs on scaled time: changing the
            // time scale stretches or shortens the gap but not the display.
            await EngineTask.DelayReal(statisticsLifeTime);
            // The panel may have been destroyed during the wait, for instance by a scene change,
            // and must not be touched then.
            if (EngineObject.IsAlive(this))
            {
                Disappear();
            }
        }

        protected override void OnDisappeared()
        {
            base.OnDisappeared();
            isBusy = false;
            // The pause starts once the panel is gone, so the display time is not part of the
            // twelve seconds.
            nextCheck = Time.ScaledTime + timeOffsetBetweenStatisticsAsSeconds;
        }

        protected override void Update()
        {
            base.Update();
            if (isBusy || Time.ScaledTime < nextCheck)
            {
                return;
            }

            try
            {
                if (CheckStatistics())
                {
                    Appear();
                }
            }
            catch (Exception)
            {
                // A failed roll is tried again next frame.
            }
        }

        /// <summary>
        /// Returns true only when the texts are filled and the panel may appear. A false result
        /// leaves isBusy and nextCheck as they were, so Update rolls again on the next frame.
        /// </summary>
        public bool CheckStatistics()
        {
            var manager = MatchManager.Current;
            if (manager == null || (manager.MatchFlags & MatchStatus.Playing) == 0)
            {
                return false;
            }

            // Of the 100 values 0 to 99, 0 to 20 pass and 21 to 99 fail, hence 21 in 100. As the
            // roll is made each frame, a pass comes after about five frames on average, so the
            // wait in seconds depends on the frame rate.
            if (Rand.Range(0, 100) > (int)rollChancePercentage)
            {
                return false;
            }

            if (!Draw(out var type))
            {
                return false;
            }

            // Recorded before the data is checked, so a kind that OpenStatistics refuses also
            // takes one of the five slots. The following rolls then try other kinds instead of
            // meeting the same refusal.
            showedStatistics.Add(type);
            return OpenStatistics(type);
        }

        /// <summary>
        /// A weighted draw until a kind outside the last five comes; bounded, so that options with fewer than six
        /// kinds end too: after <see cref="MaxDraws"/> draws the first such kind in option order, and with none left
        /// the plain weighted draw.
        /// </summary>
        private bool Draw(out StatisticsType type)
        {
            type = StatisticsType.PlayerToWatch;
            if (options.Length == 0)
            {
                return false;
            }

            // The dropper is reused until a different array is assigned to options. Editing a
            // PickRate inside the same array does not rebuild it, and its total keeps the old sum.
            if (dropper == null || !ReferenceEquals(dropperOver, options))
            {
                dropper = new Shared.Dropper<StatisticsOption>(options);
                dropperOver = options;
            }

            for (int i = 0; i < MaxDraws; i++)
            {
                var pick = dropper.Select();
                if (pick != null && !Shown(pick.SType))
                {
                    type = pick.SType;
                    return true;
                }
            }

            // Reached when every bounded draw hit a recent kind, for example when the only fresh
            // one has a tiny weight. Weights are ignored here, so a fresh kind still wins over a
            // repeat.
            for (int i = 0; i < options.Length; i++)
            {
                if (!Shown(options[i].SType))
                {
                    type = options[i].SType;
                    return true;
                }
            }

            // All the options are recent, as with three kinds that were all shown lately, so a
            // repeat is accepted.
            var any = dropper.Select() ?? options[0];
            type = any.SType;
            return true;
        }

        // The last five; slots not filled yet hold the zero kind, "Player to Watch".
        private bool Shown(StatisticsType type)
        {
            foreach (var t in showedStatistics.Members)
            {
                if (t == type)
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Fills the panel for one kind without making it appear. It returns false when there is no
        /// match, no statistics or too little data for the kind; the label and the side texts then
        /// keep their previous values.
        /// </summary>
        public bool OpenStatistics(StatisticsType type)
        {
            for (int i = 0; i < regularStatistics.Length; i++)
            {
                regularStatistics[i]?.SetActive(true);
            }

            var manager = MatchManager.Current;
            var stats = MatchManager.Statistics;
            if (manager == null || stats == null)
            {
                return false;
            }

            // Must come before the switch: the player kinds search only these ids, and the arrays
            // still hold the players of the previous call.
            Ids(manager.GameTeam1, homeIds);
            Ids(manager.GameTeam2, awayIds);
            switch (type)
            {
                case StatisticsType.PlayerToWatch:
                {
                    var h = Watch(manager.GameTeam1);
                    var a = Watch(manager.GameTeam2);
                    // A side without players gives an empty text and id -1, which hides its face,
                    // and the statistic is still shown.
                    EnableStatistics("Player to Watch", Cm(h), Cm(a), h?.Player.id ?? -1, a?.Player.id ?? -1);
                    return true;
                }

                case StatisticsType.TeamPossession:
                    EnableStatistics("Possession", "%" + Num(stats.possesioning.TeamPositioning[0]), "%" + Num(stats.possesioning.TeamPositioning[1]), -1, -1);
                    return true;
                case StatisticsType.TeamAttempts:
                    // Both sides need an attempt: 3 to 0 is refused. The ball winning and ball
                    // losing kinds below use "and" instead, so they show 3 to 0 and refuse only 0
                    // to 0.
                    if (stats.shooting.Attempts[0] == 0 || stats.shooting.Attempts[1] == 0)
                    {
                        return false;
                    }

                    // Attempts come first, then those on target: seven attempts with three on
                    // target read "7 / 3". The passes and the player attempts put the successful
                    // part first.
                    EnableStatistics("Attempts", Num(stats.shooting.Attempts[0]) + " / " + Num(stats.shooting.AttemptsOnTarget[0]), Num(stats.shooting.Attempts[1]) + " / " + Num(stats.shooting.AttemptsOnTarget[1]), -1, -1);
                    return true;
                case StatisticsType.TeamPassing:
                    if (stats.passing.Passes[0] == 0 || stats.passing.Passes[1] == 0)
                    {
                        return false;
                    }

                    EnableStatistics("Passes", Num(stats.passing.SuccesfulPasses[0]) + "/" + Num(stats.passing.Passes[0]), Num(stats.passing.SuccesfulPasses[1]) + "/" + Num(stats.passing.Passes[1]), -1, -1);
                    return true;
                case StatisticsType.TeamRunDistance:
                    // The team's running distance, under the label that names it.
                    EnableStatistics("Distance", MatchStatistics.LocalizedDistance(stats.runningDistance.TeamDistances[0]), MatchStatistics.LocalizedDistance(stats.runningDistance.TeamDistances[1]), -1, -1);
                    return true;
                case StatisticsType.PlayerBestRunDistance:
                {
                    int h = Best(stats.runningDistance.PlayerDistances, homeIds, out float hv);
                    int a = Best(stats.runningDistance.PlayerDistances, awayIds, out float av);
                    // Best yields 0 for a side without entries, so this limit also turns away the
                    // case where no player was found.
                    if (hv < 100f || av < 100f)
                    {
                        return false;
                    }

                    EnableStatistics("Distance", MatchStatistics.LocalizedDistance(hv), MatchStatistics.LocalizedDistance(av), h, a);
                    return true;
                }

                case StatisticsType.PlayerBestDribblingDistance:
                {
                    int h = Best(stats.dribbling.PlayerDribbling, homeIds, out float hv);
                    int a = Best(stats.dribbling.PlayerDribbling, awayIds, out float av);
                    if (hv < 10f || av < 10f)
                    {
                        return false;
                    }

                    EnableStatistics("Best Dribblers", MatchStatistics.LocalizedDistance(hv), MatchStatistics.LocalizedDistance(av), h, a);
                    return true;
                }

                case StatisticsType.PlayerAttemps:
                {
                    int h = BestPair(stats.shooting.PlayerAttempt, stats.shooting.PlayerAttemptOnTarget, homeIds, true);
                    int a = BestPair(stats.shooting.PlayerAttempt, stats.shooting.PlayerAttemptOnTarget, awayIds, true);
                    int ha = Get(stats.shooting.PlayerAttempt, h);
                    int aa = Get(stats.shooting.PlayerAttempt, a);
                    // If nobody on a side has shot, BestPair still names a player, since a sum of
                    // 0 beats its starting value. The zero count is what refuses the statistic,
                    // not the id.
                    if (ha == 0 || aa == 0)
                    {
                        return false;
                    }

                    EnableStatistics("Player Attemps", Num(Get(stats.shooting.PlayerAttemptOnTarget, h)) + "/" + Num(ha), Num(Get(stats.shooting.PlayerAttemptOnTarget, a)) + "/" + Num(aa), h, a);
                    return true;
                }

                case StatisticsType.PlayerPassing:
                {
                    int h = BestPair(stats.passing.PlayerPassing, stats.passing.PlayerSuccesfulPasses, homeIds, false);
                    int a = BestPair(stats.passing.PlayerPassing, stats.passing.PlayerSuccesfulPasses, awayIds, false);
                    int hp = Get(stats.passing.PlayerPassing, h);
                    int ap = Get(stats.passing.PlayerPassing, a);
                    if (hp == 0 || ap == 0)
                    {
                        return false;
                    }

                    EnableStatistics("Best Passers", Num(Get(stats.passing.PlayerSuccesfulPasses, h)) + "/" + Num(hp), Num(Get(stats.passing.PlayerSuccesfulPasses, a)) + "/" + Num(ap), h, a);
                    return true;
                }

                case StatisticsType.PlayerRating:
                {
                    int h = BestRating(stats, homeIds, out float hv);
                    int a = BestRating(stats, awayIds, out float av);
                    // Has no minimum, unlike the other player kinds. A side without players shows
                    // "0" with its face hidden.
                    EnableStatistics("Rating", hv.ToString("G", CultureInfo.InvariantCulture), av.ToString("G", CultureInfo.InvariantCulture), h, a);
                    return true;
                }

                case StatisticsType.PlayerBallWinning:
                {
                    int h = Best(stats.ballWinning.PlayerBallWinning, homeIds, out int hv);
                    int a = Best(stats.ballWinning.PlayerBallWinning, awayIds, out int av);
                    if (hv < 1 || av < 1)
                    {
                        return false;
                    }

                    EnableStatistics("Best Ball Winners", Num(hv), Num(av), h, a);
                    return true;
                }

                case StatisticsType.TeamBallWinning:
                    if (stats.ballWinning.Winnings[0] == 0 && stats.ballWinning.Winnings[1] == 0)
                    {
                        return false;
                    }

                    EnableStatistics("Ball Winning", Num(stats.ballWinning.Winnings[0]), Num(stats.ballWinning.Winnings[1]), -1, -1);
                    return true;
                case StatisticsType.TeamBallLosing:
                    if (stats.ballLosing.Losing[0] == 0 && stats.ballLosing.Losing[1] == 0)
                    {
                        return false;
                    }

                    EnableStatistics("Ball Loss", Num(stats.ballLosing.Losing[0]), Num(stats.ballLosing.Losing[1]), -1, -1);
                    return true;
                default:
                    return false;
            }
        }

        public void EnableStatistics(string label, string homeText, string awayText, int homePlayerId, int awayPlayerId)
        {
            Log.Info("Enable Statistics " + label);
            if (infoText != null)
            {
                infoText.Value = label;
            }

            Side(sides[0], homeText, homePlayerId);
            Side(sides[1], awayText, awayPlayerId);
        }

        /// <summary>
        /// An id of -1 means a statistic of the team or no player found: the face is hidden and
        /// only the text is written. Otherwise the id is looked up among the players of both teams,
        /// and the first match fills the face.
        /// </summary>
        private void Side(Team side, string text, int id)
        {
            if (id != -1)
            {
                foreach (var p in MatchManager.AllPlayers)
                {
                    if (p.MatchPlayer != null && p.MatchPlayer.Player.id == id)
                    {
                        SetPlayer(side.generalFace, p.GameTeam, p.MatchPlayer);
                        break;
                    }
                }
            }

            side.faceHolder?.SetActive(id != -1);
            if (side.stats != null)
            {
                side.stats.Value = text;
            }
        }

        /// <summary>
        /// Each target is optional and skipped when null. The name line puts the shirt number
        /// first, as in "9 Name", and the position is reduced to its base position before it
        /// reaches the squad marker.
        /// </summary>
        public void SetPlayer(PlayerFace face, GameTeam? team, MatchPlayer player)
        {
            if (face.overallText != null)
            {
                face.overallText.Value = Num(player.Player.Overall);
            }

            if (face.playerName != null)
            {
                face.playerName.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", player.Number, player.Player.Name);
            }

            foreach (var holder in face.playerHolders)
            {
                holder?.SetActive(true);
            }

            face.squadPosition?.SetPosition(PositionRules.GetBasePosition(player.Position));
        }

        private static void Ids(GameTeam? team, int[] ids)
        {
            // Clears the previous call's players first. A short team, a missing team or a player
            // without a MatchPlayer leaves int.MinValue, which the searches skip and which differs
            // from the -1 they return for nobody.
            Array.Fill(ids, int.MinValue);
            if (team == null)
            {
                return;
            }

            for (int i = 0; i < team.GamePlayers.Length && i < ids.Length; i++)
            {
                ids[i] = team.GamePlayers[i].MatchPlayer?.Player.id ?? int.MinValue;
            }
        }

        // One of the side's four highest-rated players, at random.
        private static MatchPlayer? Watch(GameTeam? team)
        {
            if (team == null || team.GamePlayers.Length == 0)
            {
                return null;
            }

            var players = new List<MatchPlayer>();
            foreach (var p in team.GamePlayers)
            {
                if (p.MatchPlayer != null)
                {
                    players.Add(p.MatchPlayer);
                }
            }

            // Sorted highest first by comparing y with x. With ratings 90, 88, 85, 84 and 80 the
            // pick falls evenly on the first four and 80 is out. The sort is not stable, so equal
            // ratings around fourth place may fall either way.
            players.Sort((x, y) => y.Player.Overall.CompareTo(x.Player.Overall));
            int n = Math.Min(4, players.Count);
            return n == 0 ? null : players[Rand.Range(0, n)];
        }

        private static string Cm(MatchPlayer? p) => p == null ? string.Empty : Num(p.Player.height) + " cm";

        // The side's highest value (the first on ties, in the dictionary's order); none without entries.
        private static int Best<T>(Dictionary<int, T> values, int[] ids, out T best)
            where T : struct, IComparable<T>
        {
            int who = -1;
            best = default;
            foreach (var (id, v) in values)
            {
                // The dictionary can hold players of both teams, so entries outside ids are passed
                // over. The test for -1 accepts the first matching entry whatever its value;
                // without it a side whose values are all 0 would return nobody.
                if (Array.IndexOf(ids, id) >= 0 && (who == -1 || v.CompareTo(best) > 0))
                {
                    best = v;
                    who = id;
                }
            }

            return who;
        }

        // Best shooter: attempts plus on target, then on target, highest first. Best passer: passes plus
        // successful, highest first, then passes, lowest first.
        private static int BestPair(Dictionary<int, int> first, Dictionary<int, int> second, int[] ids, bool shooter)
        {
            int who = -1;
            int bestSum = int.MinValue;
            int bestTie = 0;
            for (int i = 0; i < ids.Length; i++)
            {
                int id = ids[i];
                if (id == int.MinValue)
                {
                    continue;
                }

                int a = Get(first, id);
                int b = Get(second, id);
                int sum = a + b;
                // On equal sums a shooter with 3 attempts and 3 on target beats one with 4 and 2.
                // A passer with 19 of 19 beats one with 18 of 20, because -19 is greater than -20,
                // which favours accuracy. If the tie value is equal too, the earlier id stays.
                int tie = shooter ? b : -a;
                if (sum > bestSum || (sum == bestSum && tie > bestTie))
                {
                    who = id;
                    bestSum = sum;
                    bestTie = tie;
                }
            }

            return who;
        }

        private static int BestRating(StatisticsManager stats, int[] ids, out float best)
        {
            int who = -1;
            best = 0f;
            for (int i = 0; i < ids.Length; i++)
            {
                if (ids[i] == int.MinValue)
                {
                    continue;
                }

                float r = stats.PlayerRating(ids[i]);
                // The first player found is taken even with a rating of 0, so -1 comes back only
                // for a side without players.
                if (who == -1 || r > best)
                {
                    who = ids[i];
                    best = r;
                }
            }

            return who;
        }

        /// <summary>
        /// A player without an entry counts as 0, so the searches need no entry for each player of
        /// the team.
        /// </summary>
        private static int Get(Dictionary<int, int> values, int id) => values.TryGetValue(id, out var v) ? v : 0;

        /// <summary>
        /// The invariant culture keeps the figures the same on every system language.
        /// </summary>
        private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
    }
}
