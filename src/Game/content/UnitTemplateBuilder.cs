using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Presentation;

namespace Epochs.Game.Content;

/// <summary>
/// The unit template: a low-poly fighter with a head slot holding one hat per era, two hand slots
/// holding every era's hand-held objects, debris pieces, the merge preview (second-to-last child) and
/// the evolution effect (last child). Nine stages per range, one per era in era order. The combat
/// numbers of every weapon live here, in the two tables below.
/// </summary>
public static class UnitTemplateBuilder
{
    public const float RootMass = 10f;
    public const int DebrisPieces = 4;

    /// <summary>Damage, reach, cycle length and wind-up of one weapon; projectile speed for ranged ones.</summary>
    private readonly record struct WeaponStats(float Damage, float Range, float AttackSpeed, float AttackDelay, float ProjectileSpeed = 0f);

    // Melee reach stays above the distance two bodies keep apart, boss bodies included.
    private static readonly WeaponStats[] MeleeStats =
    [
        new(20f, 1.5f, 1f, 0.2f),     // club
        new(30f, 1.8f, 1f, 0.25f),    // spear
        new(45f, 1.5f, 1f, 0.2f),     // axe
        new(65f, 1.6f, 0.9f, 0.2f),   // katana
        new(90f, 1.6f, 1f, 0.2f),     // sword
        new(120f, 1.5f, 0.9f, 0.15f), // knife
        new(160f, 1.7f, 0.9f, 0.15f), // bayonet
        new(210f, 1.5f, 0.8f, 0.15f), // baton
        new(270f, 1.8f, 0.8f, 0.15f), // energy sword
    ];

    private static readonly WeaponStats[] RangedStats =
    [
        new(15f, 6f, 1.2f, 0.3f, 12f),   // sling
        new(22f, 6.5f, 1.2f, 0.3f, 14f), // javelin
        new(33f, 6f, 1.1f, 0.3f, 12f),   // thrown axe
        new(48f, 8f, 1.1f, 0.25f, 20f),  // bow
        new(66f, 8f, 1.2f, 0.25f, 22f),  // crossbow
        new(90f, 8.5f, 1f, 0.2f, 30f),   // revolver
        new(120f, 9f, 1f, 0.2f, 32f),    // rifle
        new(160f, 8.5f, 0.9f, 0.2f, 32f),// pistol
        new(205f, 9f, 0.9f, 0.2f, 28f),  // blaster
    ];

    /// <summary>The thrown axe turns over this much each frame.</summary>
    private static readonly Vector3 AxeSpin = new(18f, 0f, 0f);

    // Colours per era: hat, trim, blade or barrel.
    private static readonly (Color Hat, Color Trim, Color Blade)[] EraColors =
    [
        (new(0.55f, 0.36f, 0.2f), new(0.85f, 0.75f, 0.55f), new(0.5f, 0.35f, 0.2f)),    // Ancient: leather and wood
        (new(0.8f, 0.6f, 0.25f), new(0.75f, 0.1f, 0.1f), new(0.72f, 0.55f, 0.3f)),      // Spartarian: bronze, red crest
        (new(0.55f, 0.57f, 0.6f), new(0.92f, 0.88f, 0.78f), new(0.62f, 0.64f, 0.66f)),  // Viking: iron, bone horns
        (new(0.45f, 0.08f, 0.1f), new(0.9f, 0.75f, 0.2f), new(0.85f, 0.87f, 0.9f)),     // Samurai: lacquer, gold
        (new(0.75f, 0.77f, 0.8f), new(0.9f, 0.9f, 0.92f), new(0.8f, 0.82f, 0.85f)),     // Crusader: steel, white
        (new(0.45f, 0.3f, 0.18f), new(0.25f, 0.17f, 0.1f), new(0.3f, 0.3f, 0.32f)),     // Cowboy: felt, gunmetal
        (new(0.33f, 0.4f, 0.22f), new(0.25f, 0.3f, 0.18f), new(0.2f, 0.22f, 0.2f)),     // Soldier: olive
        (new(0.1f, 0.14f, 0.35f), new(0.95f, 0.85f, 0.3f), new(0.12f, 0.12f, 0.14f)),   // Police: navy, badge
        (new(0.5f, 0.9f, 1f), new(0.95f, 0.95f, 1f), new(0.3f, 1f, 0.6f)),              // Space Ranger: glass, glow
    ];

