using Epochs.Engine;
using Epochs.Game.Battle;
using Epochs.Game.Save;
using Epochs.Game.Shell;

namespace Epochs.Game.Music;

/// <summary>
/// Chooses the background loop: the one of the era group of the year on the level strip, calm on the
/// board and lively from the press of the battle button, quieter under the end panel, at the player's
/// music volume. It keeps playing while the game is paused, so the volume slider can be heard.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public const float BoardGain = 0.7f;
    public const float BattleGain = 1f;
    public const float DuckedGain = 0.3f;

    internal GameController _battle = null!;
    internal GameObject _endPanel = null!;

    [NotCloned] private AudioClip? _playing;
    [NotCloned] private float _playingVolume = -1f;

    public EraGroup Group { get; private set; } = EraGroups.All[0];
    public MusicMood Mood { get; private set; }
    public float Volume { get; private set; }

    public override void Awake() => UpdateWhilePaused = true;

    public override void Update()
    {
        var shell = GameShell.Of(World);
        Group = EraGroups.ForYear(Prefs.GetInt(SaveKeys.LevelEra));
        Mood = _battle.IsAlive() && _battle.BattleType != BattleType.Wait ? MusicMood.Battle : MusicMood.Board;
        var gain = _endPanel.IsAlive() && _endPanel.ActiveInHierarchy ? DuckedGain : Mood == MusicMood.Battle ? BattleGain : BoardGain;
        Volume = shell.MusicGain * gain;

        if (!Audio.CanPlay) return;
        // Until the new loop is written, the one that plays goes on.
        var clip = World.Shared(() => new MusicBank()).TryGet(Group, Mood) ?? _playing;
        if (clip == null || (clip == _playing && Volume == _playingVolume)) return;
        Audio.PlayMusic(clip, Volume);
        _playing = clip;
        _playingVolume = Volume;
    }
}
