/*
 * Checks toggles, toggle groups and sliders through simulated pointer input as well as direct
 * assignment. Controls are built by UiFactory and laid out by a first Frame(), which must come
 * before a press so that there is something to hit. Taps and presses then go in at Screen(x, y),
 * with x and y in canvas units from the centre, and listeners collect the notifications.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class ControlTests : UiFixture
{
    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_only_when_on()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var toggle = UiFactory.CreateToggle("Sound", canvas, "Sound");
        toggle.rectTransform.anchoredPosition = Vector2.Zero;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        Frame();

        Tap(Screen(0f, 0f));
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic!.enabled);
        Tap(Screen(0f, 0f));
        Assert.False(toggle.isOn);
        Assert.False(toggle.graphic.enabled);
        // Changes the state after two taps without adding a third entry to changes.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void In_a_group_one_toggle_on_turns_the_others_off_and_the_one_on_stays_on_when_clicked()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        // ToArray builds the three toggles once; a lazy query would create new ones each time it
        // was read. The 300-unit spacing keeps a tap on one tab from hitting another.
        var tabs = Enumerable.Range(0, 3).Select(i =>
        {
            var t = UiFactory.CreateToggle($"Tab{i}", canvas, $"Tab {i}");
            t.rectTransform.anchoredPosition = new Vector2(0f, 300f * i);
            t.group = group;
            return t;
        }).ToArray();
        tabs[0].isOn = true;
        Frame();

        Tap(Screen(0f, 300f));
        Assert.Equal([false, true, false], tabs.Select(t => t.isOn));
        // While allowSwitchOff is unset, a click on the active toggle must leave it on, or the
        // group would have none.
        Tap(Screen(0f, 300f));
        Assert.True(tabs[1].isOn);

        group.allowSwitchOff = true;
        Tap(Screen(0f, 300f));
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The expected value is min + (max - min) × at, for example -1 + 2 × 0.75 = 0.5. With whole
    /// numbers, 2.7 rounds to 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 0.25f, 2.5f)]
    [InlineData(0f, 10f, true, 0.27f, 3f)]
    [InlineData(-1f, 1f, false, 0.75f, 0.5f)]
    public void Pressing_a_slider_track_sets_the_value_under_the_pointer(float min, float max, bool whole, float at, float expected)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var slider = UiFactory.CreateSlider("Slider", canvas, new Vector2(600f, 60f), Color.white);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        Frame();

        // The track runs 30 units in from each end (half the height).
        var x = -270f + 540f * at;
        // Press and release are separate frames at the same point, so the value comes from the
        // press and not from a drag.
        Frame(UiInputState.Press(Screen(x, 0f)));
        Frame(UiInputState.Release(Screen(x, 0f)));

        Assert.Equal(expected, slider.value, 0.01f);
        Assert.Equal(expected, values[^1], 0.01f);
        // Fill and handle are placed by anchors, which follow the value after rounding: 3 of 10
        // gives 0.3, not the pressed 0.27.
        Assert.Equal(slider.normalizedValue, slider.fillRect!.anchorMax.X, 0.0001f);
        Assert.Equal(slider.normalizedValue, slider.handleRect!.anchorMin.X, 0.0001f);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_at_once_and_stays_within_its_range()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var slider = UiFactory.CreateSlider("Slider", canvas, new Vector2(600f, 60f), Color.white);
        Frame();

        Frame(UiInputState.Press(Screen(0f, 0f)));
        // A move of only 3 units must already count, with no drag threshold: 3 / 540 of the track
        // is about 0.0056.
        Frame(UiInputState.Hold(Screen(3f, 0f)));
        Assert.Equal(0.5f + 3f / 540f, slider.value, 0.001f);
        // Far past the track's end at 270, yet the held slider still follows and stops at its
        // maximum.
        Frame(UiInputState.Hold(Screen(900f, 0f)));
        Frame(UiInputState.Release(Screen(900f, 0f)));

        Assert.Equal(1f, slider.value);
    }

    [Fact]
    public void Setting_a_slider_value_out_of_range_clamps_it_and_the_same_value_does_not_notify()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var slider = UiFactory.CreateSlider("Slider", canvas, new Vector2(600f, 60f), Color.white);
        var count = 0;
        slider.onValueChanged.AddListener(_ => count++);

        // 7 is clamped to 1 and notifies once; the next assignment finds the value already 1 and
        // stays silent.
        slider.value = 7f;
        slider.value = 1f;

        Assert.Equal(1f, slider.value);
        Assert.Equal(1, count);
    }
}
