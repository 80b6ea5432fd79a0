using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Content;

/// <summary>Camera, sun, the colour-filter volume, the overlay canvas and the UI input dispatcher.</summary>
public static class WorldBuilder
{
    public static void Build(SceneContext ctx)
    {
        var world = ctx.World;

        var camera = world.CreateGameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 14f, -13f);
        camera.Transform.LookAt(new Vector3(0, 0, 1.5f));
        ctx.Camera = camera.AddComponent<Camera>();
        ctx.Camera.FieldOfView = 50f;

        var sun = world.CreateGameObject("Directional Light");
        sun.Transform.Rotation = EngineMath.Euler(50f, -30f, 0f);
        ctx.Sun = sun.AddComponent<Light>();
        ctx.Sun.Color = new Color(1f, 0.96f, 0.88f);

        var volume = world.CreateGameObject("Global Volume");
        ctx.Volume = volume.AddComponent<PostProcessVolume>();

        var canvas = world.CreateGameObject("Canvas");
        ctx.Canvas = canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();

        var events = world.CreateGameObject("EventSystem");
        ctx.EventSystem = events.AddComponent<EventSystem>();
    }
}
