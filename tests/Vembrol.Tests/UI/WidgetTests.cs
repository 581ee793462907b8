/*
 * Drives toggles, sliders, input fields, dropdowns and buttons with simulated clicks, drags and
 * keys, and checks both their state and what is drawn. Each test starts a host before it builds
 * any object, steps once before the first input, and then reads the widget, the values its
 * listeners gathered or the host's draw list. Root canvas units and pointer positions are the same
 * here: a box placed at x 100 is clicked at 100 plus an offset. Placement numbers and click points
 * therefore have to change together.
 */
using System.Numerics;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Rendering;
using Vembrol.Engine.UI;
using Xunit;
using static Vembrol.Tests.UI.UiFixture;

namespace Vembrol.Tests.UI;

public class WidgetTests
{
    private static Toggle MakeToggle(Transform parent, string name, float x, ToggleGroup? group, bool on)
    {
        var bg = Image(parent, name, x, 0, 100, 100);
        var t = bg.AddComponent<Toggle>();
        var check = Image(bg.Transform, name + "Check", 10, 10, 80, 80);
        // The check mark covers the middle of the background, so it must let the pointer through
        // for a click at the centre to hit the toggle's own image.
        check.RaycastTarget = false;
        t.Graphic = check;
        t.Group = group;
        // Set after the group, so the toggle already belongs to it when its state changes.
        t.IsOn = on;
        return t;
    }

    // Clicks on toggles (by index) → which toggles are on afterwards, with and without switch-off.
    [Theory]
    [InlineData(false, new[] { 1 }, "010")]
    [InlineData(false, new[] { 1, 1 }, "010")]
    [InlineData(false, new[] { 2, 0 }, "100")]
    [InlineData(true, new[] { 0 }, "000")]
    [InlineData(true, new[] { 1, 2 }, "001")]
    public void ToggleGroupKeepsOneOn(bool allowSwitchOff, int[] clicks, string expected)
    {
        // The first toggle starts on. Clicks 2 then 0 move the mark to the third and back, giving
        // "100". A second click on toggle 1 leaves it on while switch-off is forbidden; with it
        // allowed, one click on toggle 0 leaves none on, "000".
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var group = canvas.Add<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new[] { MakeToggle(canvas.Transform, "t0", 0, group, true), MakeToggle(canvas.Transform, "t1", 200, group, false), MakeToggle(canvas.Transform, "t2", 400, group, false) };
        var changes = new List<string>();
        // Each listener needs its own copy of the index: capturing i itself would make all three
        // report 3, its value after the loop.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].OnValueChanged.AddListener(v => changes.Add($"{k}:{v}")); }
        host.Step();
        // Toggles are 100 wide and start at x 0, 200 and 400, so index 2 is clicked at 450, its
        // middle.
        foreach (var c in clicks) host.Click(new Vector2(c * 200 + 50, 50));
        // Leaves time for a check mark to finish fading, since its alpha is then compared with a
        // plain 0 or 1.
        host.StepSeconds(0.2f);
        Assert.Equal(expected, string.Concat(toggles.Select(t => t.IsOn ? '1' : '0')));
        // What the player sees: a check mark only on the toggles that are on.
        for (int i = 0; i < 3; i++)
        {
            var check = host.DrawList.Items.Single(it => it.Source?.Name == $"t{i}Check");
            Assert.Equal(expected[i] == '1' ? 1f : 0f, check.Color.A, 3);
        }
        Assert.All(changes, c => Assert.Matches("^[0-2]:(True|False)$", c));
    }

