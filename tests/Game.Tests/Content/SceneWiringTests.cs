using System.Reflection;
using Epochs.Engine;
using Epochs.Game.Content;

namespace Epochs.Game.Tests.Content;

/// <summary>After the build, no component of the level scene or of its templates waits for a reference a later frame would trip over.</summary>
public class SceneWiringTests
{
    private const int UnwiredScene = 92;

    /// <summary>
    /// Fields a component fills itself, so the scene leaves them empty: partners looked up when it
    /// starts, and a unit's own parts, taken when it is set up.
    /// </summary>
    private static readonly string[] OwnFields =
    [
        "BuffBuy._rewardController", "GameController._slotController", "MouseController._camera",
        "CharacterController._gameController", "CharacterController._rewardController",
        "CharacterController._activeData", "CharacterController._fxMerge", "CharacterController._rigidbody",
        "CharacterController._view", "CharacterController._weapon",
    ];

    [Fact]
    public void After_the_build_every_scene_supplied_field_is_set()
    {
        var host = GameSetup.StartHeadless();

        var unset = UnsetFields(host.World, templates: true).Except(OwnFields).ToList();

        Assert.True(unset.Count == 0, "unset after the build: " + string.Join(", ", unset));
    }

    [Fact]
    public void After_the_first_frame_the_live_scene_has_filled_its_own_fields_too()
    {
        var host = GameSetup.StartHeadless();
        host.Step();

        var unset = UnsetFields(host.World, templates: false);

        Assert.True(unset.Count == 0, "unset after the first frame: " + string.Join(", ", unset));
    }

    /// <summary>The areas alone, without the wiring step: the check names what only the wiring connects.</summary>
    [Fact]
    public void Without_the_wiring_the_cross_area_fields_are_reported()
    {
        var host = new HeadlessHost();
        GameSetup.Register(host.World);
        host.World.Scenes.Register(UnwiredScene, world => LevelScene.BuildAreas(new SceneContext(world)));
        host.Load(UnwiredScene);

        var unset = UnsetFields(host.World, templates: true);

        Assert.Contains("CharacterView._barHealth", unset);
        Assert.Contains("Slot._characterPrefab", unset);
        Assert.Contains("CharacterBuy._characterPrefab", unset);
        Assert.Contains("EnemyController._characterPrefab", unset);
        Assert.Contains("EnemyController._slotController", unset);
        Assert.Contains("EnemyController._frameArea", unset);
    }

    [Fact]
    public void The_kept_context_is_the_loaded_scene_and_leaves_with_it()
    {
        var host = GameSetup.StartHeadless();
        var first = LevelScene.Current(host.World);
        Assert.NotNull(first);
        Assert.Same(first.BattleButton, host.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "BattleButton"));

        host.World.Scenes.Register(UnwiredScene, _ => { });
        host.Load(UnwiredScene);
        Assert.Null(LevelScene.Current(host.World));

        host.Load(LevelScene.BuildIndex);
        Assert.NotSame(first, LevelScene.Current(host.World));
    }

    // Fields of the game's own components whose declared type may not be null: one entry per component type and field.
    private static List<string> UnsetFields(World world, bool templates)
    {
        var nullability = new NullabilityInfoContext();
        var game = typeof(LevelScene).Assembly;
        var unset = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var component in world.AllComponents.Where(c => c.GetType().Assembly == game))
        {
            if (!templates && InTemplate(component.Transform)) continue;
            for (var type = component.GetType(); type != null && type.Assembly == game; type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsValueType || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                    if (nullability.Create(field).ReadState != NullabilityState.NotNull) continue;
                    if (field.GetValue(component) == null) unset.Add(component.GetType().Name + "." + field.Name);
                }
            }
        }
        return unset.ToList();
    }

    private static bool InTemplate(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t.GameObject.Name == "Templates";
    }
}
