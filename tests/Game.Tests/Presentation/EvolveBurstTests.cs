/*
 * Buys a fighter through the shop and checks that the sparks of its burst appear around it. The
 * new unit is the one controller that was not in the world before the click; after one frame the
 * particles of the active systems beneath it are measured against its position.
 */
using System.Numerics;
using Epochs.Engine;
using Epochs.Engine.Storage;
using Epochs.Game.Battle;
using Epochs.Game.Economy;
using Epochs.Game.Save;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Presentation;

public class EvolveBurstTests
{
    [Fact]
    public void A_bought_fighter_bursts_on_its_slot_not_at_the_world_origin()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(SaveKeys.Reward(RewardType.Gold), 100f);
        var level = new LevelSession(prefs);
        var before = level.World.FindObjectsOfType<CharacterController>().ToHashSet();
        level.Pointer.Click(level.Find<CharacterBuy>().GetComponent<Button>()!);
        var unit = level.World.FindObjectsOfType<CharacterController>().Single(u => !before.Contains(u));
        level.Host.Step();

        var particles = unit.GetComponentsInChildren<ParticleSystem>()
            .Where(p => p.GameObject.ActiveInHierarchy)
            .SelectMany(p => p.Particles)
            .ToList();
        // Needed because Assert.All passes on an empty list, so a burst that never fired would go
        // unnoticed.
        Assert.NotEmpty(particles);
        var centre = unit.Transform.Position;
        Assert.True(centre.Length() > 2f, "the fighter stands at the origin, so the test proves nothing");
        Assert.All(particles, p => Assert.True(Vector3.Distance(p.Position, centre) < 2.5f, $"a spark at {p.Position}, the fighter at {centre}"));
    }
}