    [Fact]
    public void SliderFollowsPressAndDragAndRoundsWholeNumbers()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var sliderRt = Rect(canvas.Transform, "slider", 100, 100, 400, 40);
        sliderRt.SceneObject.AddComponent<Image>();
        var slider = sliderRt.SceneObject.AddComponent<Slider>();
        var fill = Image(sliderRt, "fill", 0, 0, 0, 0);
        var handle = Image(sliderRt, "handle", 0, 0, 20, 40);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // With a centred pivot and no offset, the handle's middle lies on its anchor point. That
        // is why its centre, not its left edge, is expected at x 500 when the value is at its
        // maximum.
        handle.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        handle.RectTransform.AnchoredPosition = Vector2.Zero;
        // Zero offsets tie the fill's edges to its anchors, so the anchors alone set its size: at
        // 10 of 10 it covers the whole 400 by 40 track.
        fill.RectTransform!.OffsetMin = Vector2.Zero;
        fill.RectTransform.OffsetMax = Vector2.Zero;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        host.Step();
        host.Click(new Vector2(200, 120)); // a quarter along
        // The track runs from x 100 to 500, so the click is at (200 - 100) / 400 = 0.25 of it. The
        // tie has to go up: MathF.Round in its default mode rounds 2.5 to the even number, 2.
        Assert.Equal(3, slider.Value);     // 2.5 rounds to the nearest whole number
        // The drag ends on the track's right edge, 100 + 400, which stands for the maximum.
        host.Drag(new Vector2(200, 120), new Vector2(500, 120), steps: 3);
        Assert.Equal(10, slider.Value);
        host.Step();
        var fillItem = host.DrawList.Items.Single(i => i.Source?.Name == "fill");
        Assert.Equal(new Rect(100, 100, 400, 40), fillItem.Bounds);
        Assert.Equal(500, host.DrawList.Items.Single(i => i.Source?.Name == "handle").Bounds.Center.X, 1);
        Assert.Equal(10, values[^1]);
        // The last value a listener saw must still be 10 after this, which shows that the silent
        // setter told nobody about the 5.
        slider.SetValueWithoutNotify(5);
        Assert.Equal(10, values[^1]);
    }

    [Fact]
    public void InputFieldTypesAtTheCaretAndSubmits()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas("c");
        var box = Image(canvas.Transform, "input", 0, 0, 400, 60);
        var field = box.AddComponent<InputField>();
        var label = Rect(box.Transform, "text", 0, 0, 400, 60).SceneObject.AddComponent<Text>();
        label.Font = Vembrol.Engine.Assets.AssetService.LoadNow<Font>("fonts/DejaVuSans");
        label.FontSize = 30;
        field.TextComponent = label;
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        host.Step();
        host.Type("abc");
        Assert.Equal("", field.text); // not focused yet
        host.Click(new Vector2(200, 30));
        Assert.True(field.IsFocused);
        // The caret moves through hello|, hell|o after Left, hel|o after Backspace and helL|o
        // after typing L, so the edit happens inside the word and not at its end.
        host.Type("hello");
        host.PressKey(Key.Left);
        host.PressKey(Key.Backspace);
        host.Type("L");
        Assert.Equal("helLo", field.text);
        Assert.Contains("helLo", host.VisibleTexts());
        Assert.Contains(host.DrawList.Items, i => i.Source?.Name == "Caret");
        // Enter reports the text once and also drops the focus, so the x typed afterwards must not
        // reach the field.
        host.PressKey(Key.Enter);
        Assert.Equal(new[] { "helLo" }, submitted);
        Assert.False(field.IsFocused);
        host.Type("x");
        Assert.Equal("helLo", field.text);
    }

    [Fact]
    public void DropdownOpensOnTopAndChoosesAnOption()
    {
        using var host = new HeadlessHost();
        var top = Canvas("above", "Top", 100);
        var canvas = Canvas("c");
        var box = Image(canvas.Transform, "dropdown", 100, 1000, 300, 60);
        var dd = box.AddComponent<Dropdown>();
        var caption = Rect(box.Transform, "caption", 0, 0, 300, 60).SceneObject.AddComponent<Text>();
        dd.CaptionText = caption;
        dd.AddOptions(new[] { "Easy", "Normal", "Hard" });
        // No option has index -1, so finding 2 later proves that the listener ran with the choice.
        int chosen = -1;
        dd.OnValueChanged.AddListener(v => chosen = v);
        host.Step();
        Assert.Contains("Easy", host.VisibleTexts());
        // The box spans x 100 to 400 and y 1000 to 1060; this is its centre.
        host.Click(new Vector2(250, 1030));
        Assert.True(dd.IsExpanded);
        Assert.Contains("Hard", host.VisibleTexts());
        // Rows hang below the dropdown: the third is 2.5 rows down.
        host.Click(new Vector2(250, 1000 - 60 * 2.5f));
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, chosen);
        host.Step();
        // Comparing the whole list, not just looking for "Hard", also shows that the option rows
        // are gone once the dropdown has closed.
        Assert.Equal(new[] { "Hard" }, host.VisibleTexts());
        host.Click(new Vector2(250, 1030));
        host.Click(new Vector2(900, 200)); // outside closes without a change
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
    }
}

