using Epochs.Engine;

namespace Epochs.Game.Music;

/// <summary>
/// The background loops of one world, each written the first time it is asked for, away from the main
/// thread: a loop takes longer to write than a frame lasts, and the game need not wait for its music.
/// </summary>
public sealed class MusicBank
{
    private readonly Dictionary<(string Group, MusicMood Mood), Task<AudioClip>> _loops = new();
    private readonly Func<EraGroup, MusicMood, AudioClip> _make;

    public MusicBank() : this(Make) { }

    /// <summary>A bank whose loops are written by <paramref name="make"/> (tests give their own).</summary>
    internal MusicBank(Func<EraGroup, MusicMood, AudioClip> make) => _make = make;

    /// <summary>
    /// The loop when it is ready; null while it is still being written (its writing starts now).
    /// A loop that could not be written throws what went wrong, here on the caller's thread.
    /// </summary>
    public AudioClip? TryGet(EraGroup group, MusicMood mood)
    {
        var key = (group.Name, mood);
        if (!_loops.TryGetValue(key, out var task))
        {
            task = Task.Run(() => _make(group, mood));
            _loops[key] = task;
        }
        if (task.IsFaulted)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(task.Exception!.InnerException ?? task.Exception);
        return task.IsCompletedSuccessfully ? task.Result : null;
    }

    public static AudioClip Make(EraGroup group, MusicMood mood) =>
        new($"music {group.Name} {mood}", MusicSynth.Render(group, mood), MusicSynth.SampleRate);
}
