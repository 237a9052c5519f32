using RingFighter.Engine;

namespace RingFighter.Game.Bout;

/// <summary>
/// Every name a fighter's actions go by, in one place: the named input the player's keys, the pad, the
/// on-screen buttons and the autopilot drive, the parameters and states of the fighter's state machine,
/// and the clip events its attack clips send (the keys bound to them are the player's options: <c>ControlBindings</c>). The parts that meet (input, <see cref="User_Stats"/>, the
/// state machine, the clips, <see cref="HitReaction"/>) all read these, so a name changes in one place.
/// </summary>
public static class FighterActions
{
    /// <summary>The named buttons and axes of the fighter's input.</summary>
    public static class Input
    {
        public const string Punch = "Punch", Kick = "Kick", Block = "Block", Dodge = "Dodge";
        /// <summary>Forward and back (the fighter's own forward is positive).</summary>
        public const string Horizontal = "Horizontal";
        /// <summary>Sideways steps (positive is up on the keys and the stick).</summary>
        public const string Vertical = "Vertical";

        public static readonly string[] Buttons = { Punch, Kick, Block, Dodge };
    }

    /// <summary>The parameters of the fighter's state machine.</summary>
    public static class Param
    {
        /// <summary>Locomotion blend: sideways and forward.</summary>
        public const string X = "X", Y = "Y";
        /// <summary>Which of the five punches or kicks a blow is (0..4).</summary>
        public const string Style = "Style";
        /// <summary>Curves of the attack clips: "Attacking" rises to 1 around the impact; "Busy" is 0 once an attacker may decide again.</summary>
        public const string Attacking = "Attacking", Busy = "Busy";
        /// <summary>Which reaction a landed blow asks for (see <c>FighterClips.HitHead</c> and the rest).</summary>
        public const string HitID = "HitID";
        public const string Dodge = "Dodge", Block = "Block", Punch = "Punch", Kick = "Kick", Celebrate = "Celebrate";
        public const string Hit = "Hit", Intro = "Intro", Intro2 = "Intro2", Reset = "Reset";

        public static readonly string[] Floats = { X, Y, Style, Attacking, Busy, HitID };
        public static readonly string[] Bools = { Dodge, Block, Punch, Kick, Celebrate };
        public static readonly string[] Triggers = { Hit, Intro, Intro2, Reset };
    }

    /// <summary>The states of the fighter's state machine (the blows' own states are named in <c>FighterClips.Punches</c> and <c>Kicks</c>).</summary>
    public static class State
    {
        public const string Locomotion = "Locomotion", Dodge = "Dodge", Celebrate = "Celebrate", Intro = "Intro", Intro2 = "Intro2";
        public const string HitHead = "HitHead", HitBody = "HitBody", HitHeavy = "HitHeavy";
        public const string Fall = "Fall", GetUpSupine = "GetUpSupine", GetUpProne = "GetUpProne";
        /// <summary>The guard layer's two states.</summary>
        public const string Open = "Open", Block = "Block";
    }

    /// <summary>The state tags: every hit reaction wears "Hit", every blow "Punch" or "Kick".</summary>
    public static class Tag
    {
        public const string Hit = "Hit", Punch = "Punch", Kick = "Kick";
    }

    /// <summary>The state machine's layers: the whole body, and the guard over the upper body.</summary>
    public static class Layer
    {
        public const string Base = "Base", Guard = "Guard";
        public const int GuardIndex = 1;
    }

    /// <summary>The events of the attack clips, named after the <see cref="HitReaction"/> operations that receive them.</summary>
    public static class Event
    {
        public const string SetDamage = nameof(HitReaction.SetDamage);
        public const string HitReact = nameof(HitReaction.HitReact);
    }
}