    private static readonly Color Skin = new(0.93f, 0.76f, 0.6f);
    /// <summary>The player's side: a bright blue no era material uses.</summary>
    private static readonly Color TeamColor = new(0.16f, 0.42f, 0.95f);
    private static readonly Color AllyRing = new(0.2f, 0.55f, 1f, 0.85f);
    private static readonly Color EnemyRing = new(0.95f, 0.22f, 0.18f, 0.85f);
    private static readonly Color Trousers = new(0.24f, 0.22f, 0.27f);
    private static readonly Color Wood = new(0.5f, 0.33f, 0.18f);

    public static CharacterController Build(SceneContext ctx)
    {
        var world = ctx.World;
        var look = new Looks();
        ctx.DeadMaterial = new Material("Dead", new Color(0.46f, 0.46f, 0.48f));

        var root = world.CreateTemplate("Unit");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = RootMass;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        root.AddComponent<AudioSource>().Clip = ctx.Sounds.Get("place");
        root.AddComponent<Animator>();
        root.AddComponent<CharacterView>();
        var unit = root.AddComponent<CharacterController>();
        unit._materialDead = ctx.DeadMaterial;

        // The body: every part a kinematic body with a collider, as the ragdoll expects. Chunky, big-headed
        // proportions, so a fighter reads at a glance from the camera's height. The torso is the one skinned
        // part: allies wear the team colour on it, enemies their era's material.
        var bodyRoot = world.CreateGameObject("Body", root.Transform);
        var skin = look.Get("Skin", Skin);
        var trousers = look.Get("Trousers", Trousers);
        var torso = BodyPart(bodyRoot, "Torso", new Vector3(0f, 0.83f, 0f), new Vector3(0.66f, 0.62f, 0.42f), look.Get("Team", TeamColor), skinned: true);
        var head = BodyPart(torso, "Head", new Vector3(0f, 0.54f, 0f), new Vector3(0.5f, 0.5f, 0.5f), skin, mesh: PrimitiveMesh.Sphere);
        var leftArm = BodyPart(torso, "LeftArm", new Vector3(-0.43f, 0.02f, 0f), new Vector3(0.17f, 0.56f, 0.18f), skin);
        var rightArm = BodyPart(torso, "RightArm", new Vector3(0.43f, 0.02f, 0f), new Vector3(0.17f, 0.56f, 0.18f), skin);
        BodyPart(bodyRoot, "LeftLeg", new Vector3(-0.15f, 0.27f, 0f), new Vector3(0.23f, 0.5f, 0.25f), trousers);
        BodyPart(bodyRoot, "RightLeg", new Vector3(0.15f, 0.27f, 0f), new Vector3(0.23f, 0.5f, 0.25f), trousers);
        var eyes = look.Get("Eyes", new Color(0.08f, 0.07f, 0.1f));
        Piece(head, "LeftEye", PrimitiveMesh.Box, eyes, new Vector3(-0.1f, 0.03f, 0.235f), new Vector3(0.07f, 0.1f, 0.03f));
        Piece(head, "RightEye", PrimitiveMesh.Box, eyes, new Vector3(0.1f, 0.03f, 0.235f), new Vector3(0.07f, 0.1f, 0.03f));

        // A disc under the feet in the side's colour, so the two armies stay apart in a melee.
        var ring = world.CreateGameObject("TeamRing", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var marker = ring.AddComponent<TeamMarker>();
        marker._renderer = Renderer(ring, PrimitiveMesh.Cylinder, look.Get("AllyRing", AllyRing), new Vector3(0.95f, 0.03f, 0.95f));
        marker._ally = marker._renderer.Material!;
        marker._enemy = look.Get("EnemyRing", EnemyRing);

        // Hats and hand-held objects were shaped for a smaller head and hands; the slots scale them up.
        var headSlot = world.CreateGameObject("HeadSlot", head.Transform);
        headSlot.Transform.LocalPosition = new Vector3(0f, 0.17f, 0f);
        headSlot.Transform.LocalScale = new Vector3(1.55f);
        var leftHand = world.CreateGameObject("LeftHandSlot", leftArm.Transform);
        leftHand.Transform.LocalPosition = new Vector3(0f, -0.27f, 0.06f);
        leftHand.Transform.LocalScale = new Vector3(1.3f);
        var rightHand = world.CreateGameObject("RightHandSlot", rightArm.Transform);
        rightHand.Transform.LocalPosition = new Vector3(0f, -0.27f, 0.06f);
        rightHand.Transform.LocalScale = new Vector3(1.3f);
        unit._headSlot = headSlot.Transform;
        unit._leftHandSlot = leftHand.Transform;
        unit._rightHandSlot = rightHand.Transform;

        var projectiles = new Projectiles(ctx, look);
        var melee = new CharacterStruct[9];
        var ranged = new CharacterStruct[9];
        for (var era = 0; era < 9; era++)
        {
            var variant = (CharacterVariant)era;
            var hat = Hat(world, look, headSlot.Transform, variant);
            melee[era] = new CharacterStruct
            {
                Data = Entry(ctx.Catalogue, variant, CharacterRange.Melee),
                Hat = hat,
                Weapons = MeleeHeld(ctx, look, leftHand.Transform, rightHand.Transform, variant),
            };
            ranged[era] = new CharacterStruct
            {
                Data = Entry(ctx.Catalogue, variant, CharacterRange.Range),
                Hat = hat,
                Weapons = RangedHeld(ctx, look, projectiles, leftHand.Transform, rightHand.Transform, variant),
            };
        }
        unit._meleeData = melee;
        unit._rangeData = ranged;

        var debris = world.CreateGameObject("Debris", root.Transform);
        for (var i = 0; i < DebrisPieces; i++)
        {
            var piece = world.CreateGameObject("debrisPart", debris.Transform);
            var angle = i * MathF.PI * 2f / DebrisPieces;
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 0.15f, 0.9f + 0.15f * (i % 2), MathF.Sin(angle) * 0.15f);
            piece.Transform.LocalEulerAngles = new Vector3(25f * i, 40f * i, 0f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            piece.AddComponent<Rigidbody>().Mass = 0.5f;
            // Chunks of the fallen body: grey like the dead, with a fleck of skin.
            Renderer(piece, PrimitiveMesh.Box, i % 2 == 0 ? ctx.DeadMaterial : look.Get("Skin", Skin), new Vector3(0.2f));
        }

        // The merge preview: a glowing column over the unit that would take the carried one.
        var merge = world.CreateGameObject("MergePreview", root.Transform);
        var mergeParticles = merge.AddComponent<ParticleSystem>();
        mergeParticles.PlayOnAwake = true;
        mergeParticles.EmissionRate = 30f;
        mergeParticles.StartColor = new Color(1f, 0.92f, 0.45f);
        mergeParticles.StartSpeed = 0.6f;
        mergeParticles.StartLifetime = 0.8f;
        mergeParticles.StartSize = 0.09f;
        mergeParticles.Gravity = new Vector3(0f, 2.5f, 0f);
        Renderer(merge, PrimitiveMesh.Cylinder, look.Glow("MergeRing", new Color(1f, 0.85f, 0.2f)), new Vector3(1.3f, 0.04f, 1.3f), new Vector3(0f, 0.03f, 0f));
        Piece(merge, "Column", PrimitiveMesh.Cylinder, look.Glow("MergeColumn", new Color(1f, 0.9f, 0.4f, 0.3f)), new Vector3(0f, 1.2f, 0f), new Vector3(1.1f, 2.4f, 1.1f));
        merge.SetActive(false);

        // The evolution effect: a burst of sparks and a short flash of light around the body.
        var evolve = world.CreateGameObject("EvolveEffect", root.Transform);
        evolve.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var evolveParticles = evolve.AddComponent<ParticleSystem>();
        evolveParticles.EmissionRate = 12f;
        evolveParticles.PlayOnAwake = true;
        evolveParticles.StartColor = new Color(0.55f, 0.95f, 1f);
        evolveParticles.StartSpeed = 3.2f;
        evolveParticles.StartLifetime = 0.9f;
        evolveParticles.StartSize = 0.16f;
        evolveParticles.Gravity = new Vector3(0f, -3f, 0f);
        evolve.AddComponent<ParticleBurst>()._count = 45;
        var flash = Piece(evolve, "Flash", PrimitiveMesh.Sphere, look.Glow("EvolveFlash", new Color(0.7f, 0.95f, 1f, 0.35f)), Vector3.Zero, new Vector3(1.6f, 2.2f, 1.6f));
        var sparkle = flash.AddComponent<ParticleSystem>();
        sparkle.PlayOnAwake = true;
        sparkle.EmissionRate = 25f;
        sparkle.StartColor = new Color(1f, 0.9f, 0.35f);
        sparkle.StartSpeed = 1.2f;
        sparkle.StartLifetime = 1.2f;
        sparkle.StartSize = 0.1f;
        sparkle.Gravity = new Vector3(0f, 1.5f, 0f);
        flash.AddComponent<ParticleBurst>()._count = 20;
        evolve.SetActive(false);

        return unit;
    }

    private static CharacterData Entry(IReadOnlyList<CharacterData> catalogue, CharacterVariant variant, CharacterRange range)
    {
        foreach (var entry in catalogue)
            if (entry.Variant == variant && entry.Range == range) return entry;
        throw new CatalogueException(GameSetup.CharacterDataFolder, nameof(CharacterData.Variant), $"has no entry for {variant} {range}");
    }

    private static GameObject BodyPart(GameObject parent, string name, Vector3 position, Vector3 size, Material material,
        PrimitiveMesh mesh = PrimitiveMesh.Box, bool skinned = false)
    {
        var part = parent.World.CreateGameObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        part.AddComponent<Rigidbody>().IsKinematic = true;
        part.AddComponent<BoxCollider>().Size = size;
        var renderer = skinned ? part.AddComponent<SkinnedMeshRenderer>() : part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.MeshScale = size;
        return part;
    }

    private static MeshRenderer Renderer(GameObject obj, PrimitiveMesh mesh, Material material, Vector3 scale, Vector3 offset = default)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.MeshScale = scale;
        renderer.MeshOffset = offset;
        return renderer;
    }

