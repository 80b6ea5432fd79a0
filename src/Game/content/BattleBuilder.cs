using Epochs.Game.Battle;

namespace Epochs.Game.Content;

/// <summary>Builds the battle of the level scene: the battle controller, the unit template and the unit factory.</summary>
public static class BattleBuilder
{
    public static void Build(SceneContext ctx)
    {
        var world = ctx.World;
        ctx.GameController = world.CreateGameObject("GameController").AddComponent<GameController>();

        ctx.Catalogue = world.Resources.LoadAll<CharacterData>(GameSetup.CharacterDataFolder);
        ctx.UnitTemplate = UnitTemplateBuilder.Build(ctx);

        var creator = world.CreateGameObject("CharacterCreator").AddComponent<CharacterCreator>();
        creator._characterMeleePrefab = ctx.UnitTemplate;
        creator._characterRangePrefab = ctx.UnitTemplate;
        ctx.CharacterCreator = creator;
    }
}
