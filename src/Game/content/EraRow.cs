using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Presentation;

namespace Epochs.Game.Content;

/// <summary>
/// One era, whole: its look (colours, hat, the melee and ranged weapons), the combat figures of both
/// weapons, the projectile the ranged one fires and the way its fighters move. The unit template's
/// stages, the era materials and the animation sets are all made from these rows (<see cref="Eras"/>).
/// </summary>
public sealed record EraRow(
    CharacterVariant Era,
    EraColours Colours,
    HatLook Hat,
    MeleeLook Melee,
    RangedLook Ranged,
    EraMotion Motion)
{
    public string Name => Era.ToString();
}

/// <summary>The era's three colours: hat, trim, blade or barrel. Each becomes one material, named after the era.</summary>
public readonly record struct EraColours(Color Hat, Color Trim, Color Blade);

/// <summary>Which of the era's own colours a paint takes; <see cref="None"/> paints with its own colour.</summary>
public enum EraTint { None, Hat, Trim, Blade }

/// <summary>A material by name: one of the era's colours, or a named colour shared by every era that names it.</summary>
public readonly record struct Paint(string Name, Color Color, bool Glow = false, EraTint Tint = EraTint.None)
{
    public static readonly Paint Hat = new("Hat", default, Tint: EraTint.Hat);
    public static readonly Paint Trim = new("Trim", default, Tint: EraTint.Trim);
    public static readonly Paint Blade = new("Blade", default, Tint: EraTint.Blade);
    public static readonly Paint Wood = new("Wood", new Color(0.5f, 0.33f, 0.18f));
    public static readonly Paint Steel = new("Steel", new Color(0.8f, 0.82f, 0.85f));
    public static readonly Paint Stone = new("Stone", new Color(0.55f, 0.55f, 0.52f));

    /// <summary>The same paint, lit from within (for energy blades, glass and tracers).</summary>
    public Paint Glowing => this with { Glow = true };
}

/// <summary>One piece of a hat or a held object: its own object, so each piece can sit and turn on its own.</summary>
public sealed record LookPart(string Name, PrimitiveMesh Mesh, Paint Paint, Vector3 Position, Vector3 Scale, Vector3 Euler = default);

/// <summary>A hat: the mesh on the hat object itself, then its pieces in order.</summary>
public sealed record HatLook(PrimitiveMesh Mesh, Paint Paint, Vector3 Scale, Vector3 Offset = default, params LookPart[] Parts);

public enum Hand { Right, Left }

/// <summary>
/// A hand-held object: a mesh and a collider of the same size (off until the object drops at death),
/// then its pieces in order.
/// </summary>
public sealed record HeldLook(string Name, PrimitiveMesh Mesh, Paint Paint, Vector3 Size, Vector3 Offset = default,
    Hand Hand = Hand.Right, params LookPart[] Parts)
{
    /// <summary>A gun: a box barrel of the given length with a grip under its back end.</summary>
    public static HeldLook Gun(string name, Paint metal, Paint grip, float length, params LookPart[] more) =>
        new(name, PrimitiveMesh.Box, metal, new Vector3(0.06f, 0.08f, length), new Vector3(0f, 0.04f, length * 0.5f), Hand.Right,
            [new LookPart("Grip", PrimitiveMesh.Box, grip, new Vector3(0f, -0.04f, 0.02f), new Vector3(0.05f, 0.14f, 0.06f)), .. more]);
}

/// <summary>Damage, reach, cycle length and wind-up of one weapon; projectile speed for ranged ones.</summary>
public readonly record struct WeaponFigures(float Damage, float Range, float AttackSpeed, float AttackDelay, float ProjectileSpeed = 0f);

/// <summary>The melee weapon in the right hand and, for some eras, a shield in the left.</summary>
public sealed record MeleeLook(HeldLook Weapon, WeaponFigures Figures, HeldLook? Shield = null);

/// <summary>Which member of the ranged weapon family fires.</summary>
public enum RangedMechanism
{
    /// <summary>Throws or shoots its projectile straight.</summary>
    Plain,
    /// <summary>Throws an axe that turns over in flight.</summary>
    SpinningAxe,
    /// <summary>Looses a bolt from a point at the front of the stock.</summary>
    Crossbow,
    /// <summary>Fires through a glowing emitter: the weapon's last piece.</summary>
    Blaster,
}

/// <summary>The shared projectile templates a ranged weapon can fire.</summary>
public enum ProjectileKind { Stone, Javelin, Axe, Arrow, Bolt, Bullet, Laser }

/// <summary>The ranged weapon: its look, mechanism, projectile, the sound of a shot and its figures.</summary>
public sealed record RangedLook(HeldLook Weapon, WeaponFigures Figures, ProjectileKind Projectile, string Sound,
    RangedMechanism Mechanism = RangedMechanism.Plain);
