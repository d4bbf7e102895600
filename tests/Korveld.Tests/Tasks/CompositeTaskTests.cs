/*
 * Checks how tasks that hold other tasks run, print, compare, stop and serialize, and how the
 * small result, command and popup tasks read and write their records. TaskSequence works through
 * its children one after another, while TaskParallel steps them together. Both accept null
 * children and have to drop them without failing. Trees are built in code or decoded from JSON,
 * and StepTask stands in for a child with scripted answers.
 */
using Korveld.Tests.Events;

namespace Korveld.Tests.Tasks;

[Collection(SerialCollection.Name)]
public class CompositeTaskTests
{
    /// <summary>
    /// For "w ok" the first step gets Continue from w, the second finishes w but still has ok left,
    /// and the third finishes ok. In "- - ok" the leading nulls are skipped within the same step.
    /// In "ok - -" the nulls remain after ok finishes, so a second step is needed to drop them.
    /// </summary>
    public static TheoryData<string, TaskResult[]> SequenceSteps => new()
    {
        // children ("ok" done at once, "w" continues once, "-" null) -> answers of successive steps
        { "", new[] { TaskResult.Done } },
        { "ok", new[] { TaskResult.Done } },
        { "ok ok", new[] { TaskResult.Continue, TaskResult.Done } },
        { "- - ok", new[] { TaskResult.Done } },
        { "ok - -", new[] { TaskResult.Continue, TaskResult.Done } },
        { "w ok", new[] { TaskResult.Continue, TaskResult.Continue, TaskResult.Done } },
    };

    [Theory]
    [MemberData(nameof(SequenceSteps))]
    public void A_sequence_finishes_at_most_one_child_per_step(string children, TaskResult[] answers)
    {
        var sequence = new TaskSequence(Children(children));
        foreach (TaskResult expected in answers)
        {
            Assert.Equal(expected, sequence.Update());
        }

        // The sequence removes children from its list as they finish, so a finished one is empty.
        Assert.Empty(sequence.tasks!);
    }

    /// <summary>
    /// In "w ok w" both waiting children are stepped in the same call, so two steps are enough
    /// where a sequence would need more.
    /// </summary>
    [Theory]
    [InlineData("", new[] { TaskResult.Done })]
    [InlineData("ok - ok", new[] { TaskResult.Done })]
    [InlineData("w ok w", new[] { TaskResult.Continue, TaskResult.Done })]
    public void A_parallel_steps_every_child_each_time(string children, TaskResult[] answers)
    {
        var parallel = new TaskParallel(Children(children));
        foreach (TaskResult expected in answers)
        {
            Assert.Equal(expected, parallel.Update());
        }
    }

    [Fact]
    public void A_parallel_drops_a_null_child_with_a_log_line()
    {
        using var log = new LogCapture();
        new TaskParallel(new TaskOk(), null).Update();
        Assert.Contains("NULL task!!!", log.Messages);
    }

    [Fact]
    public void A_sequence_without_a_list_is_done_and_writes_only_its_type()
    {
        // Without the key the list is null rather than empty. Printing, writing and updating must
        // all cope with that, and the written record leaves the key out again.
        var sequence = TaskSequence.DeserializeJson(Json.Obj("{\"_t\":\"TaskSequence\"}"))!;

        Assert.Null(sequence.tasks);
        Assert.Equal("TaskSequence[]", sequence.GetLog());
        Assert.Equal("{\"_t\":\"TaskSequence\"}", Json.Compact(sequence.Serialize()));
        Assert.Equal(TaskResult.Done, sequence.Update());
    }

    [Fact]
    public void A_nested_tree_logs_every_child_with_null_for_holes()
    {
        var tree = new TaskSequence(new TaskParallel(new TaskOk(), new TaskOk()), null);
        Assert.Equal("TaskSequence[TaskParallel[TaskOk, TaskOk], null]", tree.GetLog());
        Assert.Equal("TaskParallel[]", new TaskParallel().GetLog());
    }

