/*
 * Collects the audio sources of a freshly opened level, without stepping it, and fails with the
 * full object path of each one that has no clip.
 */
using Epochs.Engine;
using Epochs.Game.Tests.Support;

namespace Epochs.Game.Tests.Content;

/// <summary>Every sound the scene can make has something to play.</summary>
public class SceneSoundTests
{
    [Fact]
    public void Every_audio_source_of_the_level_scene_and_its_templates_has_a_clip()
    {
        var level = new LevelSession();
        var sources = level.World.AllComponents.OfType<AudioSource>().ToList();

        // Without this, a scene with no sources at all would pass the check below.
        Assert.NotEmpty(sources);
        var silent = sources.Where(s => s.Clip == null).Select(s => Path(s.Transform)).ToList();
        Assert.True(silent.Count == 0, "audio sources without a clip: " + string.Join(", ", silent));
    }

    private static string Path(Transform t) => t.Parent == null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
