using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Board;
using Epochs.Game.Presentation;
using static Epochs.Game.Content.BuilderKit;

namespace Epochs.Game.Content;

/// <summary>Builds the player and enemy grids, slots, board surface, pointer input of the level scene.</summary>
public static class BoardBuilder
{
    public const int Rows = 3;
    public const int Columns = 5;
    public const float Spacing = 1.5f;
    public const float TileSize = 1.3f;

    /// <summary>Centre of the player's grid: near the camera, off the world origin.</summary>
    public static readonly Vector3 PlayerCentre = new(0f, 0f, -4.2f);
    public static readonly Vector3 EnemyCentre = LevelFlowBuilder.EnemyAreaCentre;

    /// <summary>Player slots that start locked: the row nearest the camera and the ends of the middle row.</summary>
    public static readonly int[] LockedByDefault = [5, 9, 10, 11, 12, 13, 14];

    public static readonly Color FreeColor = new(0.86f, 0.8f, 0.62f);
    public static readonly Color LockColor = new(0.42f, 0.4f, 0.38f);

    public static BoardParts Build(SceneContext ctx)
    {
        var world = ctx.World;
        var lockMark = new Material("Lock mark", new Color(0.98f, 0.76f, 0.18f));
        var lockSteel = new Material("Lock shackle", new Color(0.78f, 0.8f, 0.84f));
        var lockHole = new Material("Keyhole", new Color(0.25f, 0.16f, 0.05f));

        BuildSurface(ctx);
        BuildBase(ctx.World, "PlayerBase", PlayerCentre);

        var player = BuildGrid(ctx, "PlayerGrid", PlayerCentre, facing: 1f, lockMark, lockSteel, lockHole, LockedByDefault);
        var playerGrid = player.AddComponent<PlayerSlotController>();

        var enemy = BuildGrid(ctx, "EnemyGrid", EnemyCentre, facing: -1f, lockMark, lockSteel, lockHole, []);
        var enemyGrid = enemy.AddComponent<EnemySlotController>();
        var frame = BuildFrame(ctx);

        var mouse = world.CreateGameObject("MouseController").AddComponent<MouseController>();
        mouse._slotController = playerGrid;
        BuildMergeHints(ctx, mouse);
        return ctx.BoardParts = new BoardParts(playerGrid, enemyGrid, mouse, frame);
    }

    // The lit partners of a carried fighter and the "No" of a refused drop.
    private static void BuildMergeHints(SceneContext ctx, MouseController mouse)
    {
        var text = Label(ctx.World, ctx.Canvas.Transform, "No", 36f, new Color(1f, 0.3f, 0.26f), "DropRefused");
        text.RectOf().Anchor(0f, 0f).SizeDelta = new System.Numerics.Vector2(340f, 76f);
        text.GameObject.SetActive(false);
        var hints = mouse.GameObject.AddComponent<MergeHints>();
        hints._mouse = mouse;
        hints._refusal = text;
    }

    // The carried unit follows this surface; it lies under every player slot, its top at slot height.
    private static void BuildSurface(SceneContext ctx)
    {
        var surface = ctx.World.CreateGameObject("BoardSurface");
        surface.Layer = MouseController.BoardLayer;
        surface.Transform.Position = PlayerCentre;
        var box = surface.AddComponent<BoxCollider>();
        box.Size = new Vector3(Columns * Spacing + 2f, 0.2f, Rows * Spacing + 2f);
        box.Center = new Vector3(0f, -0.1f, 0f);
    }

