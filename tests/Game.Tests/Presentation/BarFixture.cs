/*
 * Sets up a small scene in which a health bar can be shown and measured without loading a level.
 * The constructor makes the camera, canvas, bar template and unit inside one World.Build call and
 * then has the view create its bar. A test constructs the fixture, calls Shown to set the health
 * and run a frame, and then reads the bar, its fills and the labels.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Content;
using Epochs.Game.Presentation;

namespace Epochs.Game.Tests.Presentation;

/// <summary>
/// A camera, an overlay canvas and one bare unit (no stages) whose view holds the scene's bar
/// template with 25 health per block, as the rules of the bar are written.
/// </summary>
public sealed class BarFixture
{
    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public Camera Camera { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public UIBarHP Template { get; private set; } = null!;
    public CharacterView View { get; private set; } = null!;
    public CharacterController Unit { get; private set; } = null!;

    public BarFixture(int layer = CharacterController.AllyLayer)
    {
        World.Build(() =>
        {
            var camera = World.CreateGameObject("Main Camera");
            camera.Transform.Position = new Vector3(0f, 10f, -10f);
            camera.Transform.LookAt(Vector3.Zero);
            Camera = camera.AddComponent<Camera>();

            var canvas = World.CreateGameObject("Canvas");
            Canvas = canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();

            Template = HudBuilder.BuildBar(World);
            // At 25 per block, the default health of 100 in Shown comes to four blocks.
            Template._healthForBlock = 25f;
            // Four different colours, so a test can tell side and kind of change by colour alone.
            Template._colorAlly = Color.Green;
            Template._colorEnemy = Color.Red;
            Template._colorAllyDamage = Color.Yellow;
            Template._colorEnemyDamage = Color.Blue;

            var unit = World.CreateGameObject("Unit");
            unit.Layer = layer;
            unit.AddComponent<Animator>();
            View = unit.AddComponent<CharacterView>();
            View._barHealth = Template;
            Unit = unit.AddComponent<CharacterController>();
        });
        // Comes after Build has returned, when the unit's components and the template given to the
        // view are in place.
        View.CreateHealhBar(Unit);
    }

    public UIBarHP Bar => View.Bar!;

    /// <summary>Shows the bar and runs its first frame, which makes its label pools.</summary>
    public BarFixture Shown(float health = 100f)
    {
        // Health goes in before the bar is activated, so the frame below runs with both set.
        View.UpdateHealthUI(health);
        View.ActivateHealhBar();
        Host.Step();
        return this;
    }

    /// <summary>
    /// Copied into a new array on each read, so a test can keep the fills from before a step and
    /// compare them with those after it.
    /// </summary>
    public float[] Fills => Bar.HealthBlocks.Select(b => b.FillAmount).ToArray();

    /// <summary>
    /// The filters run when the result is enumerated, so a stored query can change with later
    /// frames; copy it to a list to keep one state.
    /// </summary>
    public IEnumerable<Text> ActiveLabels =>
        Canvas.Transform.GetChildren().Select(t => t.GetComponent<Text>()).OfType<Text>().Where(t => t.GameObject.ActiveSelf && t.IsAlive());

    /// <summary>
    /// Drops the depth in Z and keeps the screen position.
    /// </summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
