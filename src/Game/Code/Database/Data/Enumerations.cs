/*
 * Names the fixed choices of the football data, from pitch positions and formations to looks, kit
 * masks and computer difficulty. Positions values are single bits that PositionRules combines into
 * masks and tests with AND, while FormationRules lists them one per slot. Formations values are
 * keys into the FormationRules table. Enums without explicit numbers count up from zero, so member
 * order fixes their values and an unset field holds the first member.
 */
namespace Vandrel.Data
{
    /// <summary>Positions on the pitch as bit flags; a mask may name several. Value 1 is not a member.</summary>
    [Flags]
    public enum Positions
    {
        /// <summary>
        /// PlayerEntry.Position is 0 for a player without a team slot; GetBasePosition then matches
        /// its first row, so Overall rates that player as GK.
        /// </summary>
        GK = 2,
        RB = 4,
        LB = 8,
        /// <summary>
        /// The CB row covers 16 | 32 | 64 = 112, so CB_L resolves to CB because 112 &amp; 64 == 64;
        /// LB | CB = 24 fits no row and comes back unchanged.
        /// </summary>
        CB = 16,
        CB_R = 32,
        CB_L = 64,
        DMF = 128,
        DMF_R = 256,
        DMF_L = 512,
        CM = 1024,
        /// <summary>
        /// Left takes the lower bit here but the higher one in CB, DMF and AMF, so side can't be
        /// read from numeric order.
        /// </summary>
        CM_L = 2048,
        CM_R = 4096,
        RMF = 8192,
        LMF = 16384,
        AMF = 32768,
        AMF_R = 65536,
        AMF_L = 131072,
        LW = 262144,
        RW = 524288,
        ST = 1048576,
        ST_L = 2097152,
        ST_R = 4194304,
        /// <summary>
        /// The next free bit (2^23), not a count of positions; no PositionRules row covers it.
        /// </summary>
        ParametersCount = 8388608,
    }

    /// <summary>The formations that have a row in <see cref="FormationRules"/>.</summary>
    public enum Formations
    {
        _4_4_2 = 0,
        _3_5_2 = 1,
        _4_1_4_1 = 2,
        _4_3_2_1 = 3,
        _4_2_3_1_A = 4,
        /// <summary>
        /// Differs from _4_2_3_1_A only in slot 9, which is CM instead of AMF.
        /// </summary>
        _4_2_3_1_B = 5,
        _4_3_3 = 6,
        _4_1_3_2 = 7,
        _3_1_2_3_1 = 8,
        _3_2_1_3_1 = 9,
        _3_2_3_2 = 10,
        _3_4_3 = 11,
        _5_3_2 = 12,
        _5_4_1 = 13,
        _5_1_1_2_1_A = 14,
        _5_1_1_2_1_B = 15,
        _2_3_5 = 16,
        _5_2_3 = 17,
        /// <summary>
        /// Has no row, so GetTeamFormation throws for it and GetRandomFormation can't draw it.
        /// </summary>
        ParametersCount = 18,
    }

    public enum DayTimes
    {
        Morning,
        Afternoon,
        Night,
    }

    public enum HairStyles
    {
        None,
        ShortHair,
        StylishHair,
        StylishUnordinaryHair,
        Mohawk,
        Dreadlocks,
        ShortItalian,
    }

    /// <summary>
    /// Shared by PlayerEntry.HairColor and FacialHairColor, so a new value applies to both.
    /// </summary>
    public enum HairColors
    {
        Brown,
        DarkBrown,
        Black,
        LightYellow,
        Yellow,
        Gray,
        White,
        Green,
        DarkGreen,
        Blue,
        DarkBlue,
        LightRed,
        Red,
        LightOrange,
        Orange,
        /// <summary>
        /// Equals 15, the number of colours above, only while it stays last and numbering stays
        /// implicit.
        /// </summary>
        ParametersCount,
    }

    public enum FacialHairStyles
    {
        None,
        Mustache,
        Goatee,
        LongBeard,
    }

    public enum SkinColor
    {
        SuperBright,
        Bright,
        LightBronze,
        Bronze,
        Dark,
        SuperDark,
        ParametersCount,
    }

    public enum BootColor
    {
        Black,
        Red,
        Orange,
        Purple,
        Cyan,
        Gray,
        White,
        ParametersCount,
    }

    public enum SockAccessoryColor
    {
        None,
        Black,
        Gray,
        White,
        /// <summary>
        /// Equals 4, since None counts as a choice.
        /// </summary>
        ParametersCount,
    }

    public enum EyeColor
    {
        LightBlue,
        Blue,
        LightGray,
        Gray,
        BlueGray,
        GreenGray,
        Green,
        Hazel,
        Amber,
        LightBrown,
        MediumBrown,
        DarkBrown,
        VeryDarkBrown,
        ParametersCount,
    }

    public enum HeadGraphic
    {
        Head1,
        Head2,
        Head3,
        ParametersCount,
    }

    public enum Rarity
    {
        Normal,
        Low,
        Medium,
        High,
        VeryHigh,
        Legend,
        ParametersCount,
    }

    /// <summary>The mask textures of the kit material: the shirt patterns.</summary>
    public enum KitMaterialMasks
    {
        Mask1,
        Mask2,
        Mask3,
        Mask4,
        Mask5,
        Mask6,
        Mask7,
        Mask8,
        Mask9,
        Mask10,
        SupportersKit1,
        /// <summary>
        /// Equals 11: ten numbered masks plus SupportersKit1.
        /// </summary>
        ParametersCount,
    }

    /// <summary>The mask textures of the team logo material: the crest shapes.</summary>
    public enum TeamLogoMaterialMasks
    {
        Mask1,
        Mask2,
        Mask3,
        Mask4,
        Mask5,
        Mask6,
        Mask7,
        Mask8,
        Mask9,
        Mask10,
        Mask11,
        Mask12,
        Mask13,
        Mask14,
        Mask15,
        Mask16,
        Mask17,
        Mask18,
        Mask19,
        Mask20,
        ParametersCount,
    }
}

namespace Vandrel.MatchEngine.Enums
{
    /// <summary>Difficulty of a computer-run side, from the weakest to the strongest.</summary>
    public enum AILevel
    {
        Amateur,
        SemiPro,
        Professional,
        WorldClass,
        Legendary,
    }
}
