/*
 * Times binding a form to a GuiPanel's fields and redrawing countdown texts. Setup makes 300 field
 * objects under one panel, a plain Text per key, two forms with different values and 25
 * countdowns, on a headless host. The binding benchmarks pass the two prebuilt forms to the panel
 * or loop over the plain texts, so building the forms is not timed. The countdown benchmarks work
 * on the fields and texts directly and step no frames. Make picks the field kind and Form the
 * value by the same index modulo 12, so a change to one switch needs the matching change in the
 * other.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld.Bench;

/// <summary>
/// A gallery form of 300 value fields of every kind: the first binding and a rebinding with changed values,
/// against the fairest hand-written baseline (a loop writing the same texts straight into text widgets); and
/// a frame of 25 running countdowns, against redrawing their texts every frame.
/// </summary>
[MemoryDiagnoser]
public class GalleryBenchmarks
{
    private const int Fields = 300;
    private const int Countdowns = 25;

    private GameHost _host = null!;
    private GuiPanel _panel = null!;
    private ITavValue _first = null!;
    private ITavValue _changed = null!;
    private Text[] _plain = null!;
    private string[] _keys = null!;
    private GuiFieldCountdownPanel[] _countdowns = null!;
    private Text[] _naive = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(new HeadlessWindow(720, 1280), new HeadlessRenderer(), new ScriptedInput(), new HeadlessAudio(), new FixedFontMetrics()) });
        var root = new GameObject("Gallery");
        _panel = root.AddComponent<GuiPanel>();
        _panel.entityId = "gallery";
        _keys = new string[Fields];
        _plain = new Text[Fields];
        for (int i = 0; i < Fields; i++)
        {
            // Make gives the field this same string as its object name and entityId, and Form
            // reads it from the array, so this loop has to run before Form is called.
            _keys[i] = "f" + i;
            Make(root, i);
            var plain = new GameObject("plain" + i);
            _plain[i] = plain.AddComponent<Text>();
        }

        _panel.Init(null);
        _first = Form(0);
        _changed = Form(1);

        _countdowns = new GuiFieldCountdownPanel[Countdowns];
        _naive = new Text[Countdowns];
        for (int i = 0; i < Countdowns; i++)
        {
            var go = new GameObject("countdown" + i);
            var countdown = go.AddComponent<GuiFieldCountdownPanel>();
            countdown._text = go.AddComponent<Text>();
            // The text widget is assigned before the value arrives. The values run from 3600 to
            // 3624, so no two countdowns start equal.
            countdown.SetValueToField(new DataValue(3600.0 + i));
            _countdowns[i] = countdown;
            _naive[i] = new GameObject("naive" + i).AddComponent<Text>();
        }

        _host.StepFrames(3);
    }

    private static void Make(GameObject root, int i)
    {
        var go = new GameObject("f" + i);
        go.transform.SetParent(root.transform, false);
        go.AddComponent<RectTransform>();
        GuiField field;
        // The kinds rotate with the index, which gives 25 fields of each of the 12 kinds. Cases 4
        // and 6 are handed their text through _text; in the others the widget is already on the
        // object when the field component is added.
        switch (i % 12)
        {
            case 0: go.AddComponent<Text>(); field = go.AddComponent<GuiFieldLabel>(); break;
            case 1: go.AddComponent<Text>(); field = go.AddComponent<GuiFieldLabelInt>(); break;
            case 2: go.AddComponent<Text>(); field = go.AddComponent<GuiFieldLabelRoman>(); break;
            case 3: go.AddComponent<Text>(); field = go.AddComponent<GuiFieldTime>(); break;
            case 4: field = go.AddComponent<GuiFieldLong>(); ((GuiFieldLong)field)._text = go.AddComponent<Text>(); break;
            case 5: go.AddComponent<Text>(); field = go.AddComponent<GuiFieldDateTime>(); break;
            case 6: field = go.AddComponent<GuiFieldCountdownPanel>(); ((GuiFieldCountdownPanel)field)._text = go.AddComponent<Text>(); break;
            case 7: go.AddComponent<Image>(); field = go.AddComponent<GuiFieldGraphicColorBySign>(); break;
            case 8: go.AddComponent<Toggle>(); field = go.AddComponent<GuiFieldToggle>(); break;
            case 9: go.AddComponent<InputField>(); field = go.AddComponent<GuiFieldInput>(); break;
            case 10: go.AddComponent<Slider>(); field = go.AddComponent<GuiFieldSlider>(); break;
            default: go.AddComponent<Text>(); field = go.AddComponent<GuiFieldTranslatableLabel>(); break;
        }

        field.entityId = "f" + i;
    }

    private ITavValue Form(int round)
    {
        var form = new JsonObject();
        for (int i = 0; i < Fields; i++)
        {
            // The number grows by 37 per field and by one per round, so each field differs between
            // the two forms: field 1 holds 37 in the first and 38 in the second.
            long n = (i * 37) + round;
            // Case 2 stays within 1 to 3999: field 110 has n = 4070 in round 0 and gets 72. Case 7
            // covers both signs: field 127 gets -301 and field 139 gets 143.
            form[_keys[i]] = (i % 12) switch
            {
                0 => new JsonValue(n * 1000.5),
                2 => new JsonValue((n % 3999) + 1),
                5 => new JsonValue(1_719_997_500_000L + (n * 60_000L)),
                7 => new JsonValue(n - 5000),
                8 or 9 => new JsonValue("v" + n),
                10 => new JsonValue(JsonObject.Parse("{\"min\":0,\"max\":" + (n + 10) + ",\"current\":" + n + "}")!),
                11 => new JsonValue("x" + n),
                _ => new JsonValue(n),
            };
        }

        return new FormObject(form).ToValue();
    }

    [Benchmark(Baseline = true, Description = "hand-written: the same 300 texts written straight into widgets")]
    public void HandWritten()
    {
        // Swapping the form on each call makes the texts differ from those already in the widgets,
        // so a call does not just assign equal strings.
        ITavObject form = (_flip ? _changed : _first).Obj!;
        _flip = !_flip;
        for (int i = 0; i < Fields; i++)
        {
            _plain[i].text = form.Get(_keys[i])?.toJson() ?? string.Empty;
        }
    }

    [Benchmark(Description = "gallery panel: bind 300 fields of every kind, then rebind with changed values")]
    public void BindAndRebind()
    {
        // One operation is two bindings. It ends on the changed form, so the first binding of the
        // next operation also meets differing values.
        _panel.SetValueToField(_first);
        _panel.SetValueToField(_changed);
    }

    [Benchmark(Description = "25 running countdowns, one frame (text redrawn when the second changes)")]
    public void CountdownFrame()
    {
        for (int i = 0; i < Countdowns; i++)
        {
            _countdowns[i].UpdateGraphics();
        }
    }

    [Benchmark(Description = "naive: 25 countdown texts formatted every frame")]
    public void NaiveCountdownFrame()
    {
        for (int i = 0; i < Countdowns; i++)
        {
            // The time left is read from the timers of the fields that CountdownFrame updates, so
            // both benchmarks cover the same 25 countdowns; here a string is formatted and
            // assigned on each call.
            _naive[i].text = AppService.GetReadableTime(_countdowns[i]._timer!.LeftSeconds());
        }
    }
}
