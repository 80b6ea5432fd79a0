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
        var lockMark = new Material("Lock mark", new Color(0.95f, 0.75f, 0.2f));

        BuildSurface(ctx);

        var player = BuildGrid(ctx, "PlayerGrid", PlayerCentre, facing: 1f, template, lockMark, LockedByDefault);
        ctx.PlayerGrid = player.AddComponent<PlayerSlotController>();

        var enemy = BuildGrid(ctx, "EnemyGrid", EnemyCentre, facing: -1f, template, lockMark, []);
        ctx.EnemyGrid = enemy.AddComponent<EnemySlotController>();
        ctx.EnemyController._slotController = ctx.EnemyGrid;
        ctx.EnemyController._frameArea = BuildFrame(ctx);

        var pointer = world.CreateGameObject("MouseController");
        ctx.Mouse = pointer.AddComponent<MouseController>();
        ctx.Mouse._slotController = ctx.PlayerGrid;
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
        Battle.CharacterController template, Material lockMark, int[] locked)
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

                var icon = world.CreateGameObject("Lock", slotObject.Transform);
                icon.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
                var mark = icon.AddComponent<MeshRenderer>();
                mark.Mesh = PrimitiveMesh.Box;
                mark.Material = lockMark;
                mark.MeshScale = new Vector3(0.4f, 0.35f, 0.15f);
                var shackle = world.CreateGameObject("Shackle", icon.Transform);
                shackle.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
                var ring = shackle.AddComponent<MeshRenderer>();
                ring.Mesh = PrimitiveMesh.Cylinder;
                ring.Material = lockMark;
                ring.MeshScale = new Vector3(0.25f, 0.2f, 0.08f);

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

    private static MeshRenderer BuildFrame(SceneContext ctx)
    {
        var frame = ctx.World.CreateGameObject("EnemyArea");
        frame.Transform.Position = EnemyCentre + new Vector3(0f, -0.06f, 0f);
        var area = frame.AddComponent<MeshRenderer>();
        area.Mesh = PrimitiveMesh.Box;
        area.MeshScale = new Vector3(Columns * Spacing + 0.6f, 0.05f, Rows * Spacing + 0.6f);
        area.Material = ctx.EnemyController._materials.Length > 0 ? ctx.EnemyController._materials[0] : null;
        return area;
    }
}
