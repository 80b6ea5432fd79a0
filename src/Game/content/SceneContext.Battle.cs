using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Content;

// Built by BattleBuilder.
public sealed partial class SceneContext
{
    /// <summary>
    /// The one unit template, for both ranges: <c>Init</c> or <c>CreateSave</c> picks the stage list.
    /// Instantiate it, then set the copy up.
    /// </summary>
    public CharacterController UnitTemplate { get; set; } = null!;

    /// <summary>Put on a fallen unit's body, hat and dropped weapons.</summary>
    public Material DeadMaterial { get; set; } = null!;

    public CharacterCreator CharacterCreator { get; set; } = null!;

    public GameController GameController { get; set; } = null!;

    /// <summary>The catalogue entries, in file order; the same objects the unit template's stages use.</summary>
    public IReadOnlyList<CharacterData> Catalogue { get; set; } = [];
}
