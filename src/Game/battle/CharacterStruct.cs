using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>One evolution stage of one range: its catalogue entry, its hat and its hand-held objects.</summary>
public sealed class CharacterStruct
{
    public CharacterData Data = null!;
    public Transform? Hat;
    public Transform[] Weapons = [];
}
