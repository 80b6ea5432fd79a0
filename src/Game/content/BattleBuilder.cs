using Epochs.Game.Battle;

namespace Epochs.Game.Content;

/// <summary>Builds the battle of the level scene: the battle controller, the unit template and the unit factory.</summary>
public static class BattleBuilder
{
    public static BattleParts Build(SceneContext ctx)
    {
        var world = ctx.World;
        var game = world.CreateGameObject("GameController").AddComponent<GameController>();

        var catalogue = world.Resources.LoadAll<CharacterData>(CharacterCatalogue.Folder);
        var template = UnitTemplateBuilder.Build(ctx, catalogue);

        var creator = world.CreateGameObject("CharacterCreator").AddComponent<CharacterCreator>();
        creator._characterMeleePrefab = template;
        creator._characterRangePrefab = template;
        return ctx.BattleParts = new BattleParts(game, catalogue, template, template._materialDead, creator);
    }
}
