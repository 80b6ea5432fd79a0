using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>One catalogue entry: one kind of fighter of one era. Shared; units work on private copies.</summary>
public class CharacterData : DataAsset
{
    public AnimationSet? AnimationController;
    public float UnlockAfterLevel = 0f;
    public float CanBeBossLevel = 5f;
    public float Health = 100f;
    public float Movement = 5f;
    public CharacterVariant Variant = CharacterVariant.Ancient;
    public CharacterRange Range = CharacterRange.Melee;

    /// <summary>A unit's private copy: its health changes never reach the shared entry.</summary>
    public CharacterData Copy() => (CharacterData)MemberwiseClone();
}
