using Epochs.Engine.Tests.Support;

namespace Epochs.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    [Fact]
    public void Expired_particles_leave_and_the_others_keep_their_order_and_age()
    {
        var f = new EngineFixture();
        var effect = f.Create("sparks").AddComponent<ParticleSystem>();
        effect.StartLifetime = 1f;
        f.Step();
        // Bursts a quarter of a second apart, oldest first: 2, 1, 2, 1; the first two are gone by the end.
        foreach (var n in new[] { 2, 1, 2, 1 })
        {
            effect.Emit(n);
            f.Step(0.25f);
        }
        Assert.Equal([0.75f, 0.5f, 0.5f, 0.25f], effect.Particles.Select(p => MathF.Round(p.Age, 3)));
        f.Step(0.3f);
        Assert.Equal([0.8f, 0.8f, 0.55f], effect.Particles.Select(p => MathF.Round(p.Age, 3)));
        f.Step(0.25f);
        f.Step(0.25f);
        Assert.Empty(effect.Particles);
    }
}
