/*
 * Checks the components that play sounds for popups, clicks, animations and drop-down lists. Each
 * test creates the host, adds the sound files and then creates the SoundPlayer, whose music and
 * effect sources it inspects. Popup builds an inactive object with a PlaySoundEnable, and the
 * tests open and close it with SetActive. Time moves just when the host is stepped, so delays are
 * checked on both sides of their end.
 */
using System.Numerics;
using Quorvane;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.UI;
using Vembrol.Tests.Engine.Assets;
using Vembrol.Tests.Framework;
using Xunit;

namespace Vembrol.Tests.UI.Components;

public class SoundComponentTests
{
    // A popup carrying the component; inactive until the fields are set, as a template would be.
    private static (SceneObject popup, PlaySoundEnable sound) Popup(Action<PlaySoundEnable> set)
    {
        var popup = new SceneObject("Popup");
        popup.SetActive(false);
        var c = popup.AddComponent<PlaySoundEnable>();
        set(c);
        return (popup, c);
    }

    /// <summary>
    /// Gives null when there is no music source or no clip, so a comparison fails with a readable
    /// value.
    /// </summary>
    private static string? Music(SoundPlayer player) => player.MusicSource?.Clip?.Name;

    [Fact]
    public void PopupMusicStartsAfterItsDelayAndThePreviousMusicReturnsOnEveryClose()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().AddSounds();
        var player = SoundFiles.CreateSoundPlayer(host);
        // With recovery set, this becomes the music that the player goes back to when a popup
        // closes.
        player.PlayBGM("bgm", recovery: true);
        var (popup, _) = Popup(c => { c.keySound = "bgm2"; c.BGM = true; c.delay = 0.5f; });

        popup.SetActive(true);
        host.StepSeconds(0.3f);
        Assert.Equal("bgm", Music(player));
        // 0.3 + 0.3 = 0.6 seconds have passed, which is beyond the delay of 0.5.
        host.StepSeconds(0.3f);
        Assert.Equal("bgm2", Music(player));

        popup.SetActive(false);
        // No step comes in between: the music returns during the deactivation itself.
        Assert.Equal("bgm", Music(player));

        popup.SetActive(true); // the same instance plays once in its life
        host.StepSeconds(1f);
        Assert.Equal("bgm", Music(player));
        // Played here without recovery, so bgm remains the music to return to. Closing brings it
        // back although the popup did not start bgm2 this time.
        player.PlayBGM("bgm2");
        popup.SetActive(false);
        Assert.Equal("bgm", Music(player));
    }

    [Fact]
    public void MusicWaitingForItsDelayDoesNotStartAfterThePopupClosed()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().AddSounds();
        var player = SoundFiles.CreateSoundPlayer(host);
        player.PlayBGM("bgm", recovery: true);
        var (popup, _) = Popup(c => { c.keySound = "bgm2"; c.BGM = true; c.delay = 0.5f; });

        popup.SetActive(true);
        host.StepSeconds(0.2f);
        popup.SetActive(false);
        // Runs to 1.2 seconds after the opening, well past the moment at which the waiting music
        // would have started.
        host.StepSeconds(1f);
        Assert.Equal("bgm", Music(player));
        Assert.True(player.MusicSource!.IsPlaying);
    }

    [Theory]
    [InlineData(false, false)] // music on: the popup's mute is lifted when it closes
    [InlineData(true, true)]   // music switched off by the player: it stays off
    public void AMuteSetByAPopupIsLiftedWhenItCloses(bool offBefore, bool mutedAfter)
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().AddSounds();
        var player = SoundFiles.CreateSoundPlayer(host);
        player.PlayBGM("bgm", recovery: true);
        // BgmSwitch takes true for music on, hence the negation.
        player.BgmSwitch(!offBefore);
        var (popup, _) = Popup(c => { c.keySound = "get"; c.muteBgm = true; });

        popup.SetActive(true);
        host.Step(2);
        Assert.True(player.MusicSource!.Mute);
        // Muting the music leaves effects alone, so the popup can still be heard.
        Assert.Contains(player.EffectSources, s => s.Clip?.Name == "get" && s.IsPlaying);

        popup.SetActive(false);
        Assert.Equal(mutedAfter, player.MusicSource.Mute);
        Assert.Equal("bgm", Music(player));

        // Destroyed while open: the mute is lifted all the same.
        var (second, _) = Popup(c => { c.keySound = "get"; c.muteBgm = true; });
        second.SetActive(true);
        SceneObject.Destroy(second);
        // Destroy takes effect during a frame, so the mute can be checked only after this step.
        host.Step();
        Assert.Equal(mutedAfter, player.MusicSource.Mute);
    }

    [Fact]
    public void DelayedClickAndAnimationSoundsPlayByKey()
    {
        using var host = new HeadlessHost();
        using var files = new TempAssets().AddSounds();
        var player = SoundFiles.CreateSoundPlayer(host);
        // Counts the sources that are sounding now, not the plays so far. The click counts below
        // rise from 1 to 3 because the earlier clicks are still playing.
        int Playing(string key) => player.EffectSources.Count(s => s.IsPlaying && s.Clip?.Name == key);

        // A delayed sound plays even when its object is gone by then.
        var delayed = new SceneObject("Delayed").AddComponent<PlaySoundDelay>();
        delayed.delay = 0.3f;
        delayed.soundKey = "get";
        delayed.PlaySound();
        // Removed before the delay of 0.3 ends, so the wait cannot depend on this object. Nothing
        // sounds at 0.2 seconds, and the sound is there at 0.4.
        SceneObject.Destroy(delayed.SceneObject);
        host.StepSeconds(0.2f);
        Assert.Equal(0, Playing("get"));
        host.StepSeconds(0.2f);
        Assert.Equal(1, Playing("get"));

        var canvas = UiFixture.Canvas("C");
        var button = UiFixture.Image(canvas.Transform, "Button", 0, 0, 200, 200);
        button.SceneObject.SetActive(false);
        button.Add<Button>();
        button.Add<PlaySoundButtonClick>().keySound = "click";
        button.SceneObject.SetActive(true);
        host.Click(new Vector2(100, 100));
        Assert.Equal(1, Playing("click"));

        var anim = new SceneObject("Anim").AddComponent<PlaySoundAnimationKey>();
        anim.mute = true;
        anim.PlaySound("click");
        // The muted call added nothing, so the count is still the one from the button.
        Assert.Equal(1, Playing("click"));
        anim.mute = false;
        anim.PlaySound("click");
        Assert.Equal(2, Playing("click"));

        var direct = new SceneObject("Direct").AddComponent<PlaySound>();
        direct.soundKey = "click";
        direct.PlaySoundDirect();
        Assert.Equal(3, Playing("click"));

        // A drop-down list: every change of its value, none for the same value again.
        var list = new SceneObject("Languages", rect: true, parent: canvas.Transform);
        list.SetActive(false);
        var dropdown = list.AddComponent<Dropdown>();
        dropdown.AddOptions(new[] { "English", "Deutsch" });
        list.AddComponent<PlaySoundTmpToggleClick>().keySound = "get";
        list.SetActive(true);
        // Lets the earlier "get" run out; otherwise it would be counted together with the one from
        // the list.
        host.StepSeconds(1f);
        dropdown.Value = 1;
        // Setting the same value again is no change, so one sound is expected and not two.
        dropdown.Value = 1;
        Assert.Equal(1, Playing("get"));
    }
}
