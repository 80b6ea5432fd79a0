using System.Numerics;
using Epochs.Engine;
using static Epochs.Game.Content.BuilderKit;

namespace Epochs.Game.Content;

/// <summary>Camera, sun, the colour-filter volume, the overlay canvas and the UI input dispatcher.</summary>
public static class WorldBuilder
{
    public static WorldParts Build(SceneContext ctx)
    {
        var world = ctx.World;

        var cameraObject = world.CreateGameObject("Main Camera");
        // From behind the player's army, about 48 degrees down, far enough off with a narrow view that the two
        // boards keep their shape: both fit between the top bar and the shop row of a portrait screen.
        cameraObject.Transform.Position = CameraTarget + new Vector3(0f, 22.3f, -20.1f);
        cameraObject.Transform.LookAt(CameraTarget);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 36f;
        camera.Background = Grass;

        var sunObject = world.CreateGameObject("Directional Light");
        sunObject.Transform.Rotation = EngineMath.Euler(50f, -30f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.88f);

        var volume = world.CreateGameObject("Global Volume").AddComponent<PostProcessVolume>();

        var canvasObject = world.CreateGameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>().Stretch();
        // The top bar (currencies, level strip, upgrades) and the bottom bar (battle button, shop) keep to
        // their edges of the window and scale with it.
        var topBar = Bar(world, canvasObject.Transform, "TopBar", 0f, TopBarHeight);
        var bottomBar = Bar(world, canvasObject.Transform, "BottomBar", 1f, BottomBarHeight);

        var events = world.CreateGameObject("EventSystem").AddComponent<EventSystem>();

        BuildScenery(world);
        return ctx.WorldParts = new WorldParts(camera, sun, volume, canvas, events, topBar, bottomBar);
    }

    public const float TopBarHeight = 190f;
    public const float BottomBarHeight = 170f;

    private static Transform Bar(World world, Transform canvas, string name, float edge, float height)
    {
        var bar = world.CreateGameObject(name, canvas);
        var rect = bar.AddComponent<RectTransform>().Anchor(0.5f, edge).Place(Vector2.Zero, new Vector2(ScreenFit.ReferenceWidth, height));
        rect.Pivot = new Vector2(0.5f, edge);
        bar.AddComponent<ScreenFit>();
        return bar.Transform;
    }

    /// <summary>The ground point the camera looks at, between the two boards.</summary>
    public static readonly Vector3 CameraTarget = new(0f, 0f, 0.25f);

    private static readonly Color Grass = new(0.42f, 0.64f, 0.3f);

    // Ground, a dirt path between the boards and a few trees and rocks at the edges of the view. Scenery
    // has no colliders: it is only there to be seen.
    private static void BuildScenery(World world)
    {
        var scenery = world.CreateGameObject("Scenery");
        var grass = new Material("Grass", Grass);
        var meadow = new Material("Meadow", new Color(0.36f, 0.58f, 0.27f));
        var dirt = new Material("Dirt", new Color(0.66f, 0.53f, 0.36f));
        var bark = new Material("Bark", new Color(0.42f, 0.28f, 0.17f));
        var pine = new Material("Pine", new Color(0.16f, 0.44f, 0.24f));
        var leaves = new Material("Leaves", new Color(0.3f, 0.58f, 0.22f));
        var stone = new Material("Rock", new Color(0.55f, 0.55f, 0.57f));
        var darkStone = new Material("Dark rock", new Color(0.42f, 0.42f, 0.45f));

        Part(scenery, "Ground", PrimitiveMesh.Plane, grass, new Vector3(0f, -0.09f, 2f), new Vector3(70f, 1f, 70f));
        Part(scenery, "Path", PrimitiveMesh.Plane, dirt, new Vector3(0f, -0.085f, 1.1f), new Vector3(2.6f, 1f, 8f));
        Part(scenery, "Meadow", PrimitiveMesh.Cylinder, meadow, new Vector3(-5.5f, -0.088f, 1.5f), new Vector3(5f, 0.002f, 7f));
        Part(scenery, "Meadow", PrimitiveMesh.Cylinder, meadow, new Vector3(5.8f, -0.088f, -1.5f), new Vector3(4f, 0.002f, 6f));

        foreach (var (x, z, size) in Pines) Tree(scenery, bark, pine, new Vector3(x, 0f, z), size, round: false);
        foreach (var (x, z, size) in RoundTrees) Tree(scenery, bark, leaves, new Vector3(x, 0f, z), size, round: true);
        var i = 0;
        foreach (var (x, z, size) in Rocks)
        {
            var rock = Part(scenery, "Rock", PrimitiveMesh.Box, i % 2 == 0 ? stone : darkStone, new Vector3(x, size * 0.25f, z),
                new Vector3(size, size * 0.7f, size * 0.8f));
            rock.Transform.LocalEulerAngles = new Vector3(8f * i, 37f * i, 12f);
            i++;
        }
    }

    private static readonly (float X, float Z, float Size)[] Pines =
    [
        (-5.2f, 0.2f, 1.2f), (5.4f, 2.4f, 1.1f), (-6.8f, 6.5f, 1.5f), (7f, 8.5f, 1.4f), (-4.8f, 12.5f, 1.6f),
        (3.5f, 13f, 1.5f), (-1f, 14.5f, 1.7f), (-5.8f, -4.5f, 1.2f), (6.2f, -6.5f, 1.3f),
    ];

    private static readonly (float X, float Z, float Size)[] RoundTrees =
    [
        (5.6f, -0.8f, 1f), (-6.2f, 3.2f, 1.1f), (1.2f, 12f, 1.2f), (-7.2f, 10f, 1.3f), (6.5f, 11.5f, 1.2f),
    ];

    private static readonly (float X, float Z, float Size)[] Rocks =
    [
        (-4.4f, 1.8f, 0.6f), (4.6f, 0.6f, 0.5f), (-2.1f, 1.4f, 0.45f), (5.2f, 6f, 0.8f),
        (-5.4f, 9f, 0.7f), (-4.6f, -2.8f, 0.5f), (4.8f, -4f, 0.6f),
    ];

    private static void Tree(GameObject parent, Material bark, Material crown, Vector3 at, float size, bool round)
    {
        var tree = parent.World.CreateGameObject("Tree", parent.Transform);
        tree.Transform.LocalPosition = at;
        tree.Transform.LocalScale = new Vector3(size);
        Part(tree, "Trunk", PrimitiveMesh.Cylinder, bark, new Vector3(0f, 0.5f, 0f), new Vector3(0.28f, 1f, 0.28f));
        if (round) Part(tree, "Crown", PrimitiveMesh.Sphere, crown, new Vector3(0f, 1.5f, 0f), new Vector3(1.5f, 1.4f, 1.5f));
        else Part(tree, "Crown", PrimitiveMesh.Cone, crown, new Vector3(0f, 1.9f, 0f), new Vector3(1.4f, 2.4f, 1.4f));
    }
}
