/*
 * Guards the rule that an idle interface frame and a raised event create no garbage on the calling
 * thread. Each test builds its objects, runs the code once or more to get first-time work done,
 * and then compares the thread's allocation counter before and after a measured stretch. The
 * assertions come after the second reading so that their own allocations are not counted.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void An_idle_frame_of_a_hud_allocates_nothing_while_the_pointer_hovers_and_a_field_is_focused()
    {
        var ui = new UiFixture();
        // The fixture turns this off. It is needed here so that the measured frames include
        // reading the mouse and finding what lies under it.
        ui.Events.readPlatformInput = true;
        var panel = UiFixture.Rect(ui.Root.transform, "panel", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, new(-40, -40));
        var v = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childForceExpandHeight = false;
        for (var i = 0; i < 30; i++)
        {
            var row = UiFixture.Rect(panel.transform, "row" + i, 0, 0, 10, 30);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 30;
            row.gameObject.AddComponent<Image>();
            row.gameObject.AddComponent<Button>();
            var label = UiFixture.Rect(row.transform, "label", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
            label.text = "<b>Row</b> " + i;
        }

        var field = UiFixture.Rect(ui.Root.transform, "field", 0, -600, 300, 40).gameObject.AddComponent<InputField>();
        field.gameObject.AddComponent<Image>();
        field.textComponent = UiFixture.Rect(field.transform, "text", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        field.text = "focused";
        ui.Events.SetSelectedGameObject(field.gameObject);
        ui.Input.MoveMouse(new Vector2(360, 1200));
        // These frames let layout, text and focus settle; whatever they allocate falls before the
        // first reading.
        ui.Host.StepFrames(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Host.StepFrames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The focus and hover checks prove the measured frames did that work, since a zero from an
        // idle pointer or an unfocused field would mean little.
        Assert.True(field.isFocused);
        Assert.True(ui.Events.IsPointerOverGameObject());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Raising_a_ui_event_allocates_nothing_once_its_listeners_are_set()
    {
        var plain = new UIEvent();
        var valued = new UIEvent<float>();
        var heard = 0f;
        plain.AddListener(() => heard++);
        valued.AddListener(v => heard += v);
        // One call of each before measuring keeps first-call costs out of the count and brings
        // heard to 2.
        plain.Invoke();
        valued.Invoke(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            plain.Invoke();
            valued.Invoke(1);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 2 from the warm-up plus 100 rounds of 2 gives 202, so no listener was skipped to reach
        // zero allocations.
        Assert.Equal(202f, heard);
        Assert.Equal(0, allocated);
    }
}
