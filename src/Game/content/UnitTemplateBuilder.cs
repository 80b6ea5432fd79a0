/*
 * Assembles the fighter template in one pass and returns its controller, with the slots, stages
 * and dead material already filled in. Build makes the root and body first, then the slots on head
 * and arms, because the hats and weapons of every era are created as children of those slots. It
 * then walks the era table once, pairing each row with its catalogue entries to fill the melee and
 * ranged stages at the same index. Two helpers live for one Build call: Looks hands out materials
 * by name, and Projectiles holds the templates that ranged weapons point to. Hats, weapons and
 * both effects are left inactive, so code that uses the unit must switch on what it wants shown.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Presentation;
using static Epochs.Game.Content.BuilderKit;

namespace Epochs.Game.Content;

/// <summary>
/// The unit template: a low-poly fighter with a head slot holding one hat per era, two hand slots
/// holding every era's hand-held objects, debris pieces, the merge preview (second-to-last child) and
/// the evolution effect (last child). One stage per era row and range, in era order; the looks and
/// combat numbers come from the era table (<see cref="Eras"/>).
/// </summary>
public static class UnitTemplateBuilder
{
    public const float RootMass = 10f;
    public const int DebrisPieces = 4;

    /// <summary>The thrown axe turns over this much each frame.</summary>
    private static readonly Vector3 AxeSpin = new(18f, 0f, 0f);

    private static readonly Color Skin = new(0.93f, 0.76f, 0.6f);
    /// <summary>The player's side: a bright blue no era material uses.</summary>
    private static readonly Color TeamColor = new(0.16f, 0.42f, 0.95f);
    private static readonly Color AllyRing = new(0.2f, 0.55f, 1f, 0.85f);
    private static readonly Color EnemyRing = new(0.95f, 0.22f, 0.18f, 0.85f);
    private static readonly Color Trousers = new(0.24f, 0.22f, 0.27f);

    /// <summary>The template, its stages taking their entries from <paramref name="catalogue"/>.</summary>
    public static CharacterController Build(SceneContext ctx, IReadOnlyList<CharacterData> catalogue)
    {
        var world = ctx.World;
        // One set serves the body, the hats, the weapons and the projectiles. A second call to
        // Build starts a new set, so nothing made here is shared between two templates.
        var look = new Looks();
        // Made outside the shared set because it is passed on directly: the controller keeps it,
        // and the even-numbered debris pieces wear it.
        var dead = new Material("Dead", new Color(0.46f, 0.46f, 0.48f));

        var root = world.CreateTemplate("Unit");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = RootMass;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        // Centre 0.9 with height 1.8 runs the capsule from 0 to 1.8, so the root's origin lies at
        // the feet. The body, ring and effects below are placed on that assumption.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        root.AddComponent<AudioSource>().Clip = ctx.Sounds.Get("place");
        root.AddComponent<Animator>();
        root.AddComponent<CharacterView>();
        var unit = root.AddComponent<CharacterController>();
        unit._materialDead = dead;

        // The body: every part a kinematic body with a collider, as the ragdoll expects. Chunky, big-headed
        // proportions, so a fighter reads at a glance from the camera's height. The torso is the one skinned
        // part: allies wear the team colour on it, enemies their era's material.
        var bodyRoot = world.CreateGameObject("Body", root.Transform);
        var skin = look.Get("Skin", Skin);
        var trousers = look.Get("Trousers", Trousers);
        // The heights fit together: the legs reach from 0.02 to 0.52, where the torso begins (0.83
        // - 0.31). The head hangs on the torso, so its centre is at 0.83 + 0.54 = 1.37. Changing
        // one size means moving its neighbours.
        var torso = BodyPart(bodyRoot, "Torso", new Vector3(0f, 0.83f, 0f), new Vector3(0.66f, 0.62f, 0.42f), look.Get("Team", TeamColor), skinned: true);
        var head = BodyPart(torso, "Head", new Vector3(0f, 0.54f, 0f), new Vector3(0.5f, 0.5f, 0.5f), skin, mesh: PrimitiveMesh.Sphere);
        var leftArm = BodyPart(torso, "LeftArm", new Vector3(-0.43f, 0.02f, 0f), new Vector3(0.17f, 0.56f, 0.18f), skin);
        var rightArm = BodyPart(torso, "RightArm", new Vector3(0.43f, 0.02f, 0f), new Vector3(0.17f, 0.56f, 0.18f), skin);
        BodyPart(bodyRoot, "LeftLeg", new Vector3(-0.15f, 0.27f, 0f), new Vector3(0.23f, 0.5f, 0.25f), trousers);
        BodyPart(bodyRoot, "RightLeg", new Vector3(0.15f, 0.27f, 0f), new Vector3(0.23f, 0.5f, 0.25f), trousers);
        var eyes = look.Get("Eyes", new Color(0.08f, 0.07f, 0.1f));
        // The eyes sit on the +z side of the head, which makes +z the fighter's front. They are
        // plain parts, without the rigid body and collider that BodyPart adds.
        Part(head, "LeftEye", PrimitiveMesh.Box, eyes, new Vector3(-0.1f, 0.03f, 0.235f), new Vector3(0.07f, 0.1f, 0.03f));
        Part(head, "RightEye", PrimitiveMesh.Box, eyes, new Vector3(0.1f, 0.03f, 0.235f), new Vector3(0.07f, 0.1f, 0.03f));

        // A disc under the feet in the side's colour, so the two armies stay apart in a melee.
        var ring = world.CreateGameObject("TeamRing", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var marker = ring.AddComponent<TeamMarker>();
        // The ring is built in the ally colour, and the next line reads that material back from
        // the renderer, so this must come first. TeamMarker.Start later picks one of the two by
        // the unit's side.
        marker._renderer = Mesh(ring, PrimitiveMesh.Cylinder, look.Get("AllyRing", AllyRing), new Vector3(0.95f, 0.03f, 0.95f));
        marker._ally = marker._renderer.Material!;
        marker._enemy = look.Get("EnemyRing", EnemyRing);

        // Hats and hand-held objects were shaped for a smaller head and hands; the slots scale them up.
        var headSlot = world.CreateGameObject("HeadSlot", head.Transform);
        headSlot.Transform.LocalPosition = new Vector3(0f, 0.17f, 0f);
        // The scale applies to everything under the slot, offsets included: a hat part set 0.1
        // above the slot ends up 0.155 above it.
        headSlot.Transform.LocalScale = new Vector3(1.55f);
        var leftHand = world.CreateGameObject("LeftHandSlot", leftArm.Transform);
        // The arm is 0.56 long and centred on its own origin, so -0.27 puts the slot just above
        // its lower end at -0.28.
        leftHand.Transform.LocalPosition = new Vector3(0f, -0.27f, 0.06f);
        leftHand.Transform.LocalScale = new Vector3(1.3f);
        var rightHand = world.CreateGameObject("RightHandSlot", rightArm.Transform);
        rightHand.Transform.LocalPosition = new Vector3(0f, -0.27f, 0.06f);
        rightHand.Transform.LocalScale = new Vector3(1.3f);
        unit._headSlot = headSlot.Transform;
        unit._leftHandSlot = leftHand.Transform;
        unit._rightHandSlot = rightHand.Transform;

        // Made once before the loop, so weapons of different eras that fire the same kind of
        // projectile point to the same template.
        var projectiles = new Projectiles(ctx, look);
        var melee = new CharacterStruct[Eras.All.Count];
        var ranged = new CharacterStruct[Eras.All.Count];
        for (var i = 0; i < Eras.All.Count; i++)
        {
            var row = Eras.All[i];
            var paints = new EraPaints(look, row);
            // Both stages of an era hold this same hat object, not a copy each, so changing it
            // through one stage shows in the other.
            var hat = Hat(world, paints, headSlot.Transform, row);
            melee[i] = new CharacterStruct
            {
                Data = Entry(catalogue, row.Era, CharacterRange.Melee),
                Hat = hat,
                Weapons = MeleeHeld(ctx, paints, leftHand.Transform, rightHand.Transform, row.Melee),
            };
            ranged[i] = new CharacterStruct
            {
                Data = Entry(catalogue, row.Era, CharacterRange.Range),
                Hat = hat,
                Weapons = RangedHeld(ctx, paints, projectiles, leftHand.Transform, rightHand.Transform, row.Ranged),
            };
        }
        unit._meleeData = melee;
        unit._rangeData = ranged;

        var debris = world.CreateGameObject("Debris", root.Transform);
        for (var i = 0; i < DebrisPieces; i++)
        {
            var piece = world.CreateGameObject("debrisPart", debris.Transform);
            // Four pieces stand a quarter turn apart on a circle of radius 0.15, with heights
            // alternating between 0.9 and 1.05: piece 0 is at (0.15, 0.9, 0) and piece 1 at (0,
            // 1.05, 0.15).
            var angle = i * MathF.PI * 2f / DebrisPieces;
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 0.15f, 0.9f + 0.15f * (i % 2), MathF.Sin(angle) * 0.15f);
            piece.Transform.LocalEulerAngles = new Vector3(25f * i, 40f * i, 0f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            piece.AddComponent<Rigidbody>().Mass = 0.5f;
            // Chunks of the fallen body: grey like the dead, with a fleck of skin.
            Mesh(piece, PrimitiveMesh.Box, i % 2 == 0 ? dead : look.Get("Skin", Skin), new Vector3(0.2f));
        }

        // The merge preview: a glowing column over the unit that would take the carried one.
        var merge = world.CreateGameObject("MergePreview", root.Transform);
        // The gravity points upwards here, so the sparks keep rising along the column instead of
        // falling back.
        Particles(merge, new Color(1f, 0.92f, 0.45f), rate: 30f, speed: 0.6f, lifetime: 0.8f, size: 0.09f, gravity: new Vector3(0f, 2.5f, 0f));
        Mesh(merge, PrimitiveMesh.Cylinder, look.Glow("MergeRing", new Color(1f, 0.85f, 0.2f)), new Vector3(1.3f, 0.04f, 1.3f), new Vector3(0f, 0.03f, 0f));
        Part(merge, "Column", PrimitiveMesh.Cylinder, look.Glow("MergeColumn", new Color(1f, 0.9f, 0.4f, 0.3f)), new Vector3(0f, 1.2f, 0f), new Vector3(1.1f, 2.4f, 1.1f));
        merge.SetActive(false);

        // The evolution effect: a burst of sparks and a short flash of light around the body.
        var evolve = world.CreateGameObject("EvolveEffect", root.Transform);
        // Raised to the middle of the 1.8 high capsule, so the burst and the flash, which is
        // centred on this object, surround the body rather than the feet.
        evolve.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        Particles(evolve, new Color(0.55f, 0.95f, 1f), rate: 12f, speed: 3.2f, lifetime: 0.9f, size: 0.16f, gravity: new Vector3(0f, -3f, 0f));
        evolve.AddComponent<ParticleBurst>()._count = 45;
        var flash = Part(evolve, "Flash", PrimitiveMesh.Sphere, look.Glow("EvolveFlash", new Color(0.7f, 0.95f, 1f, 0.35f)), Vector3.Zero, new Vector3(1.6f, 2.2f, 1.6f));
        Particles(flash, new Color(1f, 0.9f, 0.35f), rate: 25f, speed: 1.2f, lifetime: 1.2f, size: 0.1f, gravity: new Vector3(0f, 1.5f, 0f));
        flash.AddComponent<ParticleBurst>()._count = 20;
        evolve.SetActive(false);

        return unit;
    }

    /// <summary>
    /// Searches the catalogue in order, so the first entry wins if two share a variant and range.
    /// Without a match it throws, naming the pair that is missing.
    /// </summary>
    private static CharacterData Entry(IReadOnlyList<CharacterData> catalogue, CharacterVariant variant, CharacterRange range)
    {
        foreach (var entry in catalogue)
            if (entry.Variant == variant && entry.Range == range) return entry;
        throw new CatalogueException(CharacterCatalogue.Folder, nameof(CharacterData.Variant), $"has no entry for {variant} {range}");
    }

    /// <summary>
    /// Builds one ragdoll part and returns it so that further parts or slots can hang on it. The
    /// collider is a box of the given size even when the mesh is a sphere, as for the head.
    /// </summary>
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
        // The size goes to the mesh and the collider, not to the transform's scale. Otherwise the
        // torso's 0.66 by 0.62 by 0.42 would also squash the head and arms beneath it.
        renderer.MeshScale = size;
        return part;
    }

    /// <summary>
    /// Builds one era's hat in the head slot, inactive, because the hats of all eras share that
    /// slot and would otherwise show through one another.
    /// </summary>
    private static Transform Hat(World world, EraPaints paints, Transform slot, EraRow row)
    {
        var look = row.Hat;
        var hat = world.CreateGameObject("Hat_" + row.Name, slot);
        Mesh(hat, look.Mesh, paints.Of(look.Paint), look.Scale, look.Offset);
        Parts(hat, paints, look.Parts);
        hat.SetActive(false);
        return hat.Transform;
    }

    private static void Parts(GameObject parent, EraPaints paints, LookPart[] parts)
    {
        foreach (var part in parts) Part(parent, part.Name, part.Mesh, paints.Of(part.Paint), part.Position, part.Scale, part.Euler);
    }

    /// <summary>
    /// Returns the weapon first and then the shield, if the era has one. Only the weapon gets the
    /// WeaponMelee component, the figures and the sound; the shield is just a held object.
    /// </summary>
    private static Transform[] MeleeHeld(SceneContext ctx, EraPaints paints, Transform left, Transform right, MeleeLook look)
    {
        var weapon = Held(ctx, paints, left, right, look.Weapon);
        GameObject? offHand = look.Shield == null ? null : Shield(ctx, paints, left, right, look.Shield);
        // Turns the object itself, so its parts and collider tilt along with the mesh.
        weapon.Transform.LocalEulerAngles = new Vector3(70f, 0f, 0f);
        var melee = weapon.AddComponent<WeaponMelee>();
        SetStats(melee, look.Figures);
        weapon.AddComponent<AudioSource>().Clip = ctx.Sounds.Get("swing");
        weapon.SetActive(false);
        if (offHand == null) return [weapon.Transform];
        offHand.SetActive(false);
        return [weapon.Transform, offHand.Transform];
    }

    /// <summary>
    /// Builds the held object, then lets the mechanism choose the weapon component. Whatever the
    /// choice, the code after the switch gives it a projectile, figures and a sound, so a new
    /// mechanism only has to set weapon.
    /// </summary>
    private static Transform[] RangedHeld(SceneContext ctx, EraPaints paints, Projectiles projectiles, Transform left, Transform right,
        RangedLook look)
    {
        var obj = Held(ctx, paints, left, right, look.Weapon);
        WeaponRange weapon;
        switch (look.Mechanism)
        {
            case RangedMechanism.SpinningAxe:
                var axe = obj.AddComponent<WeaponRangeAxe>();
                axe._rotateDirection = AxeSpin;
                weapon = axe;
                break;
            case RangedMechanism.Crossbow:
                var crossbow = obj.AddComponent<WeaponRangeCrossbow>();
                // The point is a child of the crossbow, so it follows the hand. Its position is in
                // the weapon's own space: slightly above the middle and 0.5 forward along z.
                crossbow._boltPoint = ctx.World.CreateGameObject("BoltPoint", obj.Transform).Transform;
                crossbow._boltPoint.LocalPosition = new Vector3(0f, 0.06f, 0.5f);
                weapon = crossbow;
                break;
            case RangedMechanism.Blaster:
                // Held adds the parts in table order, so the last child is the last entry of
                // look.Parts. A blaster row therefore needs at least one part, and the one meant
                // to carry WeaponRangeLaser must be listed last.
                obj.Transform.GetChild(obj.Transform.ChildCount - 1).GameObject.AddComponent<WeaponRangeLaser>();
                weapon = obj.AddComponent<WeaponRange>();
                break;
            default:
                weapon = obj.AddComponent<WeaponRange>();
                break;
        }
        weapon._projectile = projectiles.Of(look.Projectile);
        SetStats(weapon, look.Figures);
        // Set apart from SetStats, which melee weapons use too, because only ranged weapons have a
        // projectile speed.
        weapon._projectileVelocity = look.Figures.ProjectileSpeed;
        obj.AddComponent<AudioSource>().Clip = ctx.Sounds.Get(look.Sound);
        obj.SetActive(false);
        return [obj.Transform];
    }

    private static void SetStats(WeaponController weapon, WeaponFigures stats)
    {
        weapon._damage = stats.Damage;
        weapon._range = stats.Range;
        weapon._attackSpeed = stats.AttackSpeed;
        weapon._attackDelay = stats.AttackDelay;
        // The sound waits as long as the attack does, so a change to AttackDelay in the era table
        // moves both together.
        weapon._audioDelay = stats.AttackDelay;
    }

    /// <summary>A hand-held object: a mesh and a collider that stays off until the object drops at death.</summary>
    private static GameObject Held(SceneContext ctx, EraPaints paints, Transform left, Transform right, HeldLook look)
    {
        // Any hand other than Left means the right one. The collider made here covers the main
        // mesh alone; the parts added next do not enlarge it.
        var obj = Held(ctx, look.Hand == Hand.Left ? left : right, look.Name, look.Mesh, paints.Of(look.Paint), look.Size, look.Offset);
        Parts(obj, paints, look.Parts);
        return obj;
    }

    private static GameObject Held(SceneContext ctx, Transform hand, string name, PrimitiveMesh mesh, Material material, Vector3 size,
        Vector3 offset = default)
    {
        var obj = ctx.World.CreateGameObject(name, hand);
        Mesh(obj, mesh, material, size, offset);
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = offset;
        collider.Enabled = false;
        return obj;
    }

    private static GameObject Shield(SceneContext ctx, EraPaints paints, Transform left, Transform right, HeldLook look)
    {
        // The shield goes to the left hand whatever the table says, and the copy made by "with"
        // leaves the table's own entry unchanged.
        var shield = Held(ctx, paints, left, right, look with { Hand = Hand.Left });
        shield.Transform.LocalPosition = new Vector3(-0.08f, 0f, 0.1f);
        // A cylinder lies flat with its round face up, so a quarter turn about x makes that face
        // point forward. A box shield is already upright.
        shield.Transform.LocalEulerAngles = look.Mesh == PrimitiveMesh.Cylinder ? new Vector3(90f, 0f, 0f) : Vector3.Zero;
        return shield;
    }

    /// <summary>The materials of one era's paints, from the shared set.</summary>
    private readonly struct EraPaints(Looks look, EraRow row)
    {
        public Material Of(Paint paint)
        {
            // Tinted paints are keyed by era, so a row named Viking gets "VikingBlade" and no
            // other era shares it. Untinted paints keep their own name and colour, so wood or
            // steel is one material across all eras.
            var (name, color) = paint.Tint switch
            {
                EraTint.Hat => (row.Name + "Hat", row.Colours.Hat),
                EraTint.Trim => (row.Name + "Trim", row.Colours.Trim),
                EraTint.Blade => (row.Name + "Blade", row.Colours.Blade),
                _ => (paint.Name, paint.Color),
            };
            return paint.Glow ? look.Glow(name, color) : look.Get(name, color);
        }
    }

    /// <summary>The projectile templates, shared by every unit made from the template.</summary>
    private sealed class Projectiles
    {
        public readonly GameObject Stone, Javelin, Axe, Arrow, Bolt, Bullet, Laser;

        public Projectiles(SceneContext ctx, Looks look)
        {
            // Projectiles are drawn larger than life and the fast ones glow, so a shot can be followed.
            Stone = Make(ctx, "Stone", PrimitiveMesh.Sphere, look.Get(Paint.Stone.Name, Paint.Stone.Color), new Vector3(0.22f));
            Javelin = Make(ctx, "ThrownJavelin", PrimitiveMesh.Box, look.Get(Paint.Wood.Name, Paint.Wood.Color), new Vector3(0.07f, 0.07f, 1.4f));
            // The shaft is 1.4 long and ends at z = 0.7; the tip spans 0.65 to 0.85, overlapping
            // it slightly so that no gap shows. It also marks +z as the leading end.
            Part(Javelin, "Tip", PrimitiveMesh.Box, look.Get(Paint.Steel.Name, Paint.Steel.Color), new Vector3(0f, 0f, 0.75f), new Vector3(0.1f, 0.1f, 0.2f));
            // Sticks and bolts are boxes drawn along their flight axis (z); the axe spins through its first child.
            Axe = ctx.World.CreateTemplate("ThrownAxe");
            Axe.AddComponent<AudioSource>().Clip = ctx.Sounds.Get("impact");
            var spin = Part(Axe, "Spin", PrimitiveMesh.Box, look.Get(Paint.Wood.Name, Paint.Wood.Color), Vector3.Zero, new Vector3(0.06f, 0.6f, 0.06f));
            // Uses the name and colour pattern of EraPaints, so it can share the held weapon's
            // blade material. The era table must contain a Viking row, or the build fails here.
            Part(spin, "Blade", PrimitiveMesh.Box, look.Get("VikingBlade", Eras.Of(CharacterVariant.Viking)!.Colours.Blade), new Vector3(0f, 0.22f, 0.1f), new Vector3(0.05f, 0.22f, 0.26f));
            Arrow = Make(ctx, "Arrow", PrimitiveMesh.Box, look.Get(Paint.Wood.Name, Paint.Wood.Color), new Vector3(0.05f, 0.05f, 0.8f));
            Part(Arrow, "Fletching", PrimitiveMesh.Box, look.Get("Feather", new Color(0.95f, 0.95f, 0.9f)), new Vector3(0f, 0f, -0.33f), new Vector3(0.16f, 0.02f, 0.16f));
            Bolt = Make(ctx, "Bolt", PrimitiveMesh.Box, look.Get(Paint.Wood.Name, Paint.Wood.Color), new Vector3(0.06f, 0.06f, 0.5f));
            Part(Bolt, "Head", PrimitiveMesh.Box, look.Get(Paint.Steel.Name, Paint.Steel.Color), new Vector3(0f, 0f, 0.27f), new Vector3(0.1f, 0.1f, 0.12f));
            Bullet = Make(ctx, "Bullet", PrimitiveMesh.Box, look.Glow("Tracer", new Color(1f, 0.85f, 0.35f)), new Vector3(0.08f, 0.08f, 0.4f));
            Laser = Make(ctx, "LaserBolt", PrimitiveMesh.Box, look.Glow("Space_RangerBlade", Eras.Of(CharacterVariant.Space_Ranger)!.Colours.Blade), new Vector3(0.1f, 0.1f, 0.8f));
        }

        /// <summary>
        /// Kinds not listed fall through to the laser bolt, so a new kind needs its own case as
        /// well as its own template.
        /// </summary>
        public GameObject Of(ProjectileKind kind) => kind switch
        {
            ProjectileKind.Stone => Stone,
            ProjectileKind.Javelin => Javelin,
            ProjectileKind.Axe => Axe,
            ProjectileKind.Arrow => Arrow,
            ProjectileKind.Bolt => Bolt,
            ProjectileKind.Bullet => Bullet,
            _ => Laser,
        };

        private static GameObject Make(SceneContext ctx, string name, PrimitiveMesh mesh, Material material, Vector3 size)
        {
            var template = ctx.World.CreateTemplate(name);
            Mesh(template, mesh, material, size);
            template.AddComponent<AudioSource>().Clip = ctx.Sounds.Get("impact");
            return template;
        }
    }

    /// <summary>One material per name, so equal colours share one asset.</summary>
    private sealed class Looks
    {
        private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

        /// <summary>
        /// The name alone decides. The first caller's colour stays, and a later call with the same
        /// name but another colour gets the first material back, so different colours need
        /// different names.
        /// </summary>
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
            // The suffix keeps the glowing material apart from a plain one of the same name.
            // Without it, setting the emission would light up every object that uses the plain
            // one.
            var material = Get(name + "Glow", color);
            material.Emission = 1f;
            return material;
        }
    }
}
