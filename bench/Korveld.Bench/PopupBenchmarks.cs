/*
 * Times a server-driven form popup and sets plain loops beside it for comparison. Setup builds a
 * template, registers it with the popup manager, and runs a task whose JSON opens the popup
 * "bench-1", which stays open for the refill, collection and idle cases. Template and JSON must
 * agree by name: the type "bench_form" and ids such as "label0" tie fields to members. The cases
 * that make a popup also destroy it before they return.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld.Bench;

/// <summary>
/// A server form popup with 200 fields (100 labels, 100 answers) and a 100-row list: the popup task to a
/// bound, shown popup; a refill of the open popup; the collection of its answers for a submit; and an
/// idle frame with it open. The baselines are what a hand-written screen would do instead: make the
/// popup object without binding, and set or read the same fields by a direct loop over the form.
/// </summary>
[MemoryDiagnoser]
public class PopupBenchmarks
{
    private const int Labels = 100;
    private const int Answers = 100;
    private const int Rows = 100;

    private GameHost _host = null!;
    private PopupManager _popups = null!;
    private GenericGuiPopup _template = null!;
    private string _taskJson = null!;
    private ITavObject _form = null!;
    private GenericGuiPopup _open = null!;
    private GuiFieldLabel[] _labels = null!;
    private GuiSimpleSendBack[] _answers = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(new HeadlessWindow(720, 1280), new HeadlessRenderer(), new ScriptedInput(), new HeadlessAudio(), new FixedFontMetrics()) });
        _popups = ScriptableAsset.CreateInstance<PopupManager>();
        var app = new GameObject("AppService");
        app.SetActive(false);
        app.AddComponent<AppService>()._popupManager = _popups;
        app.SetActive(true);
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<GuiBaseTemplates>()._popupsParent = root.AddComponent<RectTransform>();
        _template = BuildTemplate();
        _popups._templates.Add(_template);
        _popups.WritePopupTemplatesToDictionary();
        _taskJson = TaskJson("bench-1");
        _form = new FormObject(JsonObject.Parse(_taskJson)!);
        // Refill passes the popup id as an argument of its own, so the form keeps just the other
        // members.
        _form.Remove("popupId");

        // The popup kept open for the refill, collection and idle-frame cases.
        new TaskPopup(_taskJson).Update();
        _popups.GetExistingPopupById("bench-1", out GenericGuiPopup? open);
        _open = open!;
        // The parent test keeps the fields directly under the popup and leaves out those inside
        // the list rows, whose ids "label" and "id" are not members of the outer form.
        _labels = _open.GetComponentsInChildren<GuiFieldLabel>(true).Where(l => l.transform.parent == _open.transform).ToArray();
        _answers = _open.GetComponentsInChildren<GuiSimpleSendBack>(true).Where(l => l.transform.parent == _open.transform).ToArray();
        // Twenty frames pass first, so that IdleFrame does not time the ones right after opening.
        _host.StepFrames(20);
    }

    [Benchmark(Baseline = true, Description = "popup object made from the template, nothing bound")]
    public void MakeOnly()
    {
        GenericGuiPopup made = EngineObject.Instantiate(_template);
        // The teardown is part of the timing, as it is in TaskToVisible, so the gap between the
        // two comes from building the JSON, running the task and binding.
        IngamePopup.UnRegisterPopup(made);
        EngineObject.DestroyImmediate(made.gameObject);
    }

    [Benchmark(Description = "popup task to a bound, shown popup (200 fields, 100 rows)")]
    public void TaskToVisible()
    {
        // The JSON is built inside the timed call, so its cost counts too. The id differs from the
        // open popup's, so the lookup below finds the new popup rather than the kept one.
        var task = new TaskPopup(TaskJson("bench-2"));
        task.Update();
        _popups.GetExistingPopupById("bench-2", out GenericGuiPopup? made);
        IngamePopup.UnRegisterPopup(made!);
        EngineObject.DestroyImmediate(made!.gameObject);
    }

    [Benchmark(Description = "refill of the open popup through its id")]
    public void Refill() => _open.InitInnerPopupByFormData("bench_form", "bench-1", _form, true);

    [Benchmark(Description = "hand-written refill: each label and answer set from its member by a direct loop")]
    public void RefillByHand()
    {
        // The form also has a rows member, which these two loops do not touch; the comparison with
        // Refill covers the 200 outer fields.
        foreach (GuiFieldLabel label in _labels)
        {
            label.SetValueToField(_form.Get(label.entityId!));
        }

        foreach (GuiSimpleSendBack answer in _answers)
        {
            answer.SetValueToField(_form.Get(answer.entityId!));
        }
    }

    [Benchmark(Description = "collection of the answers for a submit (100 answers, 100 rows)")]
    public ITavObject? Collect() => _open.GetComponent<GuiPanel>()!.GetObjectFromField();

    [Benchmark(Description = "hand-written collection of the 100 answers")]
    public ITavObject CollectByHand()
    {
        var answer = new DataObject();
        foreach (GuiSimpleSendBack field in _answers)
        {
            answer.Add(field.entityId!, field.value);
        }

        return answer;
    }

    [Benchmark(Description = "idle frame with the popup open")]
    public void IdleFrame() => _host.Step();

    private static string TaskJson(string popupId)
    {
        // The id goes in without escaping, so it must hold no quotes or backslashes. The members
        // written here also let each later one start with a comma.
        var json = new StringBuilder("{\"_t\":\"TaskPopup\",\"popupType\":\"bench_form\",\"popupId\":\"" + popupId + "\"");
        for (int i = 0; i < Labels; i++)
        {
            json.Append(",\"label").Append(i).Append("\":\"Text ").Append(i).Append('"');
        }

        for (int i = 0; i < Answers; i++)
        {
            json.Append(",\"answer").Append(i).Append("\":").Append(i);
        }

        json.Append(",\"rows\":[");
        for (int i = 0; i < Rows; i++)
        {
            // The first row takes no comma before it: {"label":"Row 0","id":0},{"label":"Row
            // 1","id":1}.
            json.Append(i == 0 ? "" : ",").Append("{\"label\":\"Row ").Append(i).Append("\",\"id\":").Append(i).Append('}');
        }

        return json.Append("]}").ToString();
    }

    private static GenericGuiPopup BuildTemplate()
    {
        var holder = new GameObject("Templates");
        // Switching off the holder keeps the template inactive through its parent, while the
        // template's own active flag stays untouched.
        holder.SetActive(false);
        var go = new GameObject("BenchPopup");
        go.transform.SetParent(holder.transform, false);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasGroup>();
        var popup = go.AddComponent<GenericGuiPopup>();
        // The same text as popupType in TaskJson and as the first argument in Refill; change all
        // of them together.
        popup.subTypeName = "bench_form";
        go.AddComponent<GuiPanel>().entityId = "bench_form";
        for (int i = 0; i < Labels; i++)
        {
            var label = Child(go, "Label" + i);
            label.AddComponent<Text>();
            label.AddComponent<GuiFieldLabel>().entityId = "label" + i;
        }

        for (int i = 0; i < Answers; i++)
        {
            Child(go, "Answer" + i).AddComponent<GuiSimpleSendBack>().entityId = "answer" + i;
        }

        GameObject rows = Child(go, "Rows");
        rows.AddComponent<RectTransform>();
        var list = rows.AddComponent<GuiList>();
        list.entityId = "rows";
        GameObject item = Child(rows, "Row");
        item.AddComponent<RectTransform>();
        var panel = item.AddComponent<GuiPanel>();
        GameObject rowLabel = Child(item, "Label");
        rowLabel.AddComponent<Text>();
        // The ids of the row fields carry no index, because they name members of one row object
        // and not of the whole form.
        rowLabel.AddComponent<GuiFieldLabel>().entityId = "label";
        Child(item, "Id").AddComponent<GuiSimpleSendBack>().entityId = "id";
        list.templateItem = panel;
        return popup;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