    [Fact]
    public void Error_records_of_a_tree_are_collected_in_tree_order()
    {
        // The parallel sits second, so its record has to follow that of the first child.
        // TaskNotImplemented adds a fixed message, and TaskOk adds none.
        var tree = Task.DeserializeJson(Json.Obj(
            "{\"_t\":\"TaskSequence\",\"tasks\":[{\"_t\":\"TaskError\",\"msg\":\"m\",\"type\":\"t\"},"
            + "{\"_t\":\"TaskParallel\",\"tasks\":[{\"_t\":\"TaskNotImplemented\"},{\"_t\":\"TaskOk\"}]}]}"))!;
        var errors = new ErrorContainer();

        tree.CollectErrorMessages(errors);

        Assert.Equal(
            new (string, string?)[] { ("m", "t"), ("This functionality is not fully implemented yet.", "NotImplemented") },
            errors.errors!.Select(e => (e.msg, e.type)).ToArray());
    }

    [Fact]
    public void A_stop_reaches_every_child_but_not_the_composite_itself()
    {
        var journal = new List<string>();
        var a = new StepTask("a", journal);
        var b = new StepTask("b", journal);
        // The null child shows that the stop passes over holes on its way down.
        var tree = new TaskSequence(new TaskParallel(a, null), b);

        tree.Stop();

        Assert.Equal(1, a.Stops);
        Assert.Equal(1, b.Stops);
        // Only the leaves are told to stop, so asking the composite whether it was interrupted
        // still gives false.
        Assert.False(tree.IsInterrupted());
        // Stopping a sequence without children must not throw.
        new TaskSequence().Stop();
    }

