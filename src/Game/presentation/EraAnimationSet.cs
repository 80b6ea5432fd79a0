using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Content;

namespace Epochs.Game.Presentation;

/// <summary>How a fighter strikes: the motion of its arms on "Attack".</summary>
public enum StrikeStyle
{
    /// <summary>Raised high behind the head, brought down in front (club, axe, baton).</summary>
    Overhead,
    /// <summary>Arm out to the side, swept across the body (sword).</summary>
    Swing,
    /// <summary>Drawn back and driven straight forward (spear, knife, bayonet).</summary>
    Thrust,
    /// <summary>From high on one side down across to the other (katana, energy sword).</summary>
    Slash,
    /// <summary>Over the shoulder and let go forward (sling, javelin, throwing axe).</summary>
    Throw,
    /// <summary>Bow arm held out, string hand pulled back and let go (bow).</summary>
    Draw,
    /// <summary>Gun raised at the target, kick on the shot (crossbow, firearms, blaster).</summary>
    Shoot,
}

/// <summary>
/// An era's animation set: the tempo and style of its walk and the motion of its strike. The catalogue
/// names its sets "Era_Range" (for example "Ancient_Melee", "Space_Ranger_Range"); a plain set with such
/// a name gets the same style through <see cref="For"/>.
/// </summary>
public sealed class EraAnimationSet : AnimationSet
{
    private readonly EraMotion _motion;

    /// <summary>A set moving in <paramref name="motion"/> (the plain style when none) with the given strike.</summary>
    public EraAnimationSet(string name, EraMotion? motion = null, StrikeStyle strike = StrikeStyle.Overhead) : base(name)
    {
        _motion = motion ?? EraMotion.Plain;
        Strike = strike;
    }

    public float WalkTempo => _motion.WalkTempo;
    public float Stride => _motion.Stride;
    public float ArmSwing => _motion.ArmSwing;
    public float Bob => _motion.Bob;
    public float Lean => _motion.Lean;
    public StrikeStyle Strike { get; }
    public float Recover => _motion.Recover;
    public float StrikeReach => _motion.StrikeReach;

    public static string NameOf(CharacterVariant variant, CharacterRange range) => variant + "_" + range;

    /// <summary>The set of one era and range, in the era's motion; an era without a row moves in the plain style.</summary>
    public static EraAnimationSet Create(CharacterVariant variant, CharacterRange range)
    {
        var motion = Eras.Of(variant)?.Motion ?? EraMotion.Plain;
        return new EraAnimationSet(NameOf(variant, range), motion,
            range == CharacterRange.Range ? motion.RangedStrike : motion.MeleeStrike);
    }

    /// <summary>
    /// The style of any animation set: an era set as it is, a plain set by its "Era_Range" name; a set
    /// with another name, or none, moves in the plain default style.
    /// </summary>
    public static EraAnimationSet For(AnimationSet? set)
    {
        if (set is EraAnimationSet era) return era;
        var name = set?.Name ?? "";
        var cut = name.LastIndexOf('_');
        if (cut > 0
            && Enum.TryParse<CharacterVariant>(name[..cut], out var variant) && variant.ToString() == name[..cut]
            && Enum.TryParse<CharacterRange>(name[(cut + 1)..], out var range) && range.ToString() == name[(cut + 1)..])
            return Create(variant, range);
        return new EraAnimationSet(name);
    }
}