    /// <summary>A piece of a hat or a held object: its own object, so each piece can sit and turn on its own.</summary>
    private static GameObject Piece(GameObject parent, string name, PrimitiveMesh mesh, Material material, Vector3 position, Vector3 scale,
        Vector3 euler = default)
    {
        var piece = parent.World.CreateGameObject(name, parent.Transform);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalEulerAngles = euler;
        Renderer(piece, mesh, material, scale);
        return piece;
    }

    private static Transform Hat(World world, Looks look, Transform slot, CharacterVariant era)
    {
        var colors = EraColors[(int)era];
        var hat = world.CreateGameObject("Hat_" + era, slot);
        var main = look.Get(era + "Hat", colors.Hat);
        var trim = look.Get(era + "Trim", colors.Trim);
        switch (era)
        {
            case CharacterVariant.Ancient:
                Renderer(hat, PrimitiveMesh.Cylinder, main, new Vector3(0.34f, 0.06f, 0.34f));
                break;
            case CharacterVariant.Spartarian:
                Renderer(hat, PrimitiveMesh.Sphere, main, new Vector3(0.36f, 0.3f, 0.36f));
                Piece(hat, "Crest", PrimitiveMesh.Box, trim, new Vector3(0f, 0.17f, -0.02f), new Vector3(0.05f, 0.14f, 0.36f));
                break;
            case CharacterVariant.Viking:
                Renderer(hat, PrimitiveMesh.Sphere, main, new Vector3(0.36f, 0.28f, 0.36f));
                Piece(hat, "HornLeft", PrimitiveMesh.Cone, trim, new Vector3(-0.2f, 0.08f, 0f), new Vector3(0.07f, 0.2f, 0.07f), new Vector3(0f, 0f, 35f));
                Piece(hat, "HornRight", PrimitiveMesh.Cone, trim, new Vector3(0.2f, 0.08f, 0f), new Vector3(0.07f, 0.2f, 0.07f), new Vector3(0f, 0f, -35f));
                break;
            case CharacterVariant.Samurai:
                Renderer(hat, PrimitiveMesh.Cone, main, new Vector3(0.42f, 0.16f, 0.42f), new Vector3(0f, 0.04f, 0f));
                Piece(hat, "Crest", PrimitiveMesh.Box, trim, new Vector3(0f, 0.1f, 0.18f), new Vector3(0.22f, 0.06f, 0.02f));
                break;
            case CharacterVariant.Crusader:
                Renderer(hat, PrimitiveMesh.Cylinder, main, new Vector3(0.36f, 0.34f, 0.36f), new Vector3(0f, -0.04f, 0f));
                Piece(hat, "Cross", PrimitiveMesh.Box, look.Get("CrusaderRed", new Color(0.8f, 0.1f, 0.1f)), new Vector3(0f, -0.02f, 0.18f), new Vector3(0.04f, 0.2f, 0.02f));
                break;
            case CharacterVariant.Cowboy:
                Renderer(hat, PrimitiveMesh.Cylinder, main, new Vector3(0.6f, 0.03f, 0.6f));
                Piece(hat, "Crown", PrimitiveMesh.Cylinder, main, new Vector3(0f, 0.08f, 0f), new Vector3(0.3f, 0.16f, 0.3f));
                Piece(hat, "Band", PrimitiveMesh.Cylinder, trim, new Vector3(0f, 0.03f, 0f), new Vector3(0.31f, 0.03f, 0.31f));
                break;
            case CharacterVariant.Soldier:
                Renderer(hat, PrimitiveMesh.Sphere, main, new Vector3(0.38f, 0.24f, 0.38f));
                Piece(hat, "Strap", PrimitiveMesh.Box, trim, new Vector3(0f, -0.1f, 0.14f), new Vector3(0.3f, 0.03f, 0.03f));
                break;
            case CharacterVariant.Police:
                Renderer(hat, PrimitiveMesh.Cylinder, main, new Vector3(0.36f, 0.12f, 0.36f));
                Piece(hat, "Visor", PrimitiveMesh.Box, look.Get("PoliceVisor", new Color(0.05f, 0.05f, 0.08f)), new Vector3(0f, -0.04f, 0.17f), new Vector3(0.26f, 0.02f, 0.12f));
                Piece(hat, "Badge", PrimitiveMesh.Box, trim, new Vector3(0f, 0.02f, 0.18f), new Vector3(0.06f, 0.06f, 0.02f));
                break;
            case CharacterVariant.Space_Ranger:
                Renderer(hat, PrimitiveMesh.Sphere, look.Glow(era + "Hat", colors.Hat), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, -0.1f, 0f));
                Piece(hat, "Antenna", PrimitiveMesh.Cylinder, trim, new Vector3(0.14f, 0.2f, 0f), new Vector3(0.02f, 0.16f, 0.02f));
                break;
        }
        hat.SetActive(false);
        return hat.Transform;
    }

    private static Transform[] MeleeHeld(SceneContext ctx, Looks look, Transform left, Transform right, CharacterVariant era)
    {
        var colors = EraColors[(int)era];
        var blade = look.Get(era + "Blade", colors.Blade);
        var trim = look.Get(era + "Trim", colors.Trim);
        var handle = look.Get("Wood", Wood);
        GameObject weapon;
        GameObject? offHand = null;
        switch (era)
        {
            case CharacterVariant.Ancient:
                weapon = Held(ctx, right, "Club", PrimitiveMesh.Cylinder, handle, new Vector3(0.1f, 0.7f, 0.1f));
                break;
            case CharacterVariant.Spartarian:
                weapon = Held(ctx, right, "Spear", PrimitiveMesh.Cylinder, handle, new Vector3(0.04f, 1.6f, 0.04f));
                Piece(weapon, "Tip", PrimitiveMesh.Cone, blade, new Vector3(0f, 0.85f, 0f), new Vector3(0.08f, 0.16f, 0.08f));
                offHand = Shield(ctx, left, "Hoplon", PrimitiveMesh.Cylinder, blade, new Vector3(0.55f, 0.05f, 0.55f));
                break;
            case CharacterVariant.Viking:
                weapon = Held(ctx, right, "Axe", PrimitiveMesh.Cylinder, handle, new Vector3(0.05f, 0.8f, 0.05f));
                Piece(weapon, "Head", PrimitiveMesh.Box, blade, new Vector3(0.1f, 0.32f, 0f), new Vector3(0.2f, 0.16f, 0.03f));
                offHand = Shield(ctx, left, "RoundShield", PrimitiveMesh.Cylinder, look.Get("VikingShield", new Color(0.2f, 0.35f, 0.65f)), new Vector3(0.6f, 0.05f, 0.6f));
                break;
            case CharacterVariant.Samurai:
                weapon = Held(ctx, right, "Katana", PrimitiveMesh.Box, blade, new Vector3(0.03f, 1f, 0.06f), new Vector3(0f, 0.4f, 0f));
                Piece(weapon, "Guard", PrimitiveMesh.Cylinder, trim, Vector3.Zero, new Vector3(0.12f, 0.02f, 0.12f));
                break;
            case CharacterVariant.Crusader:
                weapon = Held(ctx, right, "Sword", PrimitiveMesh.Box, blade, new Vector3(0.05f, 0.9f, 0.08f), new Vector3(0f, 0.4f, 0f));
                Piece(weapon, "Guard", PrimitiveMesh.Box, trim, Vector3.Zero, new Vector3(0.3f, 0.04f, 0.05f));
                offHand = Shield(ctx, left, "KiteShield", PrimitiveMesh.Box, trim, new Vector3(0.45f, 0.6f, 0.05f));
                break;
            case CharacterVariant.Cowboy:
                weapon = Held(ctx, right, "BowieKnife", PrimitiveMesh.Box, blade, new Vector3(0.03f, 0.4f, 0.07f), new Vector3(0f, 0.2f, 0f));
                break;
            case CharacterVariant.Soldier:
                weapon = Held(ctx, right, "Bayonet", PrimitiveMesh.Box, blade, new Vector3(0.06f, 1.1f, 0.08f), new Vector3(0f, 0.3f, 0f));
                Piece(weapon, "Blade", PrimitiveMesh.Cone, look.Get("Steel", new Color(0.8f, 0.82f, 0.85f)), new Vector3(0f, 0.92f, 0f), new Vector3(0.04f, 0.25f, 0.04f));
                break;
            case CharacterVariant.Police:
                weapon = Held(ctx, right, "Baton", PrimitiveMesh.Cylinder, blade, new Vector3(0.05f, 0.65f, 0.05f), new Vector3(0f, 0.25f, 0f));
                offHand = Shield(ctx, left, "RiotShield", PrimitiveMesh.Box, look.Get("RiotGlass", new Color(0.75f, 0.85f, 0.95f, 0.7f)), new Vector3(0.55f, 0.9f, 0.04f));
                break;
            default:
                weapon = Held(ctx, right, "EnergySword", PrimitiveMesh.Capsule, look.Glow(era + "Blade", colors.Blade), new Vector3(0.05f, 1.1f, 0.05f), new Vector3(0f, 0.5f, 0f));
                Piece(weapon, "Hilt", PrimitiveMesh.Cylinder, trim, Vector3.Zero, new Vector3(0.06f, 0.18f, 0.06f));
                break;
        }
        weapon.Transform.LocalEulerAngles = new Vector3(70f, 0f, 0f);
        var stats = MeleeStats[(int)era];
        var melee = weapon.AddComponent<WeaponMelee>();
        SetStats(melee, stats);
        weapon.AddComponent<AudioSource>().Clip = ctx.Sounds.Get("swing");
        weapon.SetActive(false);
        if (offHand == null) return [weapon.Transform];
        offHand.SetActive(false);
        return [weapon.Transform, offHand.Transform];
    }

    private static Transform[] RangedHeld(SceneContext ctx, Looks look, Projectiles projectiles, Transform left, Transform right, CharacterVariant era)
    {
        var colors = EraColors[(int)era];
        var blade = look.Get(era + "Blade", colors.Blade);
        var trim = look.Get(era + "Trim", colors.Trim);
        var handle = look.Get("Wood", Wood);
        WeaponRange weapon;
        GameObject obj;
        string sound;
        switch (era)
        {
            case CharacterVariant.Ancient:
                obj = Held(ctx, right, "Sling", PrimitiveMesh.Sphere, look.Get("Stone", new Color(0.55f, 0.55f, 0.52f)), new Vector3(0.14f));
                weapon = obj.AddComponent<WeaponRange>();
                weapon._projectile = projectiles.Stone;
                sound = "throw";
                break;
            case CharacterVariant.Spartarian:
                obj = Held(ctx, right, "Javelin", PrimitiveMesh.Cylinder, handle, new Vector3(0.04f, 1.3f, 0.04f));
                weapon = obj.AddComponent<WeaponRange>();
                weapon._projectile = projectiles.Javelin;
                sound = "throw";
                break;
            case CharacterVariant.Viking:
                obj = Held(ctx, right, "ThrowingAxe", PrimitiveMesh.Box, blade, new Vector3(0.2f, 0.5f, 0.04f), new Vector3(0f, 0.15f, 0f));
                var axe = obj.AddComponent<WeaponRangeAxe>();
                axe._rotateDirection = AxeSpin;
                weapon = axe;
                weapon._projectile = projectiles.Axe;
                sound = "throw";
                break;
            case CharacterVariant.Samurai:
                obj = Held(ctx, left, "Yumi", PrimitiveMesh.Box, look.Get("SamuraiBow", new Color(0.2f, 0.1f, 0.08f)), new Vector3(0.04f, 1.4f, 0.06f));
                weapon = obj.AddComponent<WeaponRange>();
                weapon._projectile = projectiles.Arrow;
                sound = "bow";
                break;
            case CharacterVariant.Crusader:
                obj = Held(ctx, right, "Crossbow", PrimitiveMesh.Box, handle, new Vector3(0.08f, 0.08f, 0.6f), new Vector3(0f, 0f, 0.2f));
                Piece(obj, "Limbs", PrimitiveMesh.Box, blade, new Vector3(0f, 0f, 0.45f), new Vector3(0.6f, 0.04f, 0.04f));
                var crossbow = obj.AddComponent<WeaponRangeCrossbow>();
                crossbow._boltPoint = ctx.World.CreateGameObject("BoltPoint", obj.Transform).Transform;
                crossbow._boltPoint.LocalPosition = new Vector3(0f, 0.06f, 0.5f);
                weapon = crossbow;
                weapon._projectile = projectiles.Bolt;
                sound = "bow";
                break;
            case CharacterVariant.Cowboy or CharacterVariant.Soldier or CharacterVariant.Police:
                var (gunName, grip, length) = era switch
                {
                    CharacterVariant.Cowboy => ("Revolver", trim, 0.3f),
                    CharacterVariant.Soldier => ("Rifle", handle, 0.9f),
                    _ => ("Pistol", trim, 0.25f),
                };
                obj = Gun(ctx, right, gunName, look.Get(era + "Blade", colors.Blade), grip, length);
                weapon = obj.AddComponent<WeaponRange>();
                weapon._projectile = projectiles.Bullet;
                sound = "shot";
                break;
            default:
                obj = Gun(ctx, right, "Blaster", look.Get(era + "Trim", colors.Trim), trim, 0.4f);
                // The glowing emitter is decoration: the blaster itself fires through its WeaponRange.
                var emitter = Piece(obj, "Emitter", PrimitiveMesh.Sphere, look.Glow(era + "Blade", colors.Blade), new Vector3(0f, 0.05f, 0.42f), new Vector3(0.08f));
                emitter.AddComponent<WeaponRangeLaser>();
                weapon = obj.AddComponent<WeaponRange>();
                weapon._projectile = projectiles.Laser;
                sound = "laser";
                break;
        }
        SetStats(weapon, RangedStats[(int)era]);
        weapon._projectileVelocity = RangedStats[(int)era].ProjectileSpeed;
        obj.AddComponent<AudioSource>().Clip = ctx.Sounds.Get(sound);
        obj.SetActive(false);
        return [obj.Transform];
    }

    private static void SetStats(WeaponController weapon, WeaponStats stats)
    {
        weapon._damage = stats.Damage;
        weapon._range = stats.Range;
        weapon._attackSpeed = stats.AttackSpeed;
        weapon._attackDelay = stats.AttackDelay;
        weapon._audioDelay = stats.AttackDelay;
    }

    /// <summary>A hand-held object: a mesh and a collider that stays off until the object drops at death.</summary>
    private static GameObject Held(SceneContext ctx, Transform hand, string name, PrimitiveMesh mesh, Material material, Vector3 size,
        Vector3 offset = default)
    {
        var obj = ctx.World.CreateGameObject(name, hand);
        Renderer(obj, mesh, material, size, offset);
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = offset;
        collider.Enabled = false;
        return obj;
    }

    private static GameObject Shield(SceneContext ctx, Transform hand, string name, PrimitiveMesh mesh, Material material, Vector3 size)
    {
        var shield = Held(ctx, hand, name, mesh, material, size);
        shield.Transform.LocalPosition = new Vector3(-0.08f, 0f, 0.1f);
        shield.Transform.LocalEulerAngles = mesh == PrimitiveMesh.Cylinder ? new Vector3(90f, 0f, 0f) : Vector3.Zero;
        return shield;
    }

    private static GameObject Gun(SceneContext ctx, Transform hand, string name, Material metal, Material grip, float length)
    {
        var gun = Held(ctx, hand, name, PrimitiveMesh.Box, metal, new Vector3(0.06f, 0.08f, length), new Vector3(0f, 0.04f, length * 0.5f));
        Piece(gun, "Grip", PrimitiveMesh.Box, grip, new Vector3(0f, -0.04f, 0.02f), new Vector3(0.05f, 0.14f, 0.06f));
        return gun;
    }

    /// <summary>The projectile templates, shared by every unit made from the template.</summary>
    private sealed class Projectiles
    {
        public readonly GameObject Stone, Javelin, Axe, Arrow, Bolt, Bullet, Laser;

        public Projectiles(SceneContext ctx, Looks look)
        {
            // Projectiles are drawn larger than life and the fast ones glow, so a shot can be followed.
            Stone = Make(ctx, "Stone", PrimitiveMesh.Sphere, look.Get("Stone", new Color(0.55f, 0.55f, 0.52f)), new Vector3(0.22f));
            Javelin = Make(ctx, "ThrownJavelin", PrimitiveMesh.Box, look.Get("Wood", Wood), new Vector3(0.07f, 0.07f, 1.4f));
            Piece(Javelin, "Tip", PrimitiveMesh.Box, look.Get("Steel", new Color(0.8f, 0.82f, 0.85f)), new Vector3(0f, 0f, 0.75f), new Vector3(0.1f, 0.1f, 0.2f));
            // Sticks and bolts are boxes drawn along their flight axis (z); the axe spins through its first child.
            Axe = ctx.World.CreateTemplate("ThrownAxe");
            Axe.AddComponent<AudioSource>().Clip = ctx.Sounds.Get("impact");
            var spin = Piece(Axe, "Spin", PrimitiveMesh.Box, look.Get("Wood", Wood), Vector3.Zero, new Vector3(0.06f, 0.6f, 0.06f));
            Piece(spin, "Blade", PrimitiveMesh.Box, look.Get("VikingBlade", EraColors[(int)CharacterVariant.Viking].Blade), new Vector3(0f, 0.22f, 0.1f), new Vector3(0.05f, 0.22f, 0.26f));
            Arrow = Make(ctx, "Arrow", PrimitiveMesh.Box, look.Get("Wood", Wood), new Vector3(0.05f, 0.05f, 0.8f));
            Piece(Arrow, "Fletching", PrimitiveMesh.Box, look.Get("Feather", new Color(0.95f, 0.95f, 0.9f)), new Vector3(0f, 0f, -0.33f), new Vector3(0.16f, 0.02f, 0.16f));
            Bolt = Make(ctx, "Bolt", PrimitiveMesh.Box, look.Get("Wood", Wood), new Vector3(0.06f, 0.06f, 0.5f));
            Piece(Bolt, "Head", PrimitiveMesh.Box, look.Get("Steel", new Color(0.8f, 0.82f, 0.85f)), new Vector3(0f, 0f, 0.27f), new Vector3(0.1f, 0.1f, 0.12f));
            Bullet = Make(ctx, "Bullet", PrimitiveMesh.Box, look.Glow("Tracer", new Color(1f, 0.85f, 0.35f)), new Vector3(0.08f, 0.08f, 0.4f));
            Laser = Make(ctx, "LaserBolt", PrimitiveMesh.Box, look.Glow("Space_RangerBlade", EraColors[(int)CharacterVariant.Space_Ranger].Blade), new Vector3(0.1f, 0.1f, 0.8f));
        }

        private static GameObject Make(SceneContext ctx, string name, PrimitiveMesh mesh, Material material, Vector3 size)
        {
            var template = ctx.World.CreateTemplate(name);
            Renderer(template, mesh, material, size);
            template.AddComponent<AudioSource>().Clip = ctx.Sounds.Get("impact");
            return template;
        }
    }

    /// <summary>One material per name, so equal colours share one asset.</summary>
    private sealed class Looks
    {
        private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

        public Material Get(string name, Color color)
        {
            if (!_materials.TryGetValue(name, out var material))
            {
                material = new Material(name, color);
                _materials[name] = material;
            }
            return material;
        }

        public Material Glow(string name, Color color)
        {
            var material = Get(name + "Glow", color);
            material.Emission = 1f;
            return material;
        }
    }
}
