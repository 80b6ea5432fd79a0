namespace Epochs.Game.Battle;

/// <summary>Era of a catalogue entry; one evolution stage per era.</summary>
public enum CharacterVariant
{
    Ancient = 0,
    Spartarian = 1,
    Viking = 2,
    Samurai = 3,
    Crusader = 4,
    Cowboy = 5,
    Soldier = 6,
    Police = 7,
    Space_Ranger = 8,
}