/// <summary>
/// Compares two ways for a button to show its state, one by tinting its image and one by swapping
/// the sprite, in each state of the table. Both buttons stand on the same canvas, and the state is
/// read from the draw list after a step.
/// </summary>
public class ButtonTransitionTests
{
    // What the button's image shows: normal, hovered, held down, and not interactable.
    [Theory]
    [InlineData("normal", 1f, "up")]
    [InlineData("hover", 0.96f, "up")]
    [InlineData("pressed", 0.78f, "down")]
    [InlineData("disabled", 0.78f, "up")]
    public void TransitionsShowTheState(string state, float tint, string sprite)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas("c");
        var tinted = UiFixture.Image(canvas.Transform, "tinted", 0, 0, 100, 100);
        var tb = tinted.SceneObject.AddComponent<Button>();
        // Without a fade the tint reaches its end value within the next step and can be compared
        // right away.
        tb.Colors = tb.Colors with { FadeDuration = 0 };
        var swapped = UiFixture.Image(canvas.Transform, "swapped", 200, 0, 100, 100, UiFixture.Sprite(8, 8, "up"));
        var sb = swapped.SceneObject.AddComponent<Button>();
        sb.Transition = Transition.SpriteSwap;
        sb.SpriteState = new SpriteState { PressedSprite = UiFixture.Sprite(8, 8, "down") };
        host.Step();
        // "normal" has no case and keeps the state of the first step. Hover and disabled act on
        // the tinted button alone, so the other one still shows "up" there.
        switch (state)
        {
            case "hover": host.PointerMove(new Vector2(50, 50)); host.Step(); break;
            case "pressed":
                host.PointerDown(new Vector2(50, 50)); host.Step();
                // The other button is pressed as a second pointer while the first stays down, so
                // both show their pressed look in the same frame.
                host.PointerDown(new Vector2(250, 50), 1); host.Step();
                break;
            case "disabled": tb.Interactable = false; host.Step(); break;
        }
        var t = host.DrawList.Items.Single(i => i.Source?.Name == "tinted").Color;
        Assert.Equal(tint, t.R, 2);
        Assert.Equal(sprite, host.DrawList.Items.Single(i => i.Source?.Name == "swapped").SpriteName);
        // Pressed and disabled expect the same tint, 0.78; the halved alpha is what tells disabled
        // apart.
        if (state == "disabled") Assert.Equal(0.5f, t.A, 2);
    }
}

/// <summary>
/// Checks the placeholder, the character limit and the end of editing on one input field, in the
/// order a player would meet them.
/// </summary>
public class InputFieldLimitTests
{
    [Fact]
    public void PlaceholderShowsWhileEmptyAndTheLimitHolds()
    {
        using var host = new HeadlessHost();
        var box = UiFixture.Image(UiFixture.Canvas("c").Transform, "input", 0, 0, 400, 60);
        var field = box.SceneObject.AddComponent<InputField>();
        var hint = UiFixture.Rect(box.Transform, "hint", 0, 0, 400, 60).SceneObject.AddComponent<Text>();
        hint.text = "Name";
        var label = UiFixture.Rect(box.Transform, "text", 0, 0, 400, 60).SceneObject.AddComponent<Text>();
        field.TextComponent = label;
        field.Placeholder = hint;
        field.CharacterLimit = 4;
        host.Step();
        Assert.Contains("Name", host.VisibleTexts());
        host.Click(new Vector2(100, 30));
        host.Type("abcdef");
        // With a limit of 4, the first four characters stay and later ones are dropped; they do
        // not push out earlier text.
        Assert.Equal("abcd", field.text);
        Assert.DoesNotContain("Name", host.VisibleTexts());
        // A press elsewhere ends editing.
        var ended = new List<string>();
        // Added only after the typing, so the list holds just what the click outside the 400 by 60
        // box causes.
        field.OnEndEdit.AddListener(ended.Add);
        host.Click(new Vector2(900, 900));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "abcd" }, ended);
    }
}
