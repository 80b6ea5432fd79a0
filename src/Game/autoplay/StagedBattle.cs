using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Board;
using Epochs.Game.Content;
using Epochs.Game.Save;

namespace Epochs.Game.Autoplay;

/// <summary>
/// A full-board battle on the real level scene, for judging the frame rate of a real fight: a
/// temporary save whose boards hold 15 fighters a side of mixed eras and ranges, set up through the
/// game's own operations, and the battle button pressed a moment after the scene appears. The
/// player's save is never touched.
/// </summary>
public static class StagedBattle
{
    /// <summary>Frames the scene is shown at rest before the battle button is pressed.</summary>
    public const int PressAfterFrames = 20;

    /// <summary>Far enough into the game that the enemies wear a later era's colours.</summary>
    public const int Level = 14;

    /// <summary>A save in memory holding both armies, as a level left before its battle would.</summary>
    public static MemoryPreferenceStore CreateSave(int seed = 1)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstStart, 1);
        prefs.SetInt(SaveKeys.TotalLevel, Level);
        prefs.SetInt(SaveKeys.Level, Level - 1);
        for (var i = 0; i < BoardBuilder.Rows * BoardBuilder.Columns; i++) prefs.SetInt(SaveKeys.BoughtSlot(i), 1);

        // The level scene is built without ever running a frame, so nothing but these fighters is
        // placed; every slot writes its fighter's record into the save as it takes it.
        var host = GameSetup.StartHeadless(seed, prefs);
        var world = host.World;
        var creator = world.FindObjectOfType<CharacterCreator>()
                      ?? throw new InvalidOperationException("The level scene has no unit creator.");
        var allies = world.FindObjectOfType<PlayerSlotController>()!.Slots;
        var enemies = world.FindObjectOfType<EnemySlotController>()!.Slots;
        for (var i = 0; i < allies.Count; i++)
            Place(creator, allies[i], i, CharacterController.AllyLayer, CharacterController.EnemyLayer);
        for (var i = 0; i < enemies.Count; i++)
            Place(creator, enemies[i], i, CharacterController.EnemyLayer, CharacterController.AllyLayer);
        return prefs;
    }

    /// <summary>
    /// Every third fighter ranged; stages climb through the eras and start over. Both sides get the
    /// same mix, so the fight lasts.
    /// </summary>
    private static void Place(CharacterCreator creator, Slot slot, int i, int side, int other)
    {
        var range = i % 3 == 2 ? CharacterRange.Range : CharacterRange.Melee;
        var unit = creator.CreateCharacter(range);
        unit.Init(range, side, other);
        for (var s = 0; s < i % Eras.All.Count; s++) unit.Evolve();
        slot.CharacterSet(unit);
    }

    /// <summary>Presses the scene's battle button as a player would; false when there is none to press.</summary>
    public static bool PressBattle(World world)
    {
        var button = LevelScene.Current(world)?.BattleButton;
        if (button == null || !button.GameObject.ActiveInHierarchy) return false;
        button.Click();
        return true;
    }
}
