/*
 * Plays a keyed sound at a given transform. An idle pooled source is placed and played at once;
 * otherwise a new one is instantiated asynchronously, and its completion handler adds it to the
 * pool, places it and starts the sound. Both paths end in PlaySpace.
 */
using Vembrol.Engine;
using Vembrol.Engine.Assets;
using Vembrol.Engine.Audio;

namespace Quorvane;

// Positional effects: sources placed at a scene object, made from the "SpaceSound" template when the pool is busy.
public partial class SoundPlayer
{
    public void SpacePlaySound(string key, Transform root)
    {
        if (!soundon || !TryGetEntry(key, out _)) return;
        var source = GetSpaceAudioSource(root, PlaySpace, key);
        if (source != null) PlaySpace(source, key);
    }

    private void PlaySpace(AudioSource source, string key)
    {
        // Looked up again because this may run later, from the completion handler, when the table
        // may have changed.
        if (!SoundDataDic.TryGetValue(key, out var data)) return;
        source.Volume = data.Volume;
        source.Loop = false;
        source.Clip = data.audioData;
        source.Play();
    }

    private AudioSource? GetSpaceAudioSource(Transform root, Action<AudioSource, string> AddAction, string key)
    {
        for (int i = 0; i < cachedSpaceSources.Count; i++)
        {
            var s = cachedSpaceSources[i];
            if (!s.IsAlive()) break;
            if (s.IsPlaying) continue;
            Place(s, root);
            return s;
        }
        var handle = AssetService.InstantiateAsync(SPACE_SOUND_ADDRESS);
        handle.Completed += h =>
        {
            var source = h.Result?.GetComponent<AudioSource>();
            if (source == null) return;
            // The place went away while the source was made: nothing to play there.
            if (root.SceneObject.IsDestroying) { AssetService.ReleaseInstance(source.SceneObject); return; }
            cachedSpaceSources.Add(source);
            Place(source, root);
            AddAction(source, key);
        };
        // Null tells the caller not to play: the handler above does so through AddAction once the
        // instance exists.
        return null;
    }

    private static void Place(AudioSource source, Transform root)
    {
        // Set on each use, since a pooled source still hangs under the root of its previous sound.
        source.Transform.SetParent(root, false);
        source.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        source.SpatialBlend = 1f;
        source.DopplerLevel = 0f;
    }
}
