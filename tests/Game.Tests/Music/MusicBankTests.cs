/*
 * Checks how MusicBank hands out a loop that is made while the caller waits. TryGet gives null
 * until the loop is ready, so both tests ask again until something comes back or ten seconds pass.
 * A failure of the maker has to surface as its own exception on a later ask.
 */
using Epochs.Engine;
using Epochs.Game.Music;

namespace Epochs.Game.Tests.Music;

public class MusicBankTests
{
    [Fact]
    public void A_loop_that_fails_to_be_written_fails_loudly_on_the_next_ask_instead_of_staying_silent()
    {
        var bank = new MusicBank((_, _) => throw new InvalidOperationException("the synth broke"));
        var group = EraGroups.All[0];

        var waited = System.Diagnostics.Stopwatch.StartNew();
        InvalidOperationException? thrown = null;
        while (thrown == null && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            try { Assert.Null(bank.TryGet(group, MusicMood.Board)); }
            catch (InvalidOperationException e) { thrown = e; }
            Thread.Sleep(1);
        }
        // If the time runs out, thrown is still null and this comparison fails.
        Assert.Equal("the synth broke", thrown?.Message);
    }

    [Fact]
    public void A_loop_once_written_is_handed_out_as_the_same_clip()
    {
        var made = 0;
        // Counted with Interlocked because the maker may run on another thread than the test.
        var bank = new MusicBank((g, m) => { Interlocked.Increment(ref made); return new AudioClip("loop", [0f, 0.5f], 8000); });
        var group = EraGroups.All[0];
        AudioClip? clip = null;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (clip == null && waited.Elapsed < TimeSpan.FromSeconds(10)) clip = bank.TryGet(group, MusicMood.Battle);
        Assert.Same(clip, bank.TryGet(group, MusicMood.Battle));
        Assert.Equal(1, made);
    }
}
