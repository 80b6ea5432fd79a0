using Epochs.Engine;
using Epochs.Game.Battle;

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
    /// <summary>Full walk cycles (two steps) per second.</summary>
    public float WalkTempo { get; init; } = 1.6f;
    /// <summary>How far each leg swings forward and back, in degrees.</summary>
    public float Stride { get; init; } = 28f;
    /// <summary>How far the arms swing while walking, in degrees.</summary>
    public float ArmSwing { get; init; } = 22f;
    /// <summary>How high the body rises on each step, in world units.</summary>
    public float Bob { get; init; } = 0.04f;
    /// <summary>Forward lean of the torso while walking, in degrees.</summary>
    public float Lean { get; init; } = 6f;
    public StrikeStyle Strike { get; init; } = StrikeStyle.Overhead;
    /// <summary>Seconds from the blow back to rest.</summary>
    public float Recover { get; init; } = 0.35f;
    /// <summary>Size of the strike motion; 1 is an ordinary blow.</summary>
    public float StrikeReach { get; init; } = 1f;

    public EraAnimationSet(string name) : base(name) { }

    public static string NameOf(CharacterVariant variant, CharacterRange range) => variant + "_" + range;

    /// <summary>The set of one era and range.</summary>
    public static EraAnimationSet Create(CharacterVariant variant, CharacterRange range)
    {
        var name = NameOf(variant, range);
        var ranged = range == CharacterRange.Range;
        return variant switch
        {
            // Heavy, rolling steps and a big two-handed smash; stones whirled from a sling.
            CharacterVariant.Ancient => new EraAnimationSet(name)
            {
                WalkTempo = 1.3f, Stride = 32f, ArmSwing = 26f, Bob = 0.06f, Lean = 10f,
                Strike = ranged ? StrikeStyle.Throw : StrikeStyle.Overhead, Recover = 0.45f, StrikeReach = 1.15f,
            },
            // Disciplined phalanx march; the spear and the javelin go straight at the foe.
            CharacterVariant.Spartarian => new EraAnimationSet(name)
            {
                WalkTempo = 1.8f, Stride = 24f, ArmSwing = 10f, Bob = 0.03f, Lean = 4f,
                Strike = ranged ? StrikeStyle.Throw : StrikeStyle.Thrust, Recover = 0.3f,
            },
            // A swaggering stride, the axe brought down or hurled end over end.
            CharacterVariant.Viking => new EraAnimationSet(name)
            {
                WalkTempo = 1.5f, Stride = 30f, ArmSwing = 28f, Bob = 0.05f, Lean = 8f,
                Strike = ranged ? StrikeStyle.Throw : StrikeStyle.Overhead, Recover = 0.4f, StrikeReach = 1.1f,
            },
            // Quick, low, gliding steps and a fast diagonal cut; the long bow drawn to the ear.
            CharacterVariant.Samurai => new EraAnimationSet(name)
            {
                WalkTempo = 2.2f, Stride = 20f, ArmSwing = 8f, Bob = 0.02f, Lean = 12f,
                Strike = ranged ? StrikeStyle.Draw : StrikeStyle.Slash, Recover = 0.22f, StrikeReach = 1.1f,
            },
            // Armoured and deliberate; a wide sword sweep, the crossbow levelled.
            CharacterVariant.Crusader => new EraAnimationSet(name)
            {
                WalkTempo = 1.4f, Stride = 22f, ArmSwing = 14f, Bob = 0.03f, Lean = 3f,
                Strike = ranged ? StrikeStyle.Shoot : StrikeStyle.Swing, Recover = 0.4f,
            },
            // A loose, bow-legged amble; a knife jab, the revolver fanned from the hip.
            CharacterVariant.Cowboy => new EraAnimationSet(name)
            {
                WalkTempo = 1.5f, Stride = 26f, ArmSwing = 18f, Bob = 0.05f, Lean = 2f,
                Strike = ranged ? StrikeStyle.Shoot : StrikeStyle.Thrust, Recover = 0.25f, StrikeReach = 0.9f,
            },
            // A brisk march; the bayonet lunge and the rifle shouldered.
            CharacterVariant.Soldier => new EraAnimationSet(name)
            {
                WalkTempo = 2f, Stride = 30f, ArmSwing = 12f, Bob = 0.03f, Lean = 6f,
                Strike = ranged ? StrikeStyle.Shoot : StrikeStyle.Thrust, Recover = 0.3f, StrikeReach = 1.2f,
            },
            // A steady patrol walk; the baton comes down, the pistol held out.
            CharacterVariant.Police => new EraAnimationSet(name)
            {
                WalkTempo = 1.7f, Stride = 24f, ArmSwing = 16f, Bob = 0.03f, Lean = 4f,
                Strike = ranged ? StrikeStyle.Shoot : StrikeStyle.Overhead, Recover = 0.28f, StrikeReach = 0.9f,
            },
            // Light, floating bounds; a sweeping energy blade, the blaster aimed.
            CharacterVariant.Space_Ranger => new EraAnimationSet(name)
            {
                WalkTempo = 1.2f, Stride = 34f, ArmSwing = 20f, Bob = 0.1f, Lean = 5f,
                Strike = ranged ? StrikeStyle.Shoot : StrikeStyle.Slash, Recover = 0.3f, StrikeReach = 1.2f,
            },
            _ => new EraAnimationSet(name) { Strike = ranged ? StrikeStyle.Shoot : StrikeStyle.Overhead },
        };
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
