/*
 * Plays a test clip through a temporary scene object that exists only for the preview and is held
 * in EditorSource.
 */
using Vembrol.Engine;
using Vembrol.Engine.Audio;

namespace Quorvane;

// Preview playback for the asset editor.
public partial class SoundPlayer
{
    public void EditorPlaySound()
    {
        if (TestAudioClip == null)
        {
            Log.Warning("사운드를 넣어주세요!!");
            return;
        }
        // Removes the previous preview first; otherwise its object would stay behind once
        // EditorSource is overwritten.
        EditorStopSound();
        EditorSource = GetEditorAudioSource();
        EditorSource.Volume = TestEditorVolume;
        EditorSource.Loop = false;
        EditorSource.Clip = TestAudioClip;
        EditorSource.Play();
    }

    public void EditorSoundVolume(float volume)
    {
        TestEditorVolume = volume;
        if (EditorSource.IsAlive()) EditorSource!.Volume = volume;
    }

    public void EditorStopSound()
    {
        // The source may already have been destroyed elsewhere; then only the stale reference is
        // dropped.
        if (!EditorSource.IsAlive()) { EditorSource = null; return; }
        EditorSource!.Stop();
        SceneObject.Destroy(EditorSource.SceneObject);
        EditorSource = null;
    }

    public AudioSource GetEditorAudioSource() => new SceneObject(SOURCE_NAME).AddComponent<AudioSource>();
}
