using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Board;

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

    public static void Build(SceneContext ctx)
    {
        var world = ctx.World;
        var template = ctx.UnitTemplate;
        var lockMark = new Material("Lock mark", new Color(0.98f, 0.76f, 0.18f));
        var lockSteel = new Material("Lock shackle", new Color(0.78f, 0.8f, 0.84f));
        var lockHole = new Material("Keyhole", new Color(0.25f, 0.16f, 0.05f));

        BuildSurface(ctx);
        BuildBase(ctx.World, "PlayerBase", PlayerCentre);

        var player = BuildGrid(ctx, "PlayerGrid", PlayerCentre, facing: 1f, template, lockMark, lockSteel, lockHole, LockedByDefault);
        ctx.PlayerGrid = player.AddComponent<PlayerSlotController>();

        var enemy = BuildGrid(ctx, "EnemyGrid", EnemyCentre, facing: -1f, template, lockMark, lockSteel, lockHole, []);
        ctx.EnemyGrid = enemy.AddComponent<EnemySlotController>();
        ctx.EnemyController._slotController = ctx.EnemyGrid;
        ctx.EnemyController._frameArea = BuildFrame(ctx);

        var pointer = world.CreateGameObject("MouseController");
        ctx.Mouse = pointer.AddComponent<MouseController>();
        ctx.Mouse._slotController = ctx.PlayerGrid;
        BuildMergeHints(ctx, pointer);
    }

    // The lit partners of a carried fighter and the "No" of a refused drop.
    private static void BuildMergeHints(SceneContext ctx, GameObject pointer)
    {
        var no = ctx.World.CreateGameObject("DropRefused", ctx.Canvas.Transform);
        no.AddComponent<RectTransform>().Anchor(0f, 0f).SizeDelta = new Vector2(120f, 48f);
        var text = no.AddComponent<Text>();
        text.Value = "No";
        text.FontSize = 36f;
        text.Color = new Color(1f, 0.3f, 0.26f);
        no.SetActive(false);
        var hints = pointer.AddComponent<MergeHints>();
        hints._mouse = ctx.Mouse;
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
        Battle.CharacterController template, Material lockMark, Material lockSteel, Material lockHole, int[] locked)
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

                var tile = slotObject.AddComponent<MeshRenderer>();
                tile.Mesh = PrimitiveMesh.Box;
                tile.Material = new Material("Slot tile " + index, FreeColor);
                tile.MeshScale = new Vector3(TileSize, 0.05f, TileSize);
                tile.MeshOffset = new Vector3(0f, -0.03f, 0f);

                // A padlock standing on the tile, turned a little up toward the camera.
                var icon = world.CreateGameObject("Lock", slotObject.Transform);
                icon.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
                icon.Transform.LocalEulerAngles = new Vector3(35f, 0f, 0f);
                var mark = icon.AddComponent<MeshRenderer>();
                mark.Mesh = PrimitiveMesh.Box;
                mark.Material = lockMark;
                mark.MeshScale = new Vector3(0.6f, 0.48f, 0.2f);
                var shackle = world.CreateGameObject("Shackle", icon.Transform);
                shackle.Transform.LocalPosition = new Vector3(0f, 0.28f, 0f);
                shackle.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                var ring = shackle.AddComponent<MeshRenderer>();
                ring.Mesh = PrimitiveMesh.Cylinder;
                ring.Material = lockSteel;
                ring.MeshScale = new Vector3(0.4f, 0.1f, 0.42f);
                var hole = world.CreateGameObject("Keyhole", icon.Transform);
                hole.Transform.LocalPosition = new Vector3(0f, -0.02f, -0.105f);
                var keyhole = hole.AddComponent<MeshRenderer>();
                keyhole.Mesh = PrimitiveMesh.Box;
                keyhole.Material = lockHole;
                keyhole.MeshScale = new Vector3(0.08f, 0.16f, 0.02f);

                var slot = slotObject.AddComponent<Slot>();
                slot._characterPrefab = template;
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
        var top = platform.AddComponent<MeshRenderer>();
        top.Mesh = PrimitiveMesh.Box;
        top.Material = new Material("Board", new Color(0.52f, 0.36f, 0.22f));
        top.MeshScale = new Vector3(Columns * Spacing + 0.4f, 0.05f, Rows * Spacing + 0.4f);
        var rim = world.CreateGameObject("Rim", platform.Transform);
        rim.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        var edge = rim.AddComponent<MeshRenderer>();
        edge.Mesh = PrimitiveMesh.Box;
        edge.Material = new Material("Board rim", new Color(0.34f, 0.23f, 0.14f));
        edge.MeshScale = new Vector3(Columns * Spacing + 0.8f, 0.12f, Rows * Spacing + 0.8f);
    }

    private static MeshRenderer BuildFrame(SceneContext ctx)
    {
        var frame = ctx.World.CreateGameObject("EnemyArea");
        frame.Transform.Position = EnemyCentre + new Vector3(0f, -0.06f, 0f);
        var area = frame.AddComponent<MeshRenderer>();
        area.Mesh = PrimitiveMesh.Box;
        area.MeshScale = new Vector3(Columns * Spacing + 0.6f, 0.05f, Rows * Spacing + 0.6f);
        area.Material = ctx.EnemyController._materials.Length > 0 ? ctx.EnemyController._materials[0] : null;

        // The enemy grid hides its tiles; faint squares on the frame still show where its slots are.
        var shade = new Material("Enemy slot mark", new Color(0f, 0f, 0f, 0.22f));
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var mark = ctx.World.CreateGameObject("SlotMark", frame.Transform);
                mark.Transform.LocalPosition = new Vector3((column - (Columns - 1) / 2f) * Spacing, 0.03f, ((Rows - 1) / 2f - row) * Spacing);
                var square = mark.AddComponent<MeshRenderer>();
                square.Mesh = PrimitiveMesh.Plane;
                square.Material = shade;
                square.MeshScale = new Vector3(TileSize, 1f, TileSize);
            }
        }
        var rim = ctx.World.CreateGameObject("Rim", frame.Transform);
        rim.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        var edge = rim.AddComponent<MeshRenderer>();
        edge.Mesh = PrimitiveMesh.Box;
        edge.Material = new Material("Enemy rim", new Color(0.3f, 0.28f, 0.3f));
        edge.MeshScale = new Vector3(Columns * Spacing + 1f, 0.1f, Rows * Spacing + 1f);
        return area;
    }
}