    [Fact]
    public void Composites_compare_their_lists_by_value()
    {
        const string text = "{\"_t\":\"TaskSequence\",\"tasks\":[{\"_t\":\"TaskOk\"}]}";
        Task first = Task.DeserializeJson(Json.Obj(text))!;
        Task second = Task.DeserializeJson(Json.Obj(text))!;
        // Differs from the first tree only in the scene of the child, so equality has to look
        // inside the children.
        Task other = Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskSequence\",\"tasks\":[{\"_t\":\"TaskOk\",\"scene\":\"CITY_MY\"}]}"))!;
        // Holds an equal list in another composite type, which must not count as equal.
        Task parallel = Task.DeserializeJson(Json.Obj(text.Replace("TaskSequence", "TaskParallel", StringComparison.Ordinal)))!;

        Assert.Equal(first, second);
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        // Both variables are typed as Task, so this holds for two separate objects only if Task
        // overloads the operator.
        Assert.True(first == second);
        Assert.NotEqual(first, other);
        Assert.NotEqual(first, parallel);
    }

    /// <summary>
    /// A missing error type is printed and written as an empty string. A scene is written but not
    /// printed. The extra "x" of a command is not written back, as it belongs to the form data.
    /// </summary>
    [Theory]
    [InlineData("{\"_t\":\"TaskError\",\"msg\":\"m\",\"type\":\"t\"}", "TaskError[m,t]", "{\"_t\":\"TaskError\",\"msg\":\"m\",\"type\":\"t\"}")]
    [InlineData("{\"_t\":\"TaskError\",\"msg\":\"m\"}", "TaskError[m,]", "{\"_t\":\"TaskError\",\"msg\":\"m\",\"type\":\"\"}")]
    [InlineData("{\"_t\":\"TaskOk\",\"scene\":\"CITY_MY\"}", "TaskOk", "{\"_t\":\"TaskOk\",\"scene\":\"CITY_MY\"}")]
    [InlineData("{\"_t\":\"TaskProcess\",\"tillTime\":12}", "TaskProcess[12]", "{\"_t\":\"TaskProcess\",\"tillTime\":12}")]
    [InlineData("{\"_t\":\"TaskWait\",\"timeWait\":1.5}", "TaskWait[1.5]", "{\"_t\":\"TaskWait\",\"timeWait\":1.5}")]
    [InlineData("{\"_t\":\"TaskCommand\",\"commandId\":\"c\",\"x\":1}", "TaskCommand[c]", "{\"_t\":\"TaskCommand\",\"commandId\":\"c\"}")]
    public void Result_and_timed_tasks_print_and_write_their_records(string json, string text, string written)
    {
        Task task = Task.DeserializeJson(Json.Obj(json))!;
        Assert.Equal(text, task.ToString());
        Assert.Equal(written, Json.Compact(task.Serialize()));
    }

    [Fact]
    public void A_command_keeps_the_decoded_object_less_its_id_as_form_data()
    {
        var command = (TaskCommand)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskCommand\",\"commandId\":\"c\",\"x\":1}"))!;
        // Only the id is taken out; the type tag and the unknown "x" stay.
        Assert.Equal("{\"_t\":\"TaskCommand\",\"x\":1}", Json.Text(command.GetFormData()!));
        Assert.Equal(TaskResult.Done, command.Update());
    }

    [Fact]
    public void An_error_task_logs_its_message_and_is_done_at_once()
    {
        using var log = new LogCapture();
        var error = TaskError.DeserializeJson(Json.Obj("{\"msg\":\"m\",\"type\":\"t\"}"))!;
        Assert.Equal(TaskResult.Done, error.Update());
        Assert.Contains("TaskError: m", log.Messages);
    }

    /// <summary>
    /// Names are matched with their exact case, and a number is not accepted as a name; both
    /// failures give NONE and a log line. An empty name also gives NONE but is not logged.
    /// </summary>
    [Theory]
    [InlineData("CITY_ANY", SceneType.CITY_ANY, false)]
    [InlineData("", SceneType.NONE, false)]
    [InlineData("city_any", SceneType.NONE, true)]
    [InlineData("2", SceneType.NONE, true)]
    [InlineData("\\u0043ITY_MY", SceneType.CITY_MY, false)]
    public void The_scene_is_read_by_member_name(string name, SceneType scene, bool logged)
    {
        using var log = new LogCapture();
        Task task = TaskOk.DeserializeJson(Json.Obj("{\"scene\":\"" + name.Replace("\\", "\\\\", StringComparison.Ordinal) + "\"}"))!;
        Assert.Equal(scene, task.scene);
        Assert.Equal(logged, log.Messages.Any(m => m.StartsWith("Enum parse error ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Makes new tasks on each call, because a run uses them up. The w child answers Continue once
    /// and then Done, and an empty text gives an empty list.
    /// </summary>
    private static List<Task?> Children(string children) =>
        children.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => c switch
        {
            "ok" => new TaskOk(),
            "w" => new StepTask("w", new List<string>(), TaskResult.Continue, TaskResult.Done),
            _ => (Task?)null,
        }).ToList();
}

/// <summary>
/// Pins down which popup values become typed fields, which stay in the form data and which are
/// written back.
/// </summary>
public class PopupTaskTests
{
    [Fact]
    public void A_popup_keeps_its_decoded_object_less_its_id_as_form_data_and_never_writes_it()
    {
        const string json = "{\"_t\":\"TaskPopup\",\"popupType\":\"shop\",\"popupId\":\"p1\",\"onCreate\":{\"_t\":\"TaskOk\"},\"gold\":5}";
        var popup = (TaskPopup)Task.DeserializeJson(Json.Obj(json))!;

        Assert.Equal("TaskPopup[shop]", popup.ToString());
        Assert.Equal("{\"_t\":\"TaskPopup\",\"popupType\":\"shop\",\"onCreate\":{\"_t\":\"TaskOk\"},\"gold\":5}", Json.Text(popup.GetFormData()!));
        // The unknown "gold" is lost on writing, while the id, absent from the form data, is
        // written from its own field.
        Assert.Equal("{\"_t\":\"TaskPopup\",\"popupType\":\"shop\",\"popupId\":\"p1\",\"onCreate\":{\"_t\":\"TaskOk\"}}", Json.Compact(popup.Serialize()));
        Assert.IsType<TaskOk>(popup.onCreate);
    }

    /// <summary>
    /// The first row carries a scene and an onCreate task, yet neither becomes a field: they stay
    /// in the form data. An empty object gives empty strings, while text that is no JSON leaves
    /// type, id and form data null.
    /// </summary>
    [Theory]
    [InlineData("{\"popupType\":\"shop\",\"popupId\":\"p1\",\"scene\":\"CITY_MY\",\"onCreate\":{\"_t\":\"TaskOk\"}}", "shop", "p1", "{\"popupType\":\"shop\",\"scene\":\"CITY_MY\",\"onCreate\":{\"_t\":\"TaskOk\"}}")]
    [InlineData("{}", "", "", "{}")]
    [InlineData("not json", null, null, null)]
    public void A_popup_made_from_text_takes_type_id_and_form_data_only(string json, string? type, string? id, string? form)
    {
        using var log = new Events.LogCapture();
        var popup = new TaskPopup(json);

        Assert.Equal(type, popup.popupType);
        Assert.Equal(id, popup.popupId);
        Assert.Null(popup.onCreate);
        Assert.Equal(SceneType.NONE, popup.scene);
        Assert.Equal(form, popup.GetFormData() is { } data ? Json.Text(data) : null);
    }
}
