using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Presentation;
using static Epochs.Engine.PrimitiveMesh;

namespace Epochs.Game.Content;

/// <summary>
/// Every era of the game, one row each, in era order: the unit template has one stage per row and
/// range. Hats and hand-held objects are shaped for a small head and hands; the template's slots
/// scale them up. Melee reach stays above the distance two bodies keep apart, boss bodies included.
/// </summary>
public static class Eras
{
    public static readonly IReadOnlyList<EraRow> All =
    [
        // Leather and wood: a club, a sling; heavy, rolling steps and a big two-handed smash.
        new(CharacterVariant.Ancient,
            new(new(0.55f, 0.36f, 0.2f), new(0.85f, 0.75f, 0.55f), new(0.5f, 0.35f, 0.2f)),
            new(Cylinder, Paint.Hat, new(0.34f, 0.06f, 0.34f)),
            new(new("Club", Cylinder, Paint.Wood, new(0.1f, 0.7f, 0.1f)),
                new(20f, 1.5f, 1f, 0.2f)),
            new(new("Sling", Sphere, Paint.Stone, new(0.14f)),
                new(15f, 6f, 1.2f, 0.3f, 12f), ProjectileKind.Stone, "throw"),
            new() { WalkTempo = 1.3f, Stride = 32f, ArmSwing = 26f, Bob = 0.06f, Lean = 10f,
                MeleeStrike = StrikeStyle.Overhead, RangedStrike = StrikeStyle.Throw, Recover = 0.45f, StrikeReach = 1.15f }),

        // Bronze and a red crest: spear and hoplon, the javelin; a disciplined phalanx march.
        new(CharacterVariant.Spartarian,
            new(new(0.8f, 0.6f, 0.25f), new(0.75f, 0.1f, 0.1f), new(0.72f, 0.55f, 0.3f)),
            new(Sphere, Paint.Hat, new(0.36f, 0.3f, 0.36f), Parts:
                [new("Crest", Box, Paint.Trim, new(0f, 0.17f, -0.02f), new(0.05f, 0.14f, 0.36f))]),
            new(new("Spear", Cylinder, Paint.Wood, new(0.04f, 1.6f, 0.04f), Parts:
                    [new("Tip", Cone, Paint.Blade, new(0f, 0.85f, 0f), new(0.08f, 0.16f, 0.08f))]),
                new(31f, 1.8f, 1f, 0.25f),
                Shield: new("Hoplon", Cylinder, Paint.Blade, new(0.55f, 0.05f, 0.55f))),
            new(new("Javelin", Cylinder, Paint.Wood, new(0.04f, 1.3f, 0.04f)),
                new(23f, 6.5f, 1.2f, 0.3f, 14f), ProjectileKind.Javelin, "throw"),
            new() { WalkTempo = 1.8f, Stride = 24f, ArmSwing = 10f, Bob = 0.03f, Lean = 4f,
                MeleeStrike = StrikeStyle.Thrust, RangedStrike = StrikeStyle.Throw, Recover = 0.3f }),

        // Iron and bone horns: axe and round shield, the axe hurled end over end; a swaggering stride.
        new(CharacterVariant.Viking,
            new(new(0.55f, 0.57f, 0.6f), new(0.92f, 0.88f, 0.78f), new(0.62f, 0.64f, 0.66f)),
            new(Sphere, Paint.Hat, new(0.36f, 0.28f, 0.36f), Parts:
            [
                new("HornLeft", Cone, Paint.Trim, new(-0.2f, 0.08f, 0f), new(0.07f, 0.2f, 0.07f), new(0f, 0f, 35f)),
                new("HornRight", Cone, Paint.Trim, new(0.2f, 0.08f, 0f), new(0.07f, 0.2f, 0.07f), new(0f, 0f, -35f)),
            ]),
            new(new("Axe", Cylinder, Paint.Wood, new(0.05f, 0.8f, 0.05f), Parts:
                    [new("Head", Box, Paint.Blade, new(0.1f, 0.32f, 0f), new(0.2f, 0.16f, 0.03f))]),
                new(48f, 1.5f, 1f, 0.2f),
                Shield: new("RoundShield", Cylinder, new("VikingShield", new(0.2f, 0.35f, 0.65f)), new(0.6f, 0.05f, 0.6f))),
            new(new("ThrowingAxe", Box, Paint.Blade, new(0.2f, 0.5f, 0.04f), new(0f, 0.15f, 0f)),
                new(36f, 6f, 1.1f, 0.3f, 12f), ProjectileKind.Axe, "throw", RangedMechanism.SpinningAxe),
            new() { WalkTempo = 1.5f, Stride = 30f, ArmSwing = 28f, Bob = 0.05f, Lean = 8f,
                MeleeStrike = StrikeStyle.Overhead, RangedStrike = StrikeStyle.Throw, Recover = 0.4f, StrikeReach = 1.1f }),

        // Lacquer and gold: katana, the long bow drawn to the ear; quick, low, gliding steps.
        new(CharacterVariant.Samurai,
            new(new(0.45f, 0.08f, 0.1f), new(0.9f, 0.75f, 0.2f), new(0.85f, 0.87f, 0.9f)),
            new(Cone, Paint.Hat, new(0.42f, 0.16f, 0.42f), new(0f, 0.04f, 0f),
                new LookPart("Crest", Box, Paint.Trim, new(0f, 0.1f, 0.18f), new(0.22f, 0.06f, 0.02f))),
            new(new("Katana", Box, Paint.Blade, new(0.03f, 1f, 0.06f), new(0f, 0.4f, 0f), Parts:
                    [new("Guard", Cylinder, Paint.Trim, default, new(0.12f, 0.02f, 0.12f))]),
                new(74f, 1.6f, 0.9f, 0.2f)),
            new(new("Yumi", Box, new("SamuraiBow", new(0.2f, 0.1f, 0.08f)), new(0.04f, 1.4f, 0.06f), Hand: Hand.Left),
                new(56f, 8f, 1.1f, 0.25f, 20f), ProjectileKind.Arrow, "bow"),
            new() { WalkTempo = 2.2f, Stride = 20f, ArmSwing = 8f, Bob = 0.02f, Lean = 12f,
                MeleeStrike = StrikeStyle.Slash, RangedStrike = StrikeStyle.Draw, Recover = 0.22f, StrikeReach = 1.1f }),

        // Steel and white: sword and kite shield, the crossbow levelled; armoured and deliberate.
        new(CharacterVariant.Crusader,
            new(new(0.75f, 0.77f, 0.8f), new(0.9f, 0.9f, 0.92f), new(0.8f, 0.82f, 0.85f)),
            new(Cylinder, Paint.Hat, new(0.36f, 0.34f, 0.36f), new(0f, -0.04f, 0f),
                new LookPart("Cross", Box, new("CrusaderRed", new(0.8f, 0.1f, 0.1f)), new(0f, -0.02f, 0.18f), new(0.04f, 0.2f, 0.02f))),
            new(new("Sword", Box, Paint.Blade, new(0.05f, 0.9f, 0.08f), new(0f, 0.4f, 0f), Parts:
                    [new("Guard", Box, Paint.Trim, default, new(0.3f, 0.04f, 0.05f))]),
                new(115f, 1.6f, 1f, 0.2f),
                Shield: new("KiteShield", Box, Paint.Trim, new(0.45f, 0.6f, 0.05f))),
            new(new("Crossbow", Box, Paint.Wood, new(0.08f, 0.08f, 0.6f), new(0f, 0f, 0.2f), Parts:
                    [new("Limbs", Box, Paint.Blade, new(0f, 0f, 0.45f), new(0.6f, 0.04f, 0.04f))]),
                new(87f, 8f, 1.2f, 0.25f, 22f), ProjectileKind.Bolt, "bow", RangedMechanism.Crossbow),
            new() { WalkTempo = 1.4f, Stride = 22f, ArmSwing = 14f, Bob = 0.03f, Lean = 3f,
                MeleeStrike = StrikeStyle.Swing, RangedStrike = StrikeStyle.Shoot, Recover = 0.4f }),

        // Felt and gunmetal: a bowie knife, the revolver fanned from the hip; a loose, bow-legged amble.
        new(CharacterVariant.Cowboy,
            new(new(0.45f, 0.3f, 0.18f), new(0.25f, 0.17f, 0.1f), new(0.3f, 0.3f, 0.32f)),
            new(Cylinder, Paint.Hat, new(0.6f, 0.03f, 0.6f), Parts:
            [
                new("Crown", Cylinder, Paint.Hat, new(0f, 0.08f, 0f), new(0.3f, 0.16f, 0.3f)),
                new("Band", Cylinder, Paint.Trim, new(0f, 0.03f, 0f), new(0.31f, 0.03f, 0.31f)),
            ]),
            new(new("BowieKnife", Box, Paint.Blade, new(0.03f, 0.4f, 0.07f), new(0f, 0.2f, 0f)),
                new(179f, 1.5f, 0.9f, 0.15f)),
            new(HeldLook.Gun("Revolver", Paint.Blade, Paint.Trim, 0.3f),
                new(134f, 8.5f, 1f, 0.2f, 30f), ProjectileKind.Bullet, "shot"),
            new() { WalkTempo = 1.5f, Stride = 26f, ArmSwing = 18f, Bob = 0.05f, Lean = 2f,
                MeleeStrike = StrikeStyle.Thrust, RangedStrike = StrikeStyle.Shoot, Recover = 0.25f, StrikeReach = 0.9f }),

        // Olive: the bayonet lunge and the rifle shouldered; a brisk march.
        new(CharacterVariant.Soldier,
            new(new(0.33f, 0.4f, 0.22f), new(0.25f, 0.3f, 0.18f), new(0.2f, 0.22f, 0.2f)),
            new(Sphere, Paint.Hat, new(0.38f, 0.24f, 0.38f), Parts:
                [new("Strap", Box, Paint.Trim, new(0f, -0.1f, 0.14f), new(0.3f, 0.03f, 0.03f))]),
            new(new("Bayonet", Box, Paint.Blade, new(0.06f, 1.1f, 0.08f), new(0f, 0.3f, 0f), Parts:
                    [new("Blade", Cone, Paint.Steel, new(0f, 0.92f, 0f), new(0.04f, 0.25f, 0.04f))]),
                new(277f, 1.7f, 0.9f, 0.15f)),
            new(HeldLook.Gun("Rifle", Paint.Blade, Paint.Wood, 0.9f),
                new(208f, 9f, 1f, 0.2f, 32f), ProjectileKind.Bullet, "shot"),
            new() { WalkTempo = 2f, Stride = 30f, ArmSwing = 12f, Bob = 0.03f, Lean = 6f,
                MeleeStrike = StrikeStyle.Thrust, RangedStrike = StrikeStyle.Shoot, Recover = 0.3f, StrikeReach = 1.2f }),

        // Navy and a badge: baton and riot shield, the pistol held out; a steady patrol walk.
        new(CharacterVariant.Police,
            new(new(0.1f, 0.14f, 0.35f), new(0.95f, 0.85f, 0.3f), new(0.12f, 0.12f, 0.14f)),
            new(Cylinder, Paint.Hat, new(0.36f, 0.12f, 0.36f), Parts:
            [
                new("Visor", Box, new("PoliceVisor", new(0.05f, 0.05f, 0.08f)), new(0f, -0.04f, 0.17f), new(0.26f, 0.02f, 0.12f)),
                new("Badge", Box, Paint.Trim, new(0f, 0.02f, 0.18f), new(0.06f, 0.06f, 0.02f)),
            ]),
            new(new("Baton", Cylinder, Paint.Blade, new(0.05f, 0.65f, 0.05f), new(0f, 0.25f, 0f)),
                new(430f, 1.5f, 0.8f, 0.15f),
                Shield: new("RiotShield", Box, new("RiotGlass", new(0.75f, 0.85f, 0.95f, 0.7f)), new(0.55f, 0.9f, 0.04f))),
            new(HeldLook.Gun("Pistol", Paint.Blade, Paint.Trim, 0.25f),
                new(322f, 8.5f, 0.9f, 0.2f, 32f), ProjectileKind.Bullet, "shot"),
            new() { WalkTempo = 1.7f, Stride = 24f, ArmSwing = 16f, Bob = 0.03f, Lean = 4f,
                MeleeStrike = StrikeStyle.Overhead, RangedStrike = StrikeStyle.Shoot, Recover = 0.28f, StrikeReach = 0.9f }),

        // Glass and glow: a sweeping energy blade, the blaster aimed; light, floating bounds.
        new(CharacterVariant.Space_Ranger,
            new(new(0.5f, 0.9f, 1f), new(0.95f, 0.95f, 1f), new(0.3f, 1f, 0.6f)),
            new(Sphere, Paint.Hat.Glowing, new(0.5f, 0.5f, 0.5f), new(0f, -0.1f, 0f),
                new LookPart("Antenna", Cylinder, Paint.Trim, new(0.14f, 0.2f, 0f), new(0.02f, 0.16f, 0.02f))),
            new(new("EnergySword", Capsule, Paint.Blade.Glowing, new(0.05f, 1.1f, 0.05f), new(0f, 0.5f, 0f), Parts:
                    [new("Hilt", Cylinder, Paint.Trim, default, new(0.06f, 0.18f, 0.06f))]),
                new(666f, 1.8f, 0.8f, 0.15f)),
            // The glowing emitter is decoration: the blaster itself fires through its WeaponRange.
            new(HeldLook.Gun("Blaster", Paint.Trim, Paint.Trim, 0.4f,
                    new LookPart("Emitter", Sphere, Paint.Blade.Glowing, new(0f, 0.05f, 0.42f), new(0.08f))),
                new(500f, 9f, 0.9f, 0.2f, 28f), ProjectileKind.Laser, "laser", RangedMechanism.Blaster),
            new() { WalkTempo = 1.2f, Stride = 34f, ArmSwing = 20f, Bob = 0.1f, Lean = 5f,
                MeleeStrike = StrikeStyle.Slash, RangedStrike = StrikeStyle.Shoot, Recover = 0.3f, StrikeReach = 1.2f }),
    ];

    /// <summary>The row of an era; null for an era without one (a fault the era tests catch).</summary>
    public static EraRow? Of(CharacterVariant era)
    {
        foreach (var row in All)
            if (row.Era == era) return row;
        return null;
    }
}
