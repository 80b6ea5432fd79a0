/*
 * Builds a fixed battle picture: camera, lights, ground, two facing boards of fighters and the
 * overlay. Register ties Build to scene 0. Build makes the materials once and shares them among
 * the fighters, gives the director its canvas and materials, then lays each slot, assembles a
 * fighter on it with Fighter and hands that to the director. Visible solids all go through Part,
 * and ShowcaseHud fills the canvas at the end.
 */
using System.Numerics;
using Epochs.Engine;

namespace Epochs.Desktop.Showcase;

/// <summary>
/// A staged full-board battle, 15 against 15 with projectiles, health bars and floating numbers in
/// flight, built from the same presentation model the game uses. It lets the renderer be judged and
/// the frame rate measured on a busy picture, independently of the game's rules.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Other numbers in Build assume this size: the column offset of 2, the locked slot at column 4
    /// and the enemy frame's measures. Changing a count here means changing those too.
    /// </summary>
    public const int Columns = 5, Rows = 3;

    public static void Register(World world) => world.Scenes.Register(0, Build);

    public static void Build(World world)
    {
        // A loop that paces itself by this value, as WindowedGame does, draws at most 45 frames a
        // second, so a measured rate tops out there.
        world.Time.TargetFrameRate = 45;
        var camera = world.CreateGameObject("Main Camera");
        // The position has to be set before LookAt, which aims from it. The view drops about 44
        // degrees and meets the ground near the middle of both boards, which together reach from z
        // -4.1 to 7.4.
        camera.Transform.Position = new Vector3(0, 14f, -13f);
        camera.Transform.LookAt(new Vector3(0, 0, 1.5f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;

        var sun = world.CreateGameObject("Directional Light");
        sun.Transform.Rotation = EngineMath.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f);
        world.CreateGameObject("Global Volume").AddComponent<PostProcessVolume>().ColorFilter = new Color(1f, 0.96f, 0.9f);

        var grass = new Material("Grass", new Color(0.42f, 0.62f, 0.32f));
        Part(world, null, "Ground", PrimitiveMesh.Plane, grass, new Vector3(0, 0, 2), new Vector3(24, 1, 34));
        var free = new Material("Slot", new Color(0.78f, 0.72f, 0.58f));
        var locked = new Material("Locked slot", new Color(0.45f, 0.42f, 0.4f));
        var frame = new Material("Enemy frame", new Color(0.6f, 0.2f, 0.18f));
        // Centred on the enemy's middle row at z 5.2. The slots cover 7.55 by 4.35, so a rim shows
        // around them, and their tops at 0.1 stand above the frame's 0.06.
        Part(world, null, "Enemy frame", PrimitiveMesh.Box, frame, new Vector3(0, 0.03f, 5.2f), new Vector3(8.2f, 0.06f, 5.2f));

        var ally = new Material("Ally", new Color(0.2f, 0.45f, 0.9f));
        var enemy = new Material("Enemy", new Color(0.85f, 0.3f, 0.25f));
        var skin = new Material("Skin", new Color(0.95f, 0.78f, 0.62f));
        var steel = new Material("Steel", new Color(0.8f, 0.82f, 0.88f));
        var wood = new Material("Wood", new Color(0.55f, 0.36f, 0.2f));
        var hats = new[]
        {
            new Material("Bronze", new Color(0.8f, 0.55f, 0.25f)), new Material("Crest", new Color(0.9f, 0.15f, 0.12f)),
            new Material("Horn", new Color(0.95f, 0.92f, 0.8f)), new Material("Lacquer", new Color(0.15f, 0.12f, 0.12f)),
        };
        var bolt = new Material("Laser", new Color(0.3f, 1f, 0.5f)) { Emission = 1f };

        var canvas = world.CreateGameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        world.CreateGameObject("EventSystem").AddComponent<EventSystem>();

        var director = world.CreateGameObject("Showcase").AddComponent<ShowcaseDirector>();
        director.Canvas = canvas.Transform;
        director.Bolt = bolt;
        director.Steel = steel;

        for (var side = 0; side < 2; side++)
        {
            for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
            {
                // Rows run away from the camera on both sides: -3.4, -1.9, -0.4 for the allies and
                // 3.7, 5.2, 6.7 for the enemies, so ally row 2 and enemy row 0 meet in the middle.
                var z = side == 0 ? -3.4f + r * 1.5f : 3.7f + r * 1.5f;
                var position = new Vector3((c - 2) * 1.55f, 0, z);
                Part(world, null, "Slot", PrimitiveMesh.Box, side == 0 && r == 0 && c == 4 ? locked : free,
                    position + new Vector3(0, 0.05f, 0), new Vector3(1.35f, 0.1f, 1.35f));
                // Varies the looks without randomness, so every run shows the same picture and
                // both sides the same line-up. Row 2, column 1 is index 11, which wraps to stage
                // 2: the third hat, a scale of 1.06 and, as 2 + 1 is odd, a wooden weapon.
                var stage = (r * Columns + c) % 9;
                var fighter = Fighter(world, position + new Vector3(0, 0.1f, 0), side == 0 ? ally : enemy, skin,
                    hats[stage % hats.Length], (r + c) % 2 == 0 ? steel : wood, 1f + 0.03f * stage, side == 1);
                director.Add(fighter, side == 0);
            }
        }
        ShowcaseHud.Build(world, canvas.Transform);
    }

    /// <summary>
    /// The root's origin lies at the soles: a leg centred at 0.22 and 0.44 high ends at 0. Scaling
    /// the root therefore grows a fighter upward and keeps it standing on its slot.
    /// </summary>
    private static Transform Fighter(World world, Vector3 position, Material body, Material skin, Material hat,
        Material weapon, float scale, bool facingBack)
    {
        var root = world.CreateGameObject("Fighter").Transform;
        root.Position = position;
        root.LocalScale = new Vector3(scale);
        root.Rotation = EngineMath.Euler(0, facingBack ? 180f : 0f, 0);
        Part(world, root, "Body", PrimitiveMesh.Capsule, body, new Vector3(0, 0.75f, 0), new Vector3(0.9f, 0.8f, 0.7f));
        Part(world, root, "Head", PrimitiveMesh.Sphere, skin, new Vector3(0, 1.35f, 0), new Vector3(0.42f));
        Part(world, root, "Hat", PrimitiveMesh.Cone, hat, new Vector3(0, 1.65f, 0), new Vector3(0.45f, 0.35f, 0.45f));
        Part(world, root, "Leg L", PrimitiveMesh.Box, body, new Vector3(-0.12f, 0.22f, 0), new Vector3(0.16f, 0.44f, 0.18f));
        Part(world, root, "Leg R", PrimitiveMesh.Box, body, new Vector3(0.12f, 0.22f, 0), new Vector3(0.16f, 0.44f, 0.18f));
        var arm = Part(world, root, "Arm", PrimitiveMesh.Cylinder, skin, new Vector3(0.3f, 0.85f, 0.1f), new Vector3(0.12f, 0.4f, 0.12f));
        arm.LocalRotation = EngineMath.Euler(60f, 0, 0);
        // As a child of the arm, the weapon takes on its tilt and its uneven scale: 1.6 along the
        // arm becomes 0.64 and 0.6 across becomes 0.072, before the fighter's own scale. Resizing
        // the arm resizes the weapon.
        Part(world, arm, "Weapon", PrimitiveMesh.Box, weapon, new Vector3(0, 0.9f, 0), new Vector3(0.6f, 1.6f, 0.5f));
        return root;
    }

    /// <summary>
    /// With a null parent the local position and scale are those in the world. Rotation is left
    /// alone; the returned transform lets the caller turn the part or hang others on it, as Fighter
    /// does with the arm.
    /// </summary>
    public static Transform Part(World world, Transform? parent, string name, PrimitiveMesh mesh, Material material,
        Vector3 localPosition, Vector3 localScale)
    {
        var go = world.CreateGameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go.Transform;
    }
}
