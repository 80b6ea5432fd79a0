using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>Makes a bare unit of either range from the scene's two unit templates.</summary>
public class CharacterCreator : Behaviour
{
    internal CharacterController _characterMeleePrefab = null!;
    internal CharacterController _characterRangePrefab = null!;

    /// <summary>A new unit, neither set up nor placed.</summary>
    public CharacterController CreateCharacter(CharacterRange range) =>
        Instantiate(range == CharacterRange.Melee ? _characterMeleePrefab : _characterRangePrefab);
}