    // Slots are numbered row by row, the row nearest the other army first.
    private static GameObject BuildGrid(SceneContext ctx, string name, Vector3 centre, float facing,
        Material lockMark, Material lockSteel, Material lockHole, int[] locked)
    {
        var world = ctx.World;
        var grid = world.CreateGameObject(name);
        grid.Transform.Position = centre;
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var index = row * Columns + column;
                var slotObject = world.CreateGameObject("Slot " + index, grid.Transform);
                slotObject.Transform.LocalPosition = new Vector3(
                    (column - (Columns - 1) / 2f) * Spacing, 0f, facing * ((Rows - 1) / 2f - row) * Spacing);
                Mesh(slotObject, PrimitiveMesh.Box, new Material("Slot tile " + index, FreeColor), new Vector3(TileSize, 0.05f, TileSize),
                    new Vector3(0f, -0.03f, 0f));

                // A padlock standing on the tile, turned a little up toward the camera.
                var icon = Part(slotObject, "Lock", PrimitiveMesh.Box, lockMark, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.48f, 0.2f),
                    new Vector3(35f, 0f, 0f));
                Part(icon, "Shackle", PrimitiveMesh.Cylinder, lockSteel, new Vector3(0f, 0.28f, 0f), new Vector3(0.4f, 0.1f, 0.42f),
                    new Vector3(90f, 0f, 0f));
                Part(icon, "Keyhole", PrimitiveMesh.Box, lockHole, new Vector3(0f, -0.02f, -0.105f), new Vector3(0.08f, 0.16f, 0.02f));

                var slot = slotObject.AddComponent<Slot>();
                slot._colorSlotFree = FreeColor;
                slot._colorSlotLock = LockColor;
                slot._isLockDefault = locked.Contains(index);
                slot._lockIcon = icon;
            }
        }
        return grid;
    }

    // The player's board stands on a wooden platform with a darker rim.
    private static void BuildBase(World world, string name, Vector3 centre)
    {
        var platform = world.CreateGameObject(name);
        platform.Transform.Position = centre + new Vector3(0f, -0.06f, 0f);
        Mesh(platform, PrimitiveMesh.Box, new Material("Board", new Color(0.52f, 0.36f, 0.22f)),
            new Vector3(Columns * Spacing + 0.4f, 0.05f, Rows * Spacing + 0.4f));
        Part(platform, "Rim", PrimitiveMesh.Box, new Material("Board rim", new Color(0.34f, 0.23f, 0.14f)), new Vector3(0f, -0.06f, 0f),
            new Vector3(Columns * Spacing + 0.8f, 0.12f, Rows * Spacing + 0.8f));
    }

    // The ground under the enemy army; the wiring gives it the era's colour.
    /// <summary>Pale stone for most armies, slate for the lightest; every era's colour and the boss's read on one of them at 3:1 or more.</summary>
    public static readonly Color[] EnemyGroundPalette = [new(0.9f, 0.88f, 0.82f), new(0.4f, 0.42f, 0.47f)];

    private static MeshRenderer BuildFrame(SceneContext ctx)
    {
        var frame = ctx.World.CreateGameObject("EnemyArea");
        frame.Transform.Position = EnemyCentre + new Vector3(0f, -0.06f, 0f);
        var area = Mesh(frame, PrimitiveMesh.Box, null, new Vector3(Columns * Spacing + 0.6f, 0.05f, Rows * Spacing + 0.6f));

        // The frame wears the army's colour around a ground of a colour the army stands out from.
        var groundMaterial = new Material("Enemy ground", EnemyGroundPalette[0]);
        var ground = Part(frame, "EnemyGround", PrimitiveMesh.Box, groundMaterial, new Vector3(0f, 0.02f, 0f),
            new Vector3(Columns * Spacing - 0.1f, 0.05f, Rows * Spacing - 0.1f));
        var contrast = ground.AddComponent<EnemyGround>();
        contrast._ground = groundMaterial;
        contrast._palette = EnemyGroundPalette;

        // The enemy grid hides its tiles; faint squares on the ground still show where its slots are.
        var shade = new Material("Enemy slot mark", new Color(0f, 0f, 0f, 0.22f));
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
                Part(frame, "SlotMark", PrimitiveMesh.Plane, shade,
                    new Vector3((column - (Columns - 1) / 2f) * Spacing, 0.05f, ((Rows - 1) / 2f - row) * Spacing), new Vector3(TileSize, 1f, TileSize));
        }
        Part(frame, "Rim", PrimitiveMesh.Box, new Material("Enemy rim", new Color(0.3f, 0.28f, 0.3f)), new Vector3(0f, -0.05f, 0f),
            new Vector3(Columns * Spacing + 1f, 0.1f, Rows * Spacing + 1f));
        return area;
    }
}
