/*
 * Plays pointer gestures on two pieces and checks which sounds they set off. The test first writes
 * sound files and player data into a temporary asset folder, then creates the player and the
 * pieces and lets one frame pass. After one gesture it compares the clip names of the effect
 * sources still playing with the expected list, in order.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Vembrol.Tests.Engine.Assets;
using Vembrol.Tests.Framework;
using Xunit;

namespace Vembrol.Tests.Puzzle;

/// <summary>What the player hears when picking up and putting down pieces.</summary>
public class StageCardSoundTests
{
    public enum Gesture { DragAndRelease, RefusedByFilter, SecondFingerDuringADrag }

    [Theory]
    [InlineData(Gesture.DragAndRelease, new[] { "move_start", "move_end" })]
    [InlineData(Gesture.RefusedByFilter, new string[0])]
    [InlineData(Gesture.SecondFingerDuringADrag, new[] { "move_start" })]
    public void OnlyAnAcceptedDragSoundsAtItsStartAndEnd(Gesture gesture, string[] heard)
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets();
        foreach (var key in new[] { "move_start", "move_end" })
        {
            var path = Path.Combine(files.Root, "sounds", key + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The assert looks at sources that are still playing, so the clip has to outlast the
            // gesture.
            File.WriteAllBytes(path, SoundFiles.Wav(2f));
        }
        files.Add("SpaceSound.template.json", """{ "name": "SpaceSound", "components": [ { "$type": "AudioSource" } ] }""");
        files.Add("SoundPlayer.json", """
        { "soundDatas": [
            { "soundKey": "move_start", "audioData": { "asset": "sounds/move_start" } },
            { "soundKey": "move_end", "audioData": { "asset": "sounds/move_end" } } ] }
        """);
        var sound = SoundFiles.CreateSoundPlayer(host);
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var a = Piece(canvas.Transform, 0, new Vector2(-150, 0));
        var b = Piece(canvas.Transform, 1, new Vector2(150, 0));
        host.Step();
        var centre = new Vector2(540, 960);
        // Pieces are placed relative to the canvas centre, pointers in absolute pixels: −150
        // becomes 540 − 150 = 390.
        var atA = centre + new Vector2(-150, 0);
        var atB = centre + new Vector2(150, 0);

        switch (gesture)
        {
            case Gesture.DragAndRelease:
                host.Drag(atA, atA + new Vector2(0, 120), steps: 4);
                break;
            case Gesture.RefusedByFilter:
                StageCard.DragFilter = _ => false;
                host.Drag(atA, atA + new Vector2(0, 120), steps: 4);
                break;
            case Gesture.SecondFingerDuringADrag:
                // The first finger stays down, so no end sound is due; the second, with its own
                // pointer id, must add neither a start nor an end of its own.
                host.Drag(atA, atA + new Vector2(0, 120), steps: 4, release: false);
                host.Drag(atB, atB + new Vector2(0, 120), steps: 4, pointerId: 1);
                break;
        }

        Assert.Equal(heard, sound.EffectSources.Where(s => s.IsPlaying).Select(s => s.Clip!.Name));
    }

    /// <summary>
    /// Pieces are 100 wide and the test stands them 300 apart, so a press on one cannot land on the
    /// other.
    /// </summary>
    private static StageCard Piece(Transform parent, int index, Vector2 position)
    {
        var card = PuzzleFixture.LoosePiece(parent, index, position);
        card.RectTransform!.SizeDelta = new Vector2(100, 100);
        card.SceneObject.AddComponent<Image>();
        return card;
    }
}
