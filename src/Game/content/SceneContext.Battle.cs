using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Content;

public sealed partial class SceneContext
{
    public BattleParts BattleParts { get; set; } = null!;

    /// <summary>
    /// The one unit template, for both ranges: <c>Init</c> or <c>CreateSave</c> picks the stage list.
    /// Instantiate it, then set the copy up.
    /// </summary>
    public CharacterController UnitTemplate => BattleParts.UnitTemplate;

    /// <summary>Put on a fallen unit's body, hat and dropped weapons.</summary>
    public Material DeadMaterial => BattleParts.DeadMaterial;

    public CharacterCreator CharacterCreator => BattleParts.CharacterCreator;

    public GameController GameController => BattleParts.GameController;

    /// <summary>The catalogue entries, in file order; the same objects the unit template's stages use.</summary>
    public IReadOnlyList<CharacterData> Catalogue => BattleParts.Catalogue;
}

/// <summary>Made by <see cref="BattleBuilder"/>.</summary>
public sealed record BattleParts(GameController GameController, IReadOnlyList<CharacterData> Catalogue, CharacterController UnitTemplate,
    Material DeadMaterial, CharacterCreator CharacterCreator);
